using System.Numerics;

namespace SplitDash.Engine.Paths;

/// <summary>
/// An editable chain of cubic Bézier segments in an object's local space, stored as points in path
/// order: anchor, handle, handle, anchor, handle, handle, anchor, ... (3 × segments + 1 points).
/// Every change bumps <see cref="Version"/>, which is how a <see cref="PathComponent"/> knows to
/// sample its vertex path again.
/// </summary>
[Serializable]
public sealed class BezierPath
{
    private List<Vector3> _points;
    private int _version;

    /// <summary>A straight segment of length 1 along +z.</summary>
    public BezierPath()
        : this([Vector3.Zero, new Vector3(0, 0, 1f / 3f), new Vector3(0, 0, 2f / 3f), new Vector3(0, 0, 1)])
    {
    }

    public BezierPath(IReadOnlyList<Vector3> points)
    {
        Check(points);
        _points = new List<Vector3>(points);
    }

    /// <summary>Changes whenever a point changes.</summary>
    public int Version => _version;

    public int NumPoints => _points.Count;

    public int NumSegments => (_points.Count - 1) / 3;

    /// <summary>The points in path order (anchors and handles), local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public Vector3 this[int index]
    {
        get => _points[index];
        set => SetPoint(index, value);
    }

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 value)
    {
        if (_points[index] == value) return;
        _points[index] = value;
        _version++;
    }

    /// <summary>Replaces every point; the count must stay 3 × segments + 1 with at least one segment.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        Check(points);
        _points.Clear();
        _points.AddRange(points);
        _version++;
    }

    /// <summary>A point of segment <paramref name="segment"/> at parameter <paramref name="t"/> in [0, 1].</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        int i = segment * 3;
        float u = 1f - t;
        float b0 = u * u * u, b1 = 3f * u * u * t, b2 = 3f * u * t * t, b3 = t * t * t;
        return _points[i] * b0 + _points[i + 1] * b1 + _points[i + 2] * b2 + _points[i + 3] * b3;
    }

    /// <summary>The derivative of segment <paramref name="segment"/> at <paramref name="t"/> (not normalised).</summary>
    public Vector3 Derivative(int segment, float t)
    {
        int i = segment * 3;
        float u = 1f - t;
        return (_points[i + 1] - _points[i]) * (3f * u * u) +
               (_points[i + 2] - _points[i + 1]) * (6f * u * t) +
               (_points[i + 3] - _points[i + 2]) * (3f * t * t);
    }

    private static void Check(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 4 || (points.Count - 1) % 3 != 0)
        {
            throw new ArgumentException(
                $"A Bézier path needs 3 × segments + 1 points (4, 7, 10, ...), not {points.Count}.", nameof(points));
        }
    }
}
