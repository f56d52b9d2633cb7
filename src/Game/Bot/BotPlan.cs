using SplitDash.Game.Levels;

namespace SplitDash.Game.Bot;

/// <summary>
/// What the bot knows of the level in play: the stretches of track that ask to be split or joined
/// (from the level check, which sees the obstacles and pieces as they stand and where the moving ones
/// end up), where along the track to change state, and the track itself, onto which the character's
/// position is projected.
/// </summary>
public sealed class BotPlan
{
    /// <summary>How much of the room between two stretches the bot leaves behind before it taps (0.5 is halfway).</summary>
    public const float ChangeAt = 0.5f;

    /// <summary>How far ahead (track units) the bot watches the moving obstacles.</summary>
    public const float WatchAhead = 5f;

    /// <summary>Half the joined body's width and half of one split half's width, across the track.</summary>
    public const float JoinedHalfWidth = LevelCheck.JoinedHalfWidth, HalfHalfWidth = LevelCheck.HalfHalfWidth;

    private readonly LevelCheck.Track _track;
    private readonly List<(float At, bool Split)> _changes = new();
    private readonly List<Obstacles.MovingEnemy> _moving = new();
    private readonly HashSet<string> _movingKinds = new();

    /// <summary>Track ahead in which an obstacle standing still wins over a moving one.</summary>
    public const float StaticGuard = 2.5f;

    private BotPlan(Level level, LevelCheck.Track track, LevelCheckResult check)
    {
        Level = level;
        _track = track;
        Check = check;
        _changes.AddRange(ChangesOf(check.Zones));
        var enemies = level.transform.Find("Lvl")?.Find("Enemies");
        if (enemies != null)
        {
            foreach (var child in enemies.Children)
            {
                var m = child.gameObject.GetComponent<Obstacles.MovingEnemy>();
                if (m == null) continue;
                _moving.Add(m);
                _movingKinds.Add(m.gameObject.name);
            }
        }
    }

    public Level Level { get; }

    /// <summary>The level check the plan was made from: its stretches and its problems.</summary>
    public LevelCheckResult Check { get; }

    /// <summary>Where the bot changes state, in running order.</summary>
    public IReadOnlyList<(float At, bool Split)> Changes => _changes;

    /// <summary>
    /// Where to change state to clear <paramref name="zones"/> (the character starts joined): before the
    /// first stretch that asks the split, then <see cref="ChangeAt"/> of the way between two stretches
    /// that ask different states.
    /// </summary>
    public static List<(float At, bool Split)> ChangesOf(IEnumerable<Zone> zones)
    {
        var changes = new List<(float At, bool Split)>();
        var asks = zones.Where(z => z.Need is Need.Split or Need.Joined).OrderBy(z => z.From).ToList();
        bool split = false;
        Zone? previous = null;
        foreach (var z in asks)
        {
            bool wantSplit = z.Need == Need.Split;
            if (wantSplit != split)
            {
                float from = previous?.To ?? 0f;
                float at = previous == null ? z.From - 2f * LevelCheck.HalfOffset : from + (z.From - from) * ChangeAt;
                changes.Add((at, wantSplit));
                split = wantSplit;
            }
            if (previous == null || z.To > previous.Value.To || previous.Value.Need != z.Need) previous = z;
        }
        return changes;
    }

    /// <summary>The level's track, onto which the character and the obstacles are projected.</summary>
    public LevelCheck.Track Track => _track;

    /// <summary>The moving obstacles of the level.</summary>
    public IReadOnlyList<Obstacles.MovingEnemy> Moving => _moving;

    /// <summary>Plans the level in play; none while there is none.</summary>
    public static BotPlan? For(LevelManager levels)
    {
        var level = levels.CurrentLevel;
        if (level == null || !level.IsAlive) return null;
        var check = LevelCheck.Inspect(levels, level, LevelCheck.ReactionDistance(Core.GameManager.Instanse));
        return new BotPlan(level, new LevelCheck.Track(levels.Path), check);
    }

    /// <summary>Track distance from the level's start of a world point.</summary>
    public float DistanceOf(Vector3 worldPoint) => _track.Project(worldPoint).S;

    /// <summary>
    /// What a moving obstacle ahead asks as it will stand when the character, at track distance
    /// <paramref name="s"/> running at <paramref name="speed"/>, reaches it: split when only the joined
    /// body would touch it there, joined when only the halves would; none when nothing moving is near
    /// or both states would touch it (then the plan decides).
    /// </summary>
    public bool? MovingNeedAt(float s, float speed) => MovingNeedAt(s, speed, Check.Zones, null);

