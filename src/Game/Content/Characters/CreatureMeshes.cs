using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Levels;

namespace SplitDash.Game.Content.Characters;

/// <summary>
/// The meshes of the characters: a round creature cut down the middle into a left and a right half,
/// each half's origin at its own middle so that the halves sit at ±<see cref="HalfOffset"/> when joined.
/// Skins are white in the vertex colours (the material gives the colour), the cut face a shade darker.
/// </summary>
public static class CreatureMeshes
{
    public const float Radius = 0.75f;

    /// <summary>Height of the creature's centre above the track.</summary>
    public const float CentreHeight = 0.8f;

    /// <summary>Where each half's origin sits from the creature's centre when joined.</summary>
    public const float HalfOffset = Radius * 0.5f;

    private static readonly Color Skin = new(1f, 1f, 1f);
    private static readonly Color Cut = new(0.78f, 0.78f, 0.8f);

    /// <summary>The dark line along the cut's rim, so that the two halves read apart even when joined.</summary>
    private static readonly Color Seam = new(0.42f, 0.42f, 0.48f);

    /// <summary>Longitude the seam line takes on each side of the cut, in radians.</summary>
    private const float SeamWidth = 0.07f;

    /// <summary>
    /// Half of a ball (side −1 left, +1 right), smooth-shaded, its cut face towards the other half,
    /// with a dark seam line round the cut's rim.
    /// </summary>
    public static Mesh HalfBall(int side, float radius = Radius, int rings = 14, int segments = 12)
    {
        var kit = new MeshKit();
        var centre = new Vector3(-side * HalfOffset * radius / Radius, CentreHeight, 0);
        // Columns of longitude over the outer half (0..π round the y axis on this side): the seam's
        // narrow band at each end, its colour changing on a doubled column so the line stays sharp.
        var columns = new List<(float Lon, Color Color)> { (0f, Seam), (SeamWidth, Seam) };
        for (int s = 0; s <= segments; s++) columns.Add((SeamWidth + (MathF.PI - 2f * SeamWidth) * s / segments, Skin));
        columns.Add((MathF.PI - SeamWidth, Seam));
        columns.Add((MathF.PI, Seam));
        var index = new int[rings + 1, columns.Count];
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            float c = MathF.Cos(lat);
            for (int k = 0; k < columns.Count; k++)
            {
                float lon = columns[k].Lon;
                var n = new Vector3(side * MathF.Sin(lon) * c, MathF.Sin(lat), MathF.Cos(lon) * c);
                index[r, k] = kit.Vertex(centre + n * radius, n, columns[k].Color);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int k = 0; k + 1 < columns.Count; k++)
            {
                if (columns[k].Lon == columns[k + 1].Lon) continue;
                int a = index[r, k], b = index[r, k + 1], cc = index[r + 1, k + 1], d = index[r + 1, k];
                if (r > 0) kit.Triangle(a, b, cc);
                if (r < rings - 1) kit.Triangle(a, cc, d);
            }
        }
        // The cut: a flat disc in the plane between the halves.
        var disc = new Vector3[rings * 2];
        for (int i = 0; i < disc.Length; i++)
        {
            float a = MathF.PI * 2f * i / disc.Length;
            disc[i] = centre + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * radius;
        }
        kit.Face(disc, new Vector3(-side, 0, 0), Cut);
        return kit.Build(side < 0 ? "Left half" : "Right half");
    }

    /// <summary>A small ball (eyes, pupils, knobs), smooth-shaded in one colour.</summary>
    public static MeshKit Ball(MeshKit kit, Vector3 centre, Vector3 radii, Color color, int rings = 8, int segments = 14)
    {
        var index = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            float c = MathF.Cos(lat);
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.PI * 2f * s / segments;
                var unit = new Vector3(MathF.Sin(lon) * c, MathF.Sin(lat), MathF.Cos(lon) * c);
                // An ellipsoid's normal: the unit direction divided by its radii.
                var normal = new Vector3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z);
                index[r, s] = kit.Vertex(centre + unit * radii, normal, color);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = index[r, s], b = index[r, s + 1], cc = index[r + 1, s + 1], d = index[r + 1, s];
                if (r > 0) kit.Triangle(a, b, cc);
                if (r < rings - 1) kit.Triangle(a, cc, d);
            }
        }
        return kit;
    }

    /// <summary>
    /// One big eye on a half: a white ball set high on the top front, standing out over the head so
    /// that the follow camera, behind and above the character, sees both whites; a dark pupil and a
    /// glint look forward (the store's front view). In the half's own space.
    /// </summary>
    public static Mesh Eye(int side)
    {
        var kit = new MeshKit();
        var seat = Vector3.Normalize(new Vector3(side * 0.42f, 0.8f, 0.45f));
        var at = seat * (Radius * 0.86f) + new Vector3(-side * HalfOffset, CentreHeight, 0);
        const float white = 0.31f;
        var look = Vector3.Normalize(new Vector3(side * 0.12f, 0.2f, 1f));
        Ball(kit, at, new Vector3(white), new Color(1f, 1f, 1f));
        Ball(kit, at + look * (white * 0.72f), new Vector3(0.15f, 0.16f, 0.1f), new Color(0.08f, 0.08f, 0.12f));
        Ball(kit, at + look * (white * 0.98f) + new Vector3(side * 0.04f, 0.07f, 0), new Vector3(0.05f, 0.05f, 0.025f), new Color(1f, 1f, 1f), 4, 8);
        return kit.Build("Eye");
    }
}
