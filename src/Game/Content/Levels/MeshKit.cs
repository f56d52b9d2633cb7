/*
 * Collects vertices, normals, colours and triangle indices for simple solids and hands them over
 * as one Mesh. Every solid is broken into flat convex polygons that go through Face, the one place
 * that fixes winding and computes normals. A shape method therefore only has to list corners in
 * order around the polygon and give a rough outward direction. The shape methods append to the
 * same lists and return the kit, so calls can be chained and several solids end up in one mesh
 * when Build is called last.
 */
using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Content.Levels;

/// <summary>
/// Builds flat-shaded procedural meshes with vertex colours from simple solids. Faces are wound
/// clockwise as seen from outside (left-handed), which the renderer treats as front.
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

    public MeshKit Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color);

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