    /// <summary>
    /// <see cref="MovingNeedAt(float, float)"/> with what the bot knows: the stretches <paramref name="zones"/>
    /// and, from <paramref name="seen"/>, each moving obstacle as it was last seen (its position and whether
    /// it had been set off); an obstacle <paramref name="seen"/> gives nothing for is not known yet.
    /// </summary>
    public bool? MovingNeedAt(float s, float speed, IReadOnlyList<Zone> zones, Func<Obstacles.MovingEnemy, (Vector3 Position, bool Started)?>? seen)
    {
        if (_moving.Count == 0) return null;
        // An obstacle that stands still close ahead is the plan's to answer.
        foreach (var z in zones)
        {
            if (z.Need is not (Need.Split or Need.Joined) || IsMoving(z)) continue;
            if (z.To > s - 0.5f && z.From < s + StaticGuard) return null;
        }
        bool? need = null;
        float nearest = float.MaxValue;
        foreach (var m in _moving)
        {
            if (!m.IsAlive || !m.gameObject.activeInHierarchy) continue;
            var state = seen != null ? seen(m) : (m.transform.position, m.start);
            if (state is not { } known) continue;
            var (at, lateral) = _track.Project(Predicted(m, known.Position, known.Started, s, speed));
            float ahead = at - s;
            if (ahead < -1f || ahead > WatchAhead || ahead >= nearest) continue;
            var kind = Enum.TryParse<EnemyTypes>(m.gameObject.name, out var k) ? k : EnemyTypes.MovingCube;
            float hw = LevelCheck.Extent(kind).HalfWidth;
            float a = MathF.Abs(lateral);
            bool joinedHits = a < JoinedHalfWidth + hw;
            bool splitHits = MathF.Abs(a - LevelCheck.HalfOffset) < HalfHalfWidth + hw;
            if (joinedHits == splitHits) continue;
            nearest = ahead;
            need = joinedHits;
        }
        return need;
    }

    // A loop rather than Any with a lambda: this runs for every stretch on every frame of a run.
    private bool IsMoving(Zone z)
    {
        foreach (var k in _movingKinds)
        {
            if (z.What.StartsWith(k, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Where a moving obstacle will be when the character gets level with it (it moves on once set off, until its distance is run).</summary>
    private Vector3 Predicted(Obstacles.MovingEnemy m, Vector3 pos, bool started, float s, float speed)
    {
        var t = m.transform;
        if (!started || !(speed > 0f) || !Obstacles.MovingEnemy.TryDisplacement(m.side, m.speed, out var perSecond) || perSecond == Vector3.Zero) return pos;
        float ahead = _track.Project(pos).S - s;
        float seconds = MathF.Max(0f, ahead) / speed;
        var world = t.TransformDirection(perSecond);
        float left = MathF.Max(0f, m.distance - Vector3.Distance(m.startPosition, pos));
        float run = MathF.Min(world.Length() * seconds, left);
        return world == Vector3.Zero ? pos : pos + Vector3.Normalize(world) * run;
    }

    /// <summary>Whether the bot wants to be split at track distance <paramref name="s"/>.</summary>
    public bool WantSplitAt(float s) => WantSplitAt(_changes, s);

    /// <summary>Whether the changes <paramref name="changes"/> (in running order) want the character split at track distance <paramref name="s"/>.</summary>
    public static bool WantSplitAt(IReadOnlyList<(float At, bool Split)> changes, float s)
    {
        bool split = false;
        foreach (var (at, wantSplit) in changes)
        {
            if (at > s) break;
            split = wantSplit;
        }
        return split;
    }

    /// <summary>
    /// Why a run that ended at track distance <paramref name="s"/> in the given state ended: the
    /// stretch there that asked the other state (or the nearest one), and the level check's own
    /// problems when it found the level unfair.
    /// </summary>
    public string Explain(float s, bool wasSplit)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string state = wasSplit ? "split" : "joined";
        Zone? best = null;
        float bestGap = float.MaxValue;
        foreach (var z in Check.Zones)
        {
            float gap = s < z.From ? z.From - s : s > z.To ? s - z.To : 0f;
            bool against = z.Need == Need.Blocked || (z.Need == Need.Split) != wasSplit && z.Need != Need.Either;
            if (!against) gap += 1f;
            if (gap < bestGap)
            {
                bestGap = gap;
                best = z;
            }
        }
        string why = best is { } b && bestGap < 6f
            ? string.Format(inv, "{0} asks {1}, the character was {2} at {3:0.0}", b.What, b.Need.ToString().ToLowerInvariant(), state, s)
            : string.Format(inv, "nothing the level check knows of near {0:0.0}, the character was {1}", s, state);
        foreach (var m in _moving)
        {
            var (at, lateral) = _track.Project(m.transform.position);
            if (MathF.Abs(at - s) < 2.5f && m.transform.position != m.startPosition)
            {
                why += string.Format(inv, "; {0} was moving, at {1:0.00} across when the character got there", m.gameObject.name, lateral);
                break;
            }
        }
        if (!Check.Reachable && Check.Problems.Count > 0) why += "; the level check: " + Check.Problems[0];
        return why;
    }
}
