using System.Numerics;

namespace SplitDash.Engine.Paths;

/// <summary>
/// The sampled form of a Bézier path in its own space. Immutable once built, so instances of a
/// template share it until their points change.
/// </summary>
internal sealed class PathSamples
{
    private PathSamples(Vector3[] points, Vector3[] tangents, Vector3[] normals, float[] distances, float spacing)
    {
        Points = points;
        Tangents = tangents;
        Normals = normals;
        Distances = distances;
        Spacing = spacing;
    }

    public Vector3[] Points { get; }
    public Vector3[] Tangents { get; }
    public Vector3[] Normals { get; }
    public float[] Distances { get; }
    public float Spacing { get; }
    public float Length => Distances[^1];

    /// <summary>Fine steps per sample step: the arc length is measured on a polyline this much denser.</summary>
    private const int Refine = 8;

    public static PathSamples Build(BezierPath bezier, float spacing)
    {
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), "The sample spacing must be positive.");
        float fine = spacing / Refine;
        int segments = bezier.NumSegments;

        // The control polygon is at least as long as the curve: room for every sample up front.
        float bound = 0f;
        for (int i = 0; i + 1 < bezier.NumPoints; i++) bound += Vector3.Distance(bezier.GetPoint(i), bezier.GetPoint(i + 1));
        int capacity = (int)Math.Min(1 << 20, bound / spacing + 3f);
        var points = new List<Vector3>(capacity);
        var ts = new List<float>(capacity);
        var dists = new List<float>(capacity);
        points.Add(bezier.Evaluate(0, 0f));
        ts.Add(0f);
        dists.Add(0f);

        float travelled = 0f;
        float nextSample = spacing;
        Vector3 prev = points[0];
        float prevT = 0f;
        for (int s = 0; s < segments; s++)
        {
            // Control-polygon length bounds the arc length from above: enough fine steps for it.
            float polygon = 0f;
            for (int k = 0; k < 3; k++) polygon += Vector3.Distance(bezier.GetPoint(s * 3 + k), bezier.GetPoint(s * 3 + k + 1));
            int steps = Math.Max(4, (int)MathF.Ceiling(polygon / fine));
            for (int k = 1; k <= steps; k++)
            {
                float localT = (float)k / steps;
                float globalT = s + localT;
                var p = bezier.Evaluate(s, localT);
                float step = Vector3.Distance(prev, p);
                while (step > 0f && travelled + step >= nextSample)
                {
                    float f = (nextSample - travelled) / step;
                    points.Add(Vector3.Lerp(prev, p, f));
                    ts.Add(prevT + (globalT - prevT) * f);
                    dists.Add(nextSample);
                    nextSample += spacing;
                }
                travelled += step;
                prev = p;
                prevT = globalT;
            }
        }
        // The exact end point always closes the samples (unless a sample fell on it already).
        var endPoint = bezier.GetPoint(bezier.NumPoints - 1);
        if (travelled - dists[^1] > spacing * 1e-3f || points.Count == 1)
        {
            points.Add(endPoint);
            ts.Add(segments);
            dists.Add(travelled);
        }
        else
        {
            points[^1] = endPoint;
            ts[^1] = segments;
            dists[^1] = travelled;
        }

        var pts = points.ToArray();
        var tangents = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++) tangents[i] = Tangent(bezier, ts[i], pts, i);
        var normals = RotationMinimisingNormals(pts, tangents);
        return new PathSamples(pts, tangents, normals, dists.ToArray(), spacing);
    }

    private static Vector3 Tangent(BezierPath bezier, float globalT, Vector3[] pts, int i)
    {
        int seg = Math.Min((int)globalT, bezier.NumSegments - 1);
        float t = globalT - seg;
        var d = bezier.Derivative(seg, t);
        if (d.LengthSquared() > 1e-10f) return Vector3.Normalize(d);
        // A handle on its anchor: the derivative vanishes there, so look a little along the curve.
        var ahead = bezier.Evaluate(seg, Math.Min(1f, t + 1e-3f)) - bezier.Evaluate(seg, Math.Max(0f, t - 1e-3f));
        if (ahead.LengthSquared() > 1e-14f) return Vector3.Normalize(ahead);
        var chord = pts[Math.Min(i + 1, pts.Length - 1)] - pts[Math.Max(i - 1, 0)];
        return chord.LengthSquared() > 1e-14f ? Vector3.Normalize(chord) : Mathx.Forward;
    }

    private static Vector3[] RotationMinimisingNormals(Vector3[] x, Vector3[] t)
    {
        var n = new Vector3[x.Length];
        var first = Vector3.Cross(Mathx.Up, t[0]);
        if (first.LengthSquared() < 1e-10f) first = Vector3.Cross(Mathx.Back, t[0]); // starting straight up or down
        n[0] = Vector3.Normalize(first);
        // Double reflection (Wang, Jüttler, Zheng, Liu 2008): reflect across the bisecting plane of
        // the chord, then across the plane that takes the reflected tangent onto the next one.
        for (int i = 0; i + 1 < x.Length; i++)
        {
            var v1 = x[i + 1] - x[i];
            float c1 = Vector3.Dot(v1, v1);
            if (c1 < 1e-14f)
            {
                n[i + 1] = n[i];
                continue;
            }
            var rL = n[i] - v1 * (2f / c1 * Vector3.Dot(v1, n[i]));
            var tL = t[i] - v1 * (2f / c1 * Vector3.Dot(v1, t[i]));
            var v2 = t[i + 1] - tL;
            float c2 = Vector3.Dot(v2, v2);
            var r = c2 < 1e-14f ? rL : rL - v2 * (2f / c2 * Vector3.Dot(v2, rL));
            // Keep it exactly perpendicular and of unit length against rounding drift.
            r -= t[i + 1] * Vector3.Dot(r, t[i + 1]);
            float l = r.Length();
            n[i + 1] = l > 1e-9f ? r / l : n[i];
        }
        return n;
    }
}
