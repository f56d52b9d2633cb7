using SplitDash.Engine.Rendering;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;

namespace SplitDash.Game.Bot;

/// <summary>
/// What a player has taken in of the level: a stretch that asks a state, or a moving obstacle, is
/// known only once it has been inside the camera's view (its frustum, up to the far plane) for the
/// player's reaction time, <see cref="ReactionSeconds"/> with up to ±<see cref="JitterSeconds"/> of
/// seeded jitter drawn for each; a moving obstacle is known as it stood that long ago. From what is
/// known it answers as the rule bot's plan does.
/// </summary>
public sealed class HumanSight
{
    /// <summary>The time a player takes from seeing something to acting on it.</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>The most the reaction time of one thing seen differs from <see cref="ReactionSeconds"/>, either way.</summary>
    public const float JitterSeconds = 0.06f;

    /// <summary>How far round a stretch's point (or a moving obstacle's centre) counts as seeing it: about half an obstacle.</summary>
    public const float SeenRadius = 0.8f;

    /// <summary>A stretch's point stands this high above the track, where an obstacle's middle is.</summary>
    public const float SeenHeight = 0.8f;

    private readonly BotPlan _plan;
    private readonly List<Zone> _asks;
    private readonly Vector3[] _points;
    private readonly float[] _delays;
    private readonly double[] _knownAt;
    private readonly bool[] _taken;
    private readonly List<Zone> _known = new();
    private List<(float At, bool Split)> _changes = new();
    private readonly Dictionary<MovingEnemy, Watch> _watches = new();

    private sealed class Watch(float delay)
    {
        public readonly float Delay = delay;
        public double SeenAt = double.PositiveInfinity;
        public readonly List<(double T, Vector3 Position, bool Started)> History = new();
    }

    /// <summary>Starts knowing nothing of <paramref name="plan"/>'s level; <paramref name="seed"/> draws the jitter of each thing seen.</summary>
    public HumanSight(BotPlan plan, int seed)
    {
        _plan = plan;
        _asks = plan.Check.Zones.Where(z => z.Need is Need.Split or Need.Joined).ToList();
        _points = new Vector3[_asks.Count];
        _delays = new float[_asks.Count];
        _knownAt = new double[_asks.Count];
        _taken = new bool[_asks.Count];
        for (int i = 0; i < _asks.Count; i++)
        {
            var z = _asks[i];
            _points[i] = plan.Track.PointAt(z.From + LevelCheck.CharacterHalfDepth) + Mathx.Up * SeenHeight;
            _delays[i] = Delay(seed, i);
            _knownAt[i] = double.PositiveInfinity;
        }
        for (int j = 0; j < plan.Moving.Count; j++) _watches[plan.Moving[j]] = new Watch(Delay(seed, _asks.Count + j));
    }

    /// <summary>The reaction time for thing <paramref name="index"/>: <see cref="ReactionSeconds"/> ± up to <see cref="JitterSeconds"/>, the same for the same seed.</summary>
    public static float Delay(int seed, int index)
    {
        ulong x = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)index + 1UL);
        x ^= x >> 30;
        x = unchecked(x * 0xBF58476D1CE4E5B9UL);
        x ^= x >> 27;
        x = unchecked(x * 0x94D049BB133111EBUL);
        x ^= x >> 31;
        float u = (x >> 40) / (float)(1UL << 24); // [0, 1)
        return ReactionSeconds + JitterSeconds * (2f * u - 1f);
    }

    /// <summary>The stretches known so far.</summary>
    public IReadOnlyList<Zone> Known => _known;

    /// <summary>Looks through the world's main camera at game time <paramref name="now"/>: what is in view is seen, what was seen a reaction time ago is known.</summary>
    public void Look(World world, double now)
    {
        var camera = Camera.Main(world);
        if (camera != null)
        {
            var size = world.Input.ScreenSize;
            var view = new View(camera, size.Y > 0 ? size.X / size.Y : 1f);
            for (int i = 0; i < _asks.Count; i++)
            {
                if (double.IsPositiveInfinity(_knownAt[i]) && view.Sees(_points[i], SeenRadius)) _knownAt[i] = now + _delays[i];
            }
            foreach (var (m, w) in _watches)
            {
                if (!m.IsAlive) continue;
                var pos = m.transform.position;
                if (double.IsPositiveInfinity(w.SeenAt) && m.gameObject.activeInHierarchy && view.Sees(pos, SeenRadius)) w.SeenAt = now;
                if (double.IsPositiveInfinity(w.SeenAt)) continue;
                w.History.Add((now, pos, m.start));
                // Keep the last entry old enough to be known and everything after it.
                int keep = 0;
                while (keep + 1 < w.History.Count && w.History[keep + 1].T <= now - w.Delay) keep++;
                if (keep > 0) w.History.RemoveRange(0, keep);
            }
        }
        bool changed = false;
        for (int i = 0; i < _asks.Count; i++)
        {
            if (_taken[i] || _knownAt[i] > now) continue;
            _taken[i] = true;
            _known.Add(_asks[i]);
            changed = true;
        }
        if (changed) _changes = BotPlan.ChangesOf(_known);
        _now = now;
    }

    private double _now;

    /// <summary>Whether what is known wants the character split at track distance <paramref name="s"/>.</summary>
    public bool WantSplitAt(float s) => BotPlan.WantSplitAt(_changes, s);

    /// <summary>What the moving obstacles ask, as the rule bot reads them, from what is known of them (<see cref="BotPlan.MovingNeedAt(float, float)"/>).</summary>
    public bool? MovingNeedAt(float s, float speed) => _plan.MovingNeedAt(s, speed, _known, KnownState);

    private (Vector3 Position, bool Started)? KnownState(MovingEnemy m)
    {
        if (!_watches.TryGetValue(m, out var w) || w.SeenAt + w.Delay > _now || w.History.Count == 0) return null;
        var (t, pos, started) = w.History[0];
        return t <= _now - w.Delay ? (pos, started) : null;
    }

    /// <summary>The camera's view volume: in front of it between the near and the far plane, inside its field of view.</summary>
    private readonly struct View
    {
        private readonly Vector3 _eye;
        private readonly Quaternion _toLocal;
        private readonly float _near, _far, _tanX, _tanY;

        public View(Camera camera, float aspect)
        {
            var t = camera.transform;
            _eye = t.position;
            _toLocal = Quaternion.Inverse(t.rotation);
            _near = MathF.Max(0.01f, camera.nearClipPlane);
            _far = MathF.Max(_near + 0.1f, camera.farClipPlane);
            _tanY = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
            _tanX = _tanY * aspect;
        }

        /// <summary>Whether some of the ball of <paramref name="radius"/> round <paramref name="point"/> lies inside the view.</summary>
        public bool Sees(Vector3 point, float radius)
        {
            var p = Vector3.Transform(point - _eye, _toLocal);
            if (p.Z + radius < _near || p.Z - radius > _far) return false;
            float z = MathF.Max(p.Z, 0f);
            return MathF.Abs(p.X) - radius <= z * _tanX && MathF.Abs(p.Y) - radius <= z * _tanY;
        }
    }
}
