using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Content.Levels;

/// <summary>
/// Builds procedural meshes with vertex colours from simple solids, flat-shaded face by face or
/// smooth from shared vertices. Faces are wound clockwise as seen from outside (left-handed),
/// which the renderer treats as front.
/// </summary>
public sealed class MeshKit
{
    /// <summary>
    /// The first three lists run in parallel, one entry per vertex, and must grow together; _t
    /// holds indices into them, three per triangle.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    /// <summary>A convex face: its corners in order around it, turned to face along <paramref name="outward"/>.</summary>
    public MeshKit Face(ReadOnlySpan<Vector3> corners, Vector3 outward, Color color)
    {
        // The first three corners define the plane, so they must not lie on one line, and the
        // remaining corners are expected in the same plane.
        var normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        // Only the sign of this product is used, so outward may have any length and need not be
        // perpendicular to the face, as long as it points to the outer side.
        bool flip = Vector3.Dot(normal, outward) < 0f;
        var unit = Mathx.Normalize(flip ? -normal : normal);
        int start = _v.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            // Corners are not shared between faces, since each face needs its own normal and
            // colour to look flat; a box thus has 24 vertices rather than 8.
            _v.Add(corners[i]);
            _n.Add(unit);
            _c.Add(color);
        }
        // Splits the polygon into a fan around its first corner, which only covers convex shapes
        // correctly. Four corners give triangles 0,1,2 and 0,2,3; when flipped they become 0,2,1
        // and 0,3,2, which reverses the winding to match the negated normal.
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (flip)
            {
                _t.Add(start); _t.Add(start + i + 1); _t.Add(start + i);
            }
            else
            {
                _t.Add(start); _t.Add(start + i); _t.Add(start + i + 1);
            }
        }
        return this;
    }

    /// <summary>A vertex of a smooth surface (its own normal); joined by <see cref="Triangle"/>.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        _v.Add(position);
        _n.Add(Mathx.Normalize(normal));
        _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>A triangle of <see cref="Vertex"/> indices, turned to face the way its vertices' normals point.</summary>
    public MeshKit Triangle(int a, int b, int c)
    {
        var normal = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        bool flip = Vector3.Dot(normal, _n[a] + _n[b] + _n[c]) < 0f;
        _t.Add(a);
        _t.Add(flip ? c : b);
        _t.Add(flip ? b : c);
        return this;
    }

    public MeshKit Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color);

    /// <summary>
    /// A box with its edges cut off at <paramref name="bevel"/> (a rounded look): the faces in
    /// <paramref name="color"/> (the top in <paramref name="topColor"/>), the cut edges and corners in
    /// <paramref name="edgeColor"/>.
    /// </summary>
    public MeshKit BevelledBox(Vector3 center, Vector3 size, float bevel, Color color, Color? topColor = null, Color? edgeColor = null)
    {
        var h = size * 0.5f;
        float b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var inner = h - new Vector3(b);
        var edge = edgeColor ?? color;
        // Each corner of the inner box, pushed out along the directions (sx, sy, sz) it touches.
        Vector3 P(int sx, int sy, int sz, Vector3 push) => center + new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z) + push * b;
        Span<int> signs = [-1, 1];
        foreach (int s in signs)
        {
            // The six faces, each inset by the bevel.
            Face([P(s, -1, -1, new(s, 0, 0)), P(s, 1, -1, new(s, 0, 0)), P(s, 1, 1, new(s, 0, 0)), P(s, -1, 1, new(s, 0, 0))], new Vector3(s, 0, 0), color);
            Face([P(-1, s, -1, new(0, s, 0)), P(1, s, -1, new(0, s, 0)), P(1, s, 1, new(0, s, 0)), P(-1, s, 1, new(0, s, 0))], new Vector3(0, s, 0), s > 0 ? topColor ?? color : color);
            Face([P(-1, -1, s, new(0, 0, s)), P(1, -1, s, new(0, 0, s)), P(1, 1, s, new(0, 0, s)), P(-1, 1, s, new(0, 0, s))], new Vector3(0, 0, s), color);
        }
        foreach (int s in signs)
        {
            foreach (int t in signs)
            {
                // The twelve cut edges: along x, y and z.
                Face([P(-1, s, t, new(0, s, 0)), P(1, s, t, new(0, s, 0)), P(1, s, t, new(0, 0, t)), P(-1, s, t, new(0, 0, t))], new Vector3(0, s, t), edge);
                Face([P(s, -1, t, new(s, 0, 0)), P(s, 1, t, new(s, 0, 0)), P(s, 1, t, new(0, 0, t)), P(s, -1, t, new(0, 0, t))], new Vector3(s, 0, t), edge);
                Face([P(s, t, -1, new(s, 0, 0)), P(s, t, 1, new(s, 0, 0)), P(s, t, 1, new(0, t, 0)), P(s, t, -1, new(0, t, 0))], new Vector3(s, t, 0), edge);
                // The eight corners.
                foreach (int u in signs)
                {
                    Face([P(s, t, u, new(s, 0, 0)), P(s, t, u, new(0, t, 0)), P(s, t, u, new(0, 0, u))], new Vector3(s, t, u), edge);
                }
            }
        }
        return this;
    }

    /// <summary>
    /// A soft round shadow lying flat at <paramref name="center"/>: dark in the middle, fading to
    /// nothing at <paramref name="radii"/> (x and z), drawn with a transparent material.
    /// </summary>
    public MeshKit Blob(Vector3 center, Vector2 radii, float darkness, int segments = 16)
    {
        var core = new Color(0f, 0f, 0f, darkness);
        var mid = new Color(0f, 0f, 0f, darkness * 0.55f);
        var clear = new Color(0f, 0f, 0f, 0f);
        int c = Vertex(center, Mathx.Up, core);
        int first = _v.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            var d = new Vector3(MathF.Cos(a) * radii.X, 0, MathF.Sin(a) * radii.Y);
            Vertex(center + d * 0.6f, Mathx.Up, mid);
            Vertex(center + d, Mathx.Up, clear);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            int m0 = first + i * 2, o0 = m0 + 1, m1 = first + j * 2, o1 = m1 + 1;
            Triangle(c, m0, m1);
            Triangle(m0, o0, o1);
            Triangle(m0, o1, m1);
        }
        return this;
    }

    public MeshKit Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, Color? topColor = null)
    {
        var h = size * 0.5f;
        // Takes corner signs of -1 or 1, scales them to half the size and rotates about the box's
        // own centre before moving it into place. The outward directions go through the same
        // rotation in D, otherwise a turned box could have faces wound inwards.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 D(Vector3 d) => Vector3.Transform(d, rotation);
        Face([P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1)], D(Mathx.Up), topColor ?? color);
        Face([P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)], D(Mathx.Down), color);
        Face([P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1)], D(Mathx.Right), color);
        Face([P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)], D(Mathx.Left), color);
        Face([P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1)], D(Mathx.Forward), color);
        Face([P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)], D(Mathx.Back), color);
        return this;
    }

    /// <summary>An upright prism with <paramref name="sides"/> sides (6 for a hexagon) standing on <paramref name="baseCenter"/>.</summary>
    public MeshKit Prism(Vector3 baseCenter, float radius, float height, int sides, Color color, Color? topColor = null)
    {
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            // The half-step offset puts the middle of a flat side, not a corner, on +x. With six
            // sides the corners lie at 30°, 90°, 150° and so on, and the flat side on +x is radius
            // * cos 30° from the axis. At least three sides are needed.
            float a = MathF.PI * 2f * i / sides + MathF.PI / sides;
            ring[i] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
        var top = new Vector3[sides];
        var bottom = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            top[i] = baseCenter + ring[i] + new Vector3(0, height, 0);
            bottom[i] = baseCenter + ring[i];
        }
        Face(top, Mathx.Up, topColor ?? color);
        Face(bottom, Mathx.Down, color);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // Ring points are relative to the axis, so their midpoint points away from it wherever
            // baseCenter lies.
            var mid = (ring[i] + ring[j]) * 0.5f;
            Face([bottom[i], bottom[j], top[j], top[i]], mid, color);
        }
        return this;
    }

    /// <summary>
    /// An upright prism like <see cref="Prism"/> whose top edge is cut off at <paramref name="bevel"/>,
    /// with a band of <paramref name="bandColor"/> <paramref name="band"/> high round the top of its sides
    /// and the top and cut edge in <paramref name="topColor"/>.
    /// </summary>
    public MeshKit BandedPrism(Vector3 baseCenter, float radius, float height, int sides, float bevel, float band, Color color, Color bandColor, Color topColor)
    {
        Vector3 Ring(int i, float r, float y)
        {
            float a = MathF.PI * 2f * i / sides + MathF.PI / sides;
            return baseCenter + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        float shoulder = height - bevel, bandFrom = shoulder - band;
        var top = new Vector3[sides];
        var bottom = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            top[i] = Ring(i, radius - bevel, height);
            bottom[i] = Ring(i, radius, 0f);
        }
        Face(top, Mathx.Up, topColor);
        Face(bottom, Mathx.Down, color);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            var mid = (Ring(i, radius, 0) + Ring(j, radius, 0)) * 0.5f - baseCenter;
            Face([Ring(i, radius, 0), Ring(j, radius, 0), Ring(j, radius, bandFrom), Ring(i, radius, bandFrom)], mid, color);
            Face([Ring(i, radius, bandFrom), Ring(j, radius, bandFrom), Ring(j, radius, shoulder), Ring(i, radius, shoulder)], mid, bandColor);
            Face([Ring(i, radius, shoulder), Ring(j, radius, shoulder), Ring(j, radius - bevel, height), Ring(i, radius - bevel, height)], mid + new Vector3(0, radius, 0), topColor);
        }
        return this;
    }

    /// <summary>A ring standing in the x-y plane (facing along z), e.g. a portal.</summary>
    public MeshKit Ring(Vector3 center, float radius, float tube, int segments, Color color, Color? innerColor = null)
    {
        for (int i = 0; i < segments; i++)
        {
            // The tube has a square cross-section and tube is half its width: radius 3 with tube
            // 0.5 spans 2.5 to 3.5 from the centre and is 1 deep. The last segment ends at a full
            // turn and so closes the ring.
            float a0 = MathF.PI * 2f * i / segments, a1 = MathF.PI * 2f * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            Vector3 O(Vector3 d) => center + d * (radius + tube);
            Vector3 I(Vector3 d) => center + d * (radius - tube);
            var f = new Vector3(0, 0, tube);
            // d0 + d1 points through the middle of the segment, away from the centre; the inner
            // face uses its negative because it looks at the hole.
            Face([O(d0) - f, O(d1) - f, O(d1) + f, O(d0) + f], d0 + d1, color);
            Face([I(d0) - f, I(d0) + f, I(d1) + f, I(d1) - f], -(d0 + d1), innerColor ?? color);
            Face([O(d0) - f, I(d0) - f, I(d1) - f, O(d1) - f], Mathx.Back, color);
            Face([O(d0) + f, O(d1) + f, I(d1) + f, I(d0) + f], Mathx.Forward, color);
        }
        return this;
    }

    /// <summary>A faceted gem: an eight-sided double pyramid, taller than wide.</summary>
    public MeshKit Gem(Vector3 center, float radius, float height, Color color, Color facetColor)
    {
        const int sides = 8;
        var top = center + new Vector3(0, height * 0.5f, 0);
        var bottom = center - new Vector3(0, height * 0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.PI * 2f * i / sides, a1 = MathF.PI * 2f * (i + 1) / sides;
            // The widest part sits a tenth of the height above the centre, so the lower pyramid is
            // longer: at height 2 the tips are at +1 and -1 and the belt at +0.2.
            var p0 = center + new Vector3(MathF.Cos(a0) * radius, height * 0.1f, MathF.Sin(a0) * radius);
            var p1 = center + new Vector3(MathF.Cos(a1) * radius, height * 0.1f, MathF.Sin(a1) * radius);
            var out0 = (p0 + p1) * 0.5f - center;
            // Colours alternate around the gem and are swapped between upper and lower halves, so
            // facets that share an edge differ; the even number of sides keeps this true where the
            // circle closes.
            Face([top, p0, p1], out0 + new Vector3(0, radius, 0), (i & 1) == 0 ? color : facetColor);
            Face([bottom, p1, p0], out0 - new Vector3(0, radius, 0), (i & 1) == 0 ? facetColor : color);
        }
        return this;
    }

    /// <summary>A four-sided spike standing on <paramref name="baseCenter"/>.</summary>
    public MeshKit Spike(Vector3 baseCenter, float halfWidth, float height, Color color)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        Vector3 C(float x, float z) => baseCenter + new Vector3(x * halfWidth, 0, z * halfWidth);
        var c = new[] { C(-1, -1), C(1, -1), C(1, 1), C(-1, 1) };
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            // The direction is horizontal although the face leans, which is enough for Face to
            // tell the outside.
            Face([a, b, tip], (a + b) * 0.5f - baseCenter, color);
        }
        Face(c, Mathx.Down, color);
        return this;
    }

    /// <summary>A flat outline (convex pieces in the x-y plane) pushed out along z by <paramref name="depth"/>.</summary>
    public MeshKit Slab(ReadOnlySpan<Vector2> convexOutline, float depth, Vector3 offset, Color color)
    {
        int n = convexOutline.Length;
        var front = new Vector3[n];
        var back = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            front[i] = offset + new Vector3(convexOutline[i].X, convexOutline[i].Y, -depth * 0.5f);
            back[i] = offset + new Vector3(convexOutline[i].X, convexOutline[i].Y, depth * 0.5f);
        }
        Face(front, Mathx.Back, color);
        Face(back, Mathx.Forward, color);
        // The average of the corners lies inside a convex outline, so the line from it to an
        // edge's middle points outwards even when the outline is off the origin. For corners
        // (-0.45, 0.05), (0.45, 0.05) and (0, 0.6) the centre is at y 0.233, and the lower edge at
        // y 0.05 correctly faces down; measured from the origin it would face up.
        var centre = Vector3.Zero;
        foreach (var p in front) centre += p;
        centre /= n;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Face([front[i], front[j], back[j], back[i]], (front[i] + front[j]) * 0.5f - centre, color);
        }
        return this;
    }

    /// <summary>
    /// Copies the lists without clearing them: faces added later do not reach this mesh, and a
    /// second Build would contain the earlier faces as well.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            colors = _c.ToArray(),
            triangles = _t.ToArray(),
        };
        return mesh;
    }
}
