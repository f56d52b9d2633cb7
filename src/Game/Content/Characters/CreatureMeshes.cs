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

    /// <summary>Half of a ball (side −1 left, +1 right), flat-shaded, its cut face towards the other half.</summary>
    public static Mesh HalfBall(int side, float radius = Radius, int rings = 8, int segments = 8)
    {
        var kit = new MeshKit();
        var centre = new Vector3(-side * HalfOffset * radius / Radius, CentreHeight, 0);
        // Longitude runs over the outer half only: angle 0..π around the y axis on this side.
        Vector3 P(int ring, int seg)
        {
            float lat = MathF.PI * ring / rings - MathF.PI / 2f;
            float lon = MathF.PI * seg / segments;
            float c = MathF.Cos(lat);
            return centre + new Vector3(side * MathF.Sin(lon) * c, MathF.Sin(lat), MathF.Cos(lon) * c) * radius;
        }
        Bands(kit, rings, segments, P, centre, Skin);
        // The cut: a disc in the plane between the halves.
        var disc = new Vector3[rings * 2];
        for (int i = 0; i < disc.Length; i++)
        {
            float a = MathF.PI * 2f * i / disc.Length;
            disc[i] = centre + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * radius;
        }
        kit.Face(disc, new Vector3(-side, 0, 0), Cut);
        return kit.Build(side < 0 ? "Left half" : "Right half");
    }

    /// <summary>
    /// The faces of a latitude-longitude surface given by <paramref name="point"/>(ring, segment):
    /// triangles at the two poles, quads between, each facing away from <paramref name="centre"/>.
    /// </summary>
    private static void Bands(MeshKit kit, int rings, int segments, Func<int, int, Vector3> point, Vector3 centre, Color color)
    {
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = point(r, s);
                var b = point(r, s + 1);
                var c = point(r + 1, s + 1);
                var d = point(r + 1, s);
                var mid = (a + b + c + d) * 0.25f - centre;
                if (r == 0) kit.Face([a, c, d], mid, color);
                else if (r == rings - 1) kit.Face([a, b, d], mid, color);
                else kit.Face([a, b, c, d], mid, color);
            }
        }
    }

    /// <summary>A small ball (eyes, pupils, knobs), flat-shaded with one colour.</summary>
    public static MeshKit Ball(MeshKit kit, Vector3 centre, Vector3 radii, Color color, int rings = 6, int segments = 10)
    {
        Vector3 P(int ring, int seg)
        {
            float lat = MathF.PI * ring / rings - MathF.PI / 2f;
            float lon = MathF.PI * 2f * seg / segments;
            float c = MathF.Cos(lat);
            return centre + new Vector3(MathF.Sin(lon) * c * radii.X, MathF.Sin(lat) * radii.Y, MathF.Cos(lon) * c * radii.Z);
        }
        Bands(kit, rings, segments, P, centre, color);
        return kit;
    }

    /// <summary>
    /// One big eye on a half (white with a dark pupil and a glint), high on its outer front so that
    /// the follow camera, behind the character, still sees both eyes; in the half's own space.
    /// </summary>
    public static Mesh Eye(int side)
    {
        var kit = new MeshKit();
        var n = Vector3.Normalize(new Vector3(side * 0.75f, 0.45f, 0.3f));
        var at = n * (Radius - 0.04f) + new Vector3(-side * HalfOffset, CentreHeight, 0);
        Ball(kit, at, new Vector3(0.27f), new Color(1f, 1f, 1f));
        Ball(kit, at + n * 0.17f, new Vector3(0.14f), new Color(0.1f, 0.1f, 0.14f));
        Ball(kit, at + n * 0.27f + new Vector3(0, 0.06f, 0), new Vector3(0.045f), new Color(1f, 1f, 1f), 3, 6);
        return kit.Build("Eye");
    }
}
