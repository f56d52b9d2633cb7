using System.Numerics;

namespace SplitDash.Engine.Animation;

/// <summary>What a curve of a clip drives on its transform.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    Active,
}

/// <summary>
/// Keys of one property of one object, sorted by time. Position and scale are interpolated
/// linearly, rotations spherically along the shorter arc (keys are quaternions, so a turn of more
/// than 180° between two keys needs a key in between), active flags step: each key holds until the next.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<float> _times = new();
    private readonly List<Vector4> _values = new();

    internal AnimationCurve(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>Child names from the animated object down, separated by "/"; "" is the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => _times.Count;

    public float KeyTime(int index) => _times[index];

    internal void SetKey(float time, Vector4 value)
    {
        int i = _times.BinarySearch(time);
        if (i >= 0)
        {
            _values[i] = value;
            return;
        }
        i = ~i;
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <summary>The segment holding <paramref name="time"/>: keys <paramref name="i"/> and i + 1 with the blend between them.</summary>
    private void Locate(float time, out int i, out float blend)
    {
        int n = _times.Count;
        if (n == 1 || time <= _times[0])
        {
            i = 0;
            blend = 0f;
            return;
        }
        if (time >= _times[n - 1])
        {
            i = n - 1;
            blend = 0f;
            return;
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        i = lo;
        float span = _times[hi] - _times[lo];
        blend = span > 0f ? (time - _times[lo]) / span : 0f;
    }

    public Vector3 EvaluateVector(float time)
    {
        if (_times.Count == 0) return Vector3.Zero;
        Locate(time, out int i, out float blend);
        var a = _values[i];
        if (blend <= 0f) return new Vector3(a.X, a.Y, a.Z);
        var b = _values[i + 1];
        return Vector3.Lerp(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z), blend);
    }

    public Quaternion EvaluateRotation(float time)
    {
        if (_times.Count == 0) return Quaternion.Identity;
        Locate(time, out int i, out float blend);
        var a = _values[i];
        var qa = new Quaternion(a.X, a.Y, a.Z, a.W);
        if (blend <= 0f) return qa;
        var b = _values[i + 1];
        return Mathx.Slerp(qa, new Quaternion(b.X, b.Y, b.Z, b.W), blend);
    }

    public bool EvaluateFlag(float time)
    {
        if (_times.Count == 0) return true;
        Locate(time, out int i, out _);
        return _values[i].X != 0f;
    }
}

/// <summary>
/// A named piece of animation: curves of local position, rotation, scale and active flag for the
/// animated object and its descendants. Clips are shared data: every player using one reads the
/// same keys. Properties without a curve are left alone by the player.
/// </summary>
[SharedData]
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> _curves = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name;

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length;

    /// <summary>Looping clips wrap around; others hold their last pose at the end.</summary>
    public bool loop;

    public IReadOnlyList<AnimationCurve> Curves => _curves;

    /// <summary>Changes whenever a curve is added (players re-bind their objects then).</summary>
    internal int Version { get; private set; }

    public AnimationClip SetPosition(string path, float time, Vector3 localPosition)
    {
        CurveFor(path, AnimatedProperty.LocalPosition).SetKey(time, new Vector4(localPosition, 0f));
        return this;
    }

    public AnimationClip SetRotation(string path, float time, Quaternion localRotation)
    {
        var q = Mathx.Normalized(localRotation);
        CurveFor(path, AnimatedProperty.LocalRotation).SetKey(time, new Vector4(q.X, q.Y, q.Z, q.W));
        return this;
    }

    /// <summary>A rotation key given as Euler angles (stored as the equivalent quaternion).</summary>
    public AnimationClip SetEulerAngles(string path, float time, Vector3 localEulerAngles) =>
        SetRotation(path, time, Mathx.Euler(localEulerAngles));

    public AnimationClip SetScale(string path, float time, Vector3 localScale)
    {
        CurveFor(path, AnimatedProperty.LocalScale).SetKey(time, new Vector4(localScale, 0f));
        return this;
    }

    public AnimationClip SetActive(string path, float time, bool active)
    {
        CurveFor(path, AnimatedProperty.Active).SetKey(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f));
        return this;
    }

    public AnimationCurve? FindCurve(string path, AnimatedProperty property)
    {
        foreach (var c in _curves)
        {
            if (c.Property == property && c.Path == path) return c;
        }
        return null;
    }

    private AnimationCurve CurveFor(string path, AnimatedProperty property)
    {
        path ??= "";
        var existing = FindCurve(path, property);
        if (existing != null) return existing;
        var c = new AnimationCurve(path, property);
        _curves.Add(c);
        Version++;
        return c;
    }

    public override string ToString() => name;
}
