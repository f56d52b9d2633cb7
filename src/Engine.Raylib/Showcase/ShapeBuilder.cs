/*
 * Collects triangles in lists and turns them into a mesh. The larger shapes are put together from
 * Triangle and Quad, the two methods that append to the lists, and Build copies the result out.
 * Nothing clears the lists, so shapes added to one builder pile up into a single mesh, and a
 * separate mesh needs a new builder. Corners are not shared between faces, which lets each face
 * keep its own flat normal.
 */
using System.Numerics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Raylib.Showcase;

/// <summary>
/// Builds small flat-shaded meshes in the engine's convention (left-handed, clockwise front faces),
/// for the backend's test scene.
/// </summary>
public sealed class ShapeBuilder
{
    /// <summary>
    /// The four vertex lists grow together and stay equal in length; _t holds indices into them,
    /// three to a triangle.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    /// <summary>
    /// Read as each face is added, so a change affects later faces only.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>A triangle seen clockwise from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // The corner order decides the facing: a at the origin, b on +z and c on +x give +y.
        var n = Vector3.Cross(b - a, c - a);
        // A triangle without area would normalise to NaN, so it gets the up direction. This
        // happens at the poles of the balls, where two corners meet.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _v.Count;
        _v.AddRange([a, b, c]);
        _n.AddRange([n, n, n]);
        _uv.AddRange([Vector2.Zero, new Vector2(0, 1), Vector2.One]);
        _c.AddRange([Tint, Tint, Tint]);
        _t.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>A rectangle facing <paramref name="normal"/>; <paramref name="along"/> and the normal fix its other side.</summary>
    public void Quad(Vector3 centre, Vector3 normal, Vector3 along, float halfAlong, float halfAcross)
    {
        var v = Vector3.Normalize(along) * halfAlong;
        // Needs a normal and an along that are neither zero nor parallel, or this becomes NaN.
        // With +y and +z it points to +x, and a, b, c then run clockwise seen from the normal's
        // side.
        var u = Vector3.Normalize(Vector3.Cross(normal, along)) * halfAcross;
        var a = centre - u - v;
        var b = centre - u + v;
        var c = centre + u + v;
        var d = centre + u - v;
        int i = _v.Count;
        var n = Vector3.Normalize(normal);
        _v.AddRange([a, b, c, d]);
        _n.AddRange([n, n, n, n]);
        _uv.AddRange([new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)]);
        _c.AddRange([Tint, Tint, Tint, Tint]);
        _t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    public void Box(Vector3 centre, Vector3 size)
    {
        // Size is the full extent, while Quad takes halves. A 5 by 0.5 by 10 box gives its top
        // face 5 along z and 2.5 across x.
        var h = size / 2;
        Quad(centre + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.Z, h.X);
        Quad(centre - new Vector3(0, h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.Z, h.X);
        Quad(centre + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Y, h.Z);
        Quad(centre - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Y, h.Z);
        Quad(centre + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.Y, h.X);
        Quad(centre - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitY, h.Y, h.X);
    }

    /// <summary>An upright prism with <paramref name="sides"/> sides (a hexagon for six).</summary>
    public void Prism(Vector3 centre, float radius, float height, int sides)
    {
        var top = centre + new Vector3(0, height / 2, 0);
        var bottom = centre - new Vector3(0, height / 2, 0);
        for (int i = 0; i < sides; i++)
        {
            // Angles start at +z and turn towards +x. Each step adds two cap triangles and two for
            // the wall, so a hexagon has 24.
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            Triangle(top, top + p0, top + p1);
            // Swapped compared with the top cap, so that this one faces down.
            Triangle(bottom, bottom + p1, bottom + p0);
            Triangle(bottom + p0, top + p0, top + p1);
            Triangle(bottom + p0, top + p1, bottom + p1);
        }
    }

    /// <summary>A faceted gem: a crown of facets over a pointed base.</summary>
    public void Gem(Vector3 centre, float radius)
    {
        const int sides = 8;
        var topCentre = centre + new Vector3(0, radius * 0.45f, 0);
        var tip = centre - new Vector3(0, radius, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var r0 = centre + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var r1 = centre + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            // The step between sides is 0.785 radians, so 0.39 puts each upper corner about midway
            // between two rim corners.
            var t0 = topCentre + new Vector3(MathF.Sin(a0 + 0.39f), 0, MathF.Cos(a0 + 0.39f)) * radius * 0.55f;
            var t1 = topCentre + new Vector3(MathF.Sin(a1 + 0.39f), 0, MathF.Cos(a1 + 0.39f)) * radius * 0.55f;
            Triangle(topCentre, t0, t1);
            // This facet stands on the rim and the next hangs from the upper ring; together they
            // close the zigzag band between them.
            Triangle(r0, t0, r1);
            Triangle(r1, t0, t1);
            Triangle(tip, r1, r0);
        }
    }

    /// <summary>Half a ball: the side facing +x (<paramref name="right"/>) or −x, cut flat at x = 0.</summary>
    public void HalfBall(Vector3 centre, float radius, bool right, int rings = 8, int segments = 10)
    {
        // Mirrors x. Longitude runs from 0 to pi, where its sine is not negative, so this sign
        // alone picks the side.
        float sx = right ? 1 : -1;
        Vector3 P(float lat, float lon) =>
            centre + new Vector3(sx * MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * radius;
        for (int r = 0; r < rings; r++)
        {
            float la0 = -MathF.PI / 2 + MathF.PI * r / rings, la1 = -MathF.PI / 2 + MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float lo0 = MathF.PI * s / segments, lo1 = MathF.PI * (s + 1) / segments;
                var a = P(la0, lo0);
                var b = P(la1, lo0);
                var c = P(la1, lo1);
                var d = P(la0, lo1);
                // Mirroring reverses the winding, so the left half lists its corners the other way
                // round to keep facing outwards.
                if (right)
                {
                    Triangle(a, d, c);
                    Triangle(a, c, b);
                }
                else
                {
                    Triangle(a, b, c);
                    Triangle(a, c, d);
                }
            }
        }
        // The flat cut faces the other half.
        Quad(centre, new Vector3(-sx, 0, 0), Vector3.UnitY, radius * 0.98f, radius * 0.98f);
    }

    public void Ball(Vector3 centre, float radius, int rings = 8, int segments = 12)
    {
        Vector3 P(float lat, float lon) =>
            centre + new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * radius;
        for (int r = 0; r < rings; r++)
        {
            float la0 = -MathF.PI / 2 + MathF.PI * r / rings, la1 = -MathF.PI / 2 + MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                // Goes the full way round, unlike HalfBall, so one corner order serves the whole
                // surface and no cut is needed.
                float lo0 = MathF.Tau * s / segments, lo1 = MathF.Tau * (s + 1) / segments;
                var a = P(la0, lo0);
                var b = P(la1, lo0);
                var c = P(la1, lo1);
                var d = P(la0, lo1);
                Triangle(a, d, c);
                Triangle(a, c, b);
            }
        }
    }

    public Mesh Build(string name, bool smooth = false)
    {
        // ToArray copies the lists, so adding more faces later leaves this mesh as it is.
        var mesh = new Mesh(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            colors = _c.ToArray(),
            triangles = _t.ToArray(),
        };
        // Replaces the flat normals collected per face with ones the mesh works out for itself.
        if (smooth) mesh.RecalculateNormals();
        return mesh;
    }
}
