/*
 * Decides whether two world shapes intersect, where each is a sphere, a capsule or an oriented
 * box. Test picks a formula from the pair of kinds. Pairs with a round shape compare a squared
 * distance from its centre or core segment with a squared radius, so no square root is taken,
 * while two boxes go to a separating-axis test. Box distances are measured in the box's own frame,
 * where the box is axis-aligned around the origin. Nothing is stored between calls, and the inputs
 * are only read.
 */
using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>
/// Exact overlap tests between world shapes. Touching counts as overlapping.
/// </summary>
internal static class Overlap
{
    /// <summary>
    /// A capsule is treated as its segment P0-P1 thickened by its radius, so the radii are summed
    /// and only the cores are measured. Mixed pairs swap arguments to reuse one helper, which keeps
    /// the result independent of the order of a and b. The default arms treat every remaining kind
    /// as a box.
    /// </summary>
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SqDistance(a.Center, b.Center) <= Sq(a.Radius + b.Radius),
                    ShapeKind.Capsule => SqDistancePointSegment(a.Center, b.P0, b.P1) <= Sq(a.Radius + b.Radius),
                    _ => SqDistancePointBox(a.Center, b) <= a.Radius * a.Radius,
                };
            case ShapeKind.Capsule:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SqDistancePointSegment(b.Center, a.P0, a.P1) <= Sq(a.Radius + b.Radius),
                    ShapeKind.Capsule => SqDistanceSegmentSegment(a.P0, a.P1, b.P0, b.P1) <= Sq(a.Radius + b.Radius),
                    _ => SqDistanceSegmentBox(a.P0, a.P1, b) <= a.Radius * a.Radius,
                };
            default:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SqDistancePointBox(b.Center, a) <= b.Radius * b.Radius,
                    ShapeKind.Capsule => SqDistanceSegmentBox(b.P0, b.P1, a) <= b.Radius * b.Radius,
                    _ => BoxBox(a, b),
                };
        }
    }

    private static float Sq(float v) => v * v;

    private static float SqDistance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>
    /// Dot products give box coordinates only while the three axes are unit length and mutually
    /// perpendicular. Scale must already be in Half.
    /// </summary>
    private static Vector3 ToBoxLocal(Vector3 p, in WorldShape box)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    public static float SqDistancePointBox(Vector3 p, in WorldShape box)
    {
        var l = ToBoxLocal(p, box);
        // Keeps only the excess beyond the faces, so a point inside gives zero. With half sizes of
        // 1, local (3, 0.5, 0) leaves (2, 0, 0) and a squared distance of 4.
        var e = Vector3.Max(Vector3.Abs(l) - box.Half, Vector3.Zero);
        return e.LengthSquared();
    }

    public static float SqDistancePointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length is taken as the point a, which avoids dividing by zero.
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2 (closest points by clamped parameters).</summary>
    public static float SqDistanceSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps) return r.LengthSquared();
        // The first segment is a point, so s has no effect and only t is solved. The division by e
        // is valid because both being points was handled above.
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator nears zero for parallel segments, where many pairs are equally
                // close, so s starts at 0 and t follows from it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end, and s must be solved
                // again for that end point; the earlier s belonged to the unclamped t.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Squared distance between a segment and a box. In the box's frame the squared distance along
    /// the segment is a convex, piecewise quadratic function of the segment parameter; its pieces
    /// change where a coordinate crosses a face, so the minimum is found exactly piece by piece.
    /// </summary>
    public static float SqDistanceSegmentBox(Vector3 p, Vector3 q, in WorldShape box)
    {
        var a = ToBoxLocal(p, box);
        var d = ToBoxLocal(q, box) - a;
        var h = box.Half;

        // Room for both ends plus two face crossings on each of three axes, which is the maximum
        // of 8.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            // This coordinate hardly changes along the segment, so it has no usable crossing and
            // the division is skipped.
            if (MathF.Abs(di) < 1e-12f) continue;
            float t0 = (-h[i] - a[i]) / di;
            float t1 = (h[i] - a[i]) / di;
            if (t0 > 0f && t0 < 1f) cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        }
        var sorted = cuts[..n];
        sorted.Sort();

        float best = SqDistanceLocal(a, h);
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = sorted[k], hi = sorted[k + 1];
            if (hi - lo <= 0f) continue;
            // On this piece each coordinate is either inside its slab or beyond one face.
            var mid = a + d * (0.5f * (lo + hi));
            // num + den * t is half the derivative of the squared distance on this piece, so the
            // minimum lies at -num / den. With h = 1, a = (3, 0, 0) and d = (-1, 0, 0), num is -2
            // and den is 1; t = 2 is clamped to 1, leaving a squared distance of 1.
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float s;
                if (mid[i] > h[i]) s = 1f;
                else if (mid[i] < -h[i]) s = -1f;
                else continue;
                num += (s * a[i] - h[i]) * s * d[i];
                den += d[i] * d[i];
            }
            // A zero den means the distance is constant on this piece, so any t in it will do.
            float t = den > 1e-20f ? Math.Clamp(-num / den, lo, hi) : lo;
            best = MathF.Min(best, SqDistanceLocal(a + d * t, h));
            best = MathF.Min(best, SqDistanceLocal(a + d * hi, h));
            if (best <= 0f) return 0f;
        }
        return best;
    }

    private static float SqDistanceLocal(Vector3 l, Vector3 half) =>
        Vector3.Max(Vector3.Abs(l) - half, Vector3.Zero).LengthSquared();

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        const float eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ;
        Vector3 b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a0 : i == 1 ? a1 : a2;
            // Row i, column j holds axis i of a dotted with axis j of b, so r turns b's frame into
            // a's.
            r[i * 3 + 0] = Vector3.Dot(ai, b0);
            r[i * 3 + 1] = Vector3.Dot(ai, b1);
            r[i * 3 + 2] = Vector3.Dot(ai, b2);
        }
        // Near-parallel edges give a cross product near zero, where rounding alone could look like
        // a gap. The added eps prevents that, at the cost of accepting boxes a hair apart.
        for (int i = 0; i < 9; i++) ar[i] = MathF.Abs(r[i]) + eps;

        var tw = b.Center - a.Center;
        float t0 = Vector3.Dot(tw, a0), t1 = Vector3.Dot(tw, a1), t2 = Vector3.Dot(tw, a2);
        float ha0 = a.Half.X, ha1 = a.Half.Y, ha2 = a.Half.Z;
        float hb0 = b.Half.X, hb1 = b.Half.Y, hb2 = b.Half.Z;

        // Faces of a.
        if (MathF.Abs(t0) > ha0 + hb0 * ar[0] + hb1 * ar[1] + hb2 * ar[2]) return false;
        // Each limit sums both boxes' reach along the axis. For unit half sizes and b turned 45
        // degrees about z, it is about 1 + 0.707 + 0.707 = 2.414, so t1 = 2.5 separates them.
        if (MathF.Abs(t1) > ha1 + hb0 * ar[3] + hb1 * ar[4] + hb2 * ar[5]) return false;
        if (MathF.Abs(t2) > ha2 + hb0 * ar[6] + hb1 * ar[7] + hb2 * ar[8]) return false;

        // Faces of b.
        if (MathF.Abs(t0 * r[0] + t1 * r[3] + t2 * r[6]) > ha0 * ar[0] + ha1 * ar[3] + ha2 * ar[6] + hb0) return false;
        // The offset is projected on b's axis through a column of r, since t0 to t2 are in a's
        // frame.
        if (MathF.Abs(t0 * r[1] + t1 * r[4] + t2 * r[7]) > ha0 * ar[1] + ha1 * ar[4] + ha2 * ar[7] + hb1) return false;
        if (MathF.Abs(t0 * r[2] + t1 * r[5] + t2 * r[8]) > ha0 * ar[2] + ha1 * ar[5] + ha2 * ar[8] + hb2) return false;

        // Edge-edge cross products.
        if (MathF.Abs(t2 * r[3] - t1 * r[6]) > ha1 * ar[6] + ha2 * ar[3] + hb1 * ar[2] + hb2 * ar[1]) return false;
        // The axis here is a0 x b1. It is not normalised, as its length scales both sides alike.
        if (MathF.Abs(t2 * r[4] - t1 * r[7]) > ha1 * ar[7] + ha2 * ar[4] + hb0 * ar[2] + hb2 * ar[0]) return false;
        if (MathF.Abs(t2 * r[5] - t1 * r[8]) > ha1 * ar[8] + ha2 * ar[5] + hb0 * ar[1] + hb1 * ar[0]) return false;
        if (MathF.Abs(t0 * r[6] - t2 * r[0]) > ha0 * ar[6] + ha2 * ar[0] + hb1 * ar[5] + hb2 * ar[4]) return false;
        if (MathF.Abs(t0 * r[7] - t2 * r[1]) > ha0 * ar[7] + ha2 * ar[1] + hb0 * ar[5] + hb2 * ar[3]) return false;
        if (MathF.Abs(t0 * r[8] - t2 * r[2]) > ha0 * ar[8] + ha2 * ar[2] + hb0 * ar[4] + hb1 * ar[3]) return false;
        if (MathF.Abs(t1 * r[0] - t0 * r[3]) > ha0 * ar[3] + ha1 * ar[0] + hb1 * ar[8] + hb2 * ar[7]) return false;
        if (MathF.Abs(t1 * r[1] - t0 * r[4]) > ha0 * ar[4] + ha1 * ar[1] + hb0 * ar[8] + hb2 * ar[6]) return false;
        if (MathF.Abs(t1 * r[2] - t0 * r[5]) > ha0 * ar[5] + ha1 * ar[2] + hb0 * ar[7] + hb1 * ar[6]) return false;
        // For two boxes these axes are sufficient, so finding no gap on them proves an overlap.
        return true;
    }
}
