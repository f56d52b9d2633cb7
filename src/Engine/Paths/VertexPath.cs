using System.Numerics;

namespace SplitDash.Engine.Paths;

/// <summary>
/// A Bézier path sampled at even steps of arc length, in the owning object's local space, with a
/// tangent and a rotation-minimising normal at every sample. The normal starts as
/// cross(up, tangent), which for a path running along +z on level ground points to the right of
/// travel, and is carried along the path by double reflection so it never twists on its own.
/// World queries go through the owning transform at the time of the call.
/// </summary>
public sealed class VertexPath
{
    private readonly PathSamples _s;

    internal VertexPath(PathSamples samples, Transform? transform)
    {
        _s = samples;
        this.transform = transform;
    }

    /// <summary>Samples a Bézier path at roughly <paramref name="spacing"/> units (the last step may be shorter).</summary>
    public VertexPath(BezierPath bezier, float spacing = 0.25f, Transform? transform = null)
        : this(PathSamples.Build(bezier, spacing), transform)
    {
    }

    /// <summary>The object whose space the samples live in; none means world space.</summary>
    public Transform? transform { get; }

    internal PathSamples Samples => _s;

    /// <summary>Arc length of the whole path (object scale not applied).</summary>
    public float length => _s.Length;

    public int NumPoints => _s.Points.Length;

    public ReadOnlySpan<Vector3> localPoints => _s.Points;

    public ReadOnlySpan<Vector3> localTangents => _s.Tangents;

    public ReadOnlySpan<Vector3> localNormals => _s.Normals;

    /// <summary>Arc length from the start to each sample.</summary>
    public ReadOnlySpan<float> cumulativeLengthAtEachVertex => _s.Distances;

    /// <summary>Sample <paramref name="index"/> in world space.</summary>
    public Vector3 GetPoint(int index) => ToWorldPoint(_s.Points[index]);

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out int i, out float f);
        var a = _s.Points[i];
        var p = f <= 0f ? a : a + (_s.Points[i + 1] - a) * f;
        return ToWorldPoint(p);
    }

    /// <summary>The direction of travel (unit length, world space).</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return ToWorldDirection(Blend(_s.Tangents, i, f));
    }

    /// <summary>The rotation-minimising normal (unit length, world space).</summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return ToWorldDirection(Blend(_s.Normals, i, f));
    }

    /// <summary>LookRotation(direction of travel, normal), in world space.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out int i, out float f);
        var local = Mathx.LookRotation(Blend(_s.Tangents, i, f), Blend(_s.Normals, i, f));
        return transform == null ? local : Mathx.Normalized(transform.rotation * local);
    }

    /// <summary>A distance moved into [0, length] by the end rule.</summary>
    public float ApplyEndRule(float distance, EndOfPathInstruction end)
    {
        float len = _s.Length;
        if (len <= 0f) return 0f;
        switch (end)
        {
            case EndOfPathInstruction.Loop:
                float d = distance % len;
                if (d < 0f) d += len;
                return d;
            case EndOfPathInstruction.Reverse:
                float r = distance % (2f * len);
                if (r < 0f) r += 2f * len;
                return r > len ? 2f * len - r : r;
            default:
                return Math.Clamp(distance, 0f, len);
        }
    }

    private void Locate(float distance, EndOfPathInstruction end, out int index, out float fraction)
    {
        var dist = _s.Distances;
        int last = dist.Length - 1;
        float d = ApplyEndRule(distance, end);
        if (last == 0)
        {
            index = 0;
            fraction = 0f;
            return;
        }
        // Samples are evenly spaced except the last step, so the index is nearly known.
        int i = Math.Clamp((int)(d / _s.Spacing), 0, last - 1);
        while (i > 0 && dist[i] > d) i--;
        while (i < last - 1 && dist[i + 1] < d) i++;
        float span = dist[i + 1] - dist[i];
        index = i;
        fraction = span > 1e-9f ? Math.Clamp((d - dist[i]) / span, 0f, 1f) : 0f;
    }

    private static Vector3 Blend(Vector3[] v, int i, float f)
    {
        if (f <= 0f) return v[i];
        var b = Vector3.Lerp(v[i], v[i + 1], f);
        float l = b.Length();
        return l > 1e-9f ? b / l : v[i];
    }

    private Vector3 ToWorldPoint(Vector3 p) => transform == null ? p : transform.TransformPoint(p);

    private Vector3 ToWorldDirection(Vector3 d) => transform == null ? d : transform.TransformDirection(d);
}
