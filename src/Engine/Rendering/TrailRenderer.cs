using System.Numerics;

namespace SplitDash.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object. Once a frame, after LateUpdate, the world's trail pass
/// records the object's world position as a new point when it has moved at least
/// <see cref="minVertexDistance"/> since the last one, and drops points older than <see cref="time"/>
/// seconds of game time (so a trail stands still while the game is paused). Between recorded
/// points the newest point follows the object, so the ribbon always reaches it.
/// <para>Drawing: points run from the oldest (index 0) to the newest; <see cref="GetPointAge01"/> gives
/// how far each has aged (0 new, 1 about to vanish), and <see cref="WidthAt"/> and <see cref="ColorAt"/>
/// map that onto the width and colour. The window draws it as a camera-facing strip.</para>
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int InitialCapacity = 32;

    /// <summary>Seconds a point lives; 0 or less keeps nothing (a trail blanked for a moment).</summary>
    public float time = 0.5f;
    public float startWidth = 0.3f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>New points are recorded only while this is on; old ones still age out.</summary>
    public bool emitting = true;

    /// <summary>How far the object moves before a new point is recorded, in world units.</summary>
    public float minVertexDistance = 0.1f;

    // Recorded points in a ring (oldest at _head), world positions and the game time each was left.
    private Vector3[] _points = new Vector3[InitialCapacity];
    private double[] _born = new double[InitialCapacity];
    private int _head;
    private int _count;
    private bool _hasLive;
    private Vector3 _live;
    private double _now;

    public override Mesh? DrawnMesh => null;

    /// <summary>How many points the ribbon has now (recorded ones plus the one at the object).</summary>
    public int positionCount => _count == 0 ? 0 : _count + (_hasLive ? 1 : 0);

    /// <summary>The world position of point <paramref name="index"/> (0 is the oldest).</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == _count ? _live : _points[(_head + index) % _points.Length];
    }

    /// <summary>Seconds of game time since point <paramref name="index"/> was left.</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == _count ? 0f : (float)(_now - _born[(_head + index) % _born.Length]);
    }

    /// <summary>A point's age as a fraction of <see cref="time"/>: 0 just left, 1 about to vanish.</summary>
    public float GetPointAge01(int index) => time <= 0f ? 1f : Math.Clamp(GetPointAge(index) / time, 0f, 1f);

    /// <summary>The width at an age fraction (0 at the object, 1 at the tail).</summary>
    public float WidthAt(float age01) => startWidth + (endWidth - startWidth) * Math.Clamp(age01, 0f, 1f);

    public Color ColorAt(float age01) => Color.Lerp(startColor, endColor, age01);

    /// <summary>Removes every point; the ribbon starts again from where the object is next recorded.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
        _hasLive = false;
    }

    /// <summary>One frame of recording at game time <paramref name="now"/>.</summary>
    internal void Record(double now)
    {
        _now = now;
        if (time <= 0f)
        {
            Clear();
            return;
        }
        while (_count > 0 && now - _born[_head] > time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!emitting)
        {
            _hasLive = false;
            return;
        }
        var p = transform.position;
        if (_count == 0)
        {
            Append(p, now);
            _hasLive = false;
            return;
        }
        var last = _points[(_head + _count - 1) % _points.Length];
        if (Vector3.Distance(p, last) >= minVertexDistance && p != last)
        {
            Append(p, now);
            _hasLive = false;
        }
        else
        {
            _live = p;
            _hasLive = p != last;
        }
    }

    private void Append(Vector3 p, double born)
    {
        if (_count == _points.Length) Grow();
        int i = (_head + _count) % _points.Length;
        _points[i] = p;
        _born[i] = born;
        _count++;
    }

    private void Grow()
    {
        // Unrolls the ring into arrays twice the size; steady play never gets here once warmed up.
        var points = new Vector3[_points.Length * 2];
        var born = new double[_born.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            points[i] = _points[(_head + i) % _points.Length];
            born[i] = _born[(_head + i) % _born.Length];
        }
        _points = points;
        _born = born;
        _head = 0;
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        TrailPass.Of(gameObject.World).Trails.Add(this);
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        TrailPass.Of(gameObject.World).Trails.Remove(this);
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        // A copy starts with no ribbon of its own.
        _points = new Vector3[InitialCapacity];
        _born = new double[InitialCapacity];
        Clear();
    }
}

/// <summary>Records every shown trail once a frame, after LateUpdate.</summary>
internal sealed class TrailPass : IFrameSystem
{
    public readonly List<TrailRenderer> Trails = new();


    public static TrailPass Of(World world) => world.GetOrAddSystem(static _ => new TrailPass());

    public void Run(World world)
    {
        double now = world.Clock.Time;
        for (int i = 0; i < Trails.Count; i++)
        {
            var t = Trails[i];
            if (t.isActiveAndEnabled) t.Record(now);
        }
    }
}
