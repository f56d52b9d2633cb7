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

    private readonly LevelCheck.Track _track;
    private readonly List<(float At, bool Split)> _changes = new();

    private BotPlan(Level level, LevelCheck.Track track, LevelCheckResult check)
    {
        Level = level;
        _track = track;
        Check = check;
        var asks = check.Zones.Where(z => z.Need is Need.Split or Need.Joined).OrderBy(z => z.From).ToList();
        bool split = false;
        Zone? previous = null;
        foreach (var z in asks)
        {
            bool wantSplit = z.Need == Need.Split;
            if (wantSplit != split)
            {
                float from = previous?.To ?? 0f;
                float at = previous == null ? z.From - 2f * LevelCheck.HalfOffset : from + (z.From - from) * ChangeAt;
                _changes.Add((at, wantSplit));
                split = wantSplit;
            }
            if (previous == null || z.To > previous.Value.To || previous.Value.Need != z.Need) previous = z;
        }
    }

    public Level Level { get; }

    /// <summary>The level check the plan was made from: its stretches and its problems.</summary>
    public LevelCheckResult Check { get; }

    /// <summary>Where the bot changes state, in running order.</summary>
    public IReadOnlyList<(float At, bool Split)> Changes => _changes;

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

    /// <summary>Whether the bot wants to be split at track distance <paramref name="s"/>.</summary>
    public bool WantSplitAt(float s)
    {
        bool split = false;
        foreach (var (at, wantSplit) in _changes)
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
            ? string.Format(inv, "{0} (asks {1}) while {2} at {3:0.0}", b.What, b.Need, state, s)
            : string.Format(inv, "nothing the level check knows near {0:0.0} (the character was {1})", s, state);
        if (!Check.Reachable && Check.Problems.Count > 0) why += "; the level check: " + Check.Problems[0];
        return why;
    }
}
