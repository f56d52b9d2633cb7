using SplitDash.Game.Core;
using SplitDash.Game.Obstacles;

namespace SplitDash.Game.Levels;

/// <summary>What the character must be to get past a stretch of track.</summary>
public enum Need
{
    /// <summary>Split or joined, both get past.</summary>
    Either,
    Split,
    Joined,

    /// <summary>Neither gets past: a fault of the level.</summary>
    Blocked,
}

/// <summary>A stretch of track distance (from the level's start) that asks one state, with what asks it.</summary>
public readonly record struct Zone(float From, float To, Need Need, string What);

/// <summary>The check of one generated level: the stretches that ask a state, the taps that clear them, and what is wrong.</summary>
public sealed class LevelCheckResult
{
    public List<Zone> Zones { get; } = new();

    /// <summary>Where the planner changes state (track distance) and into which state, in running order.</summary>
    public List<(float At, Need State)> Plan { get; } = new();

    public List<string> Problems { get; } = new();

    /// <summary>The finish can be reached by splitting and joining as the scheme asks.</summary>
    public bool Reachable { get; set; }

    /// <summary>The check as one JSON object (stretches, taps, problems), for the level dump.</summary>
    public string ToJson()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        static string Text(string s) => "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
        var sb = new System.Text.StringBuilder("{ \"reachable\": ").Append(Reachable ? "true" : "false").Append(", \"zones\": [");
        for (int i = 0; i < Zones.Count; i++)
        {
            var z = Zones[i];
            sb.Append(i == 0 ? "" : ", ").Append(inv, $"{{ \"from\": {z.From:0.##}, \"to\": {z.To:0.##}, \"need\": \"{z.Need}\", \"what\": {Text(z.What)} }}");
        }
        sb.Append("], \"plan\": [");
        for (int i = 0; i < Plan.Count; i++) sb.Append(i == 0 ? "" : ", ").Append(inv, $"{{ \"at\": {Plan[i].At:0.##}, \"state\": \"{Plan[i].State}\" }}");
        sb.Append("], \"problems\": [").Append(string.Join(", ", Problems.Select(Text))).Append("] }");
        return sb.ToString();
    }
}

/// <summary>
/// The fairness rules of a level, shared by placement (which keeps to them) and by the check of a
/// generated level (which proves it did): every obstacle can be passed split or joined; a change of
/// state is never asked in less track than the character covers in <see cref="ReactionTime"/> at its
/// fastest; no two obstacles touch anywhere along their motion; and a planner that splits and joins as
/// the scheme asks reaches the finish. Track pieces stand on the ground where the run starts.
/// </summary>
public static class LevelCheck
{
    /// <summary>The time a person needs to see a change coming and tap.</summary>
    public const float ReactionTime = 0.35f;

    /// <summary>Run speed assumed where no game state is running.</summary>
    public const float DefaultRunSpeed = 5f;

    /// <summary>The fast mode's speed as a multiple of the run speed, while the scene data does not set it above the run speed.</summary>
    public const float AssumedFastFactor = 1.5f;

    /// <summary>Half the character's length along the track: it asks the state a little before and after an obstacle.</summary>
    public const float CharacterHalfDepth = 0.5f;

    /// <summary>The split halves run at ±2; the joined body spans ±1.</summary>
    public const float HalfOffset = 2f;

    /// <summary>Beyond this across the track an obstacle is off the road for both states.</summary>
    public const float OffRoad = 3.5f;

    private const float Tolerance = 0.1f;

    /// <summary>The reaction distance: <see cref="ReactionTime"/> at the faster of the run and fast-mode speeds.</summary>
    public static float ReactionDistance(float runSpeed, float fastModeSpeed)
    {
        if (!(runSpeed > 0f)) runSpeed = DefaultRunSpeed;
        if (!(fastModeSpeed > runSpeed)) fastModeSpeed = runSpeed * AssumedFastFactor;
        return ReactionTime * fastModeSpeed;
    }

    /// <summary>The reaction distance from the running game state's speeds (defaults when there is none).</summary>
    public static float ReactionDistance(GameManager? game) =>
        ReactionDistance(game?.moveSpeed ?? DefaultRunSpeed, game?.moveSpeedFastMode ?? 0f);

    /// <summary>Which state passes an obstacle of <paramref name="kind"/> that stands (after any slide) <paramref name="lateral"/> to the right of the centre line.</summary>
    public static Need NeedOf(EnemyTypes kind, float lateral)
    {
        float a = MathF.Abs(lateral);
        if (kind == EnemyTypes.Glass) return a < Tolerance ? Need.Joined : Need.Blocked;
        if (a < Tolerance) return Need.Split;
        if (kind == EnemyTypes.TrapButtons) return Need.Blocked;
        if (MathF.Abs(a - HalfOffset) < Tolerance) return Need.Joined;
        return a >= OffRoad ? Need.Either : Need.Blocked;
    }

    /// <summary>An obstacle's reach along the track behind and ahead of its point, and half its width across.</summary>
    public static (float Back, float Front, float HalfWidth) Extent(EnemyTypes kind) => kind switch
    {
        EnemyTypes.Glass => (0.2f, 0.2f, 3.2f),
        // The spikes come up 2.5 ahead of the plate.
        EnemyTypes.TrapButtons => (0.8f, 2.9f, 0.8f),
        _ => (0.8f, 0.8f, 0.8f),
    };

    /// <summary>The stretch an obstacle at track distance <paramref name="at"/> asks its state over.</summary>
    public static Zone ZoneOf(EnemyTypes kind, float at, Need need)
    {
        var (back, front, _) = Extent(kind);
        return new Zone(at - back - CharacterHalfDepth, at + front + CharacterHalfDepth, need, LevelKinds.Name(kind));
    }

    /// <summary>The stretch a track piece asks a state over, or none for a piece either state runs.</summary>
    public static Zone? ZoneOf(string pieceName, float start, float length) => pieceName switch
    {
        nameof(LevelElementTypes.SplitPath) => new Zone(start - CharacterHalfDepth, start + length + CharacterHalfDepth, Need.Split, pieceName),
        nameof(LevelElementTypes.NarrowPath) => new Zone(start - CharacterHalfDepth, start + length + CharacterHalfDepth, Need.Joined, pieceName),
        _ => null,
    };

    /// <summary>Track between two stretches; below zero where they overlap.</summary>
    public static float Gap(Zone a, Zone b) => MathF.Max(a.From - b.To, b.From - a.To);

    /// <summary>Whether asking <paramref name="need"/> over <paramref name="zone"/> leaves less than <paramref name="reach"/> to change from or to a neighbour's state. <see cref="Need.Blocked"/> stands for "not known yet": any neighbour's state conflicts.</summary>
    public static bool Conflicts(List<Zone> zones, Zone zone, Need need, float reach)
    {
        if (need == Need.Either) return false;
        foreach (var z in zones)
        {
            if (z.Need == Need.Either || z.Need == need && need != Need.Blocked) continue;
            if (Gap(z, zone) < reach) return true;
        }
        return false;
    }

    /// <summary>The problems of the level last generated by <paramref name="manager"/>; none for a fair level.</summary>
    public static IEnumerable<string> Problems(LevelManager manager, Level level, float reach) => Inspect(manager, level, reach).Problems;

    /// <summary>Checks the level last generated by <paramref name="manager"/> with the reaction distance <paramref name="reach"/>.</summary>
    public static LevelCheckResult Inspect(LevelManager manager, Level level, float reach)
    {
        var result = new LevelCheckResult();
        var track = new Track(manager.Path);
        CheckGround(manager, result);
        if (manager.Finish == null || !manager.Finish.IsAlive) result.Problems.Add("the level has no finish");

        foreach (var (name, start, length) in track.Pieces)
        {
            if (ZoneOf(name, start, length) is { } z) result.Zones.Add(z);
        }

        var boxes = new List<(float S0, float S1, float L0, float L1, string What)>();
        var enemies = level.transform.Find("Lvl")?.Find("Enemies");
        if (enemies != null)
        {
            foreach (var child in enemies.Children)
            {
                var go = child.gameObject;
                if (!Enum.TryParse<EnemyTypes>(go.name, out var kind)) continue;
                var start = child.position;
                var end = start;
                var moving = go.GetComponent<MovingEnemy>();
                if (moving != null && MovingEnemy.TryDisplacement(moving.side, 1f, out var dir) && dir != Vector3.Zero)
                {
                    end = start + Vector3.Normalize(child.TransformDirection(dir)) * moving.distance;
                }
                var (s0, lat0) = track.Project(start);
                var (s1, lat1) = track.Project(end);
                var need = NeedOf(kind, lat1);
                string what = FormattableString.Invariant($"{go.name} at {s1:0.0} ({lat1:0.00} across)");
                if (need == Need.Blocked) result.Problems.Add($"{what} can be passed neither split nor joined");
                var zone = ZoneOf(kind, s1, need);
                result.Zones.Add(zone with { What = what });
                var (back, front, hw) = Extent(kind);
                boxes.Add((MathF.Min(s0, s1) - back, MathF.Max(s0, s1) + front, MathF.Min(lat0, lat1) - hw, MathF.Max(lat0, lat1) + hw, what));
            }
        }

        // No two obstacles touch anywhere along their motion.
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                if (a.S0 < b.S1 && b.S0 < a.S1 && a.L0 < b.L1 && b.L0 < a.L1) result.Problems.Add($"{a.What} and {b.What} touch along their motion");
            }
        }

        Plan(result, reach);
        return result;
    }

    /// <summary>
    /// The planner: runs the stretches in order, changing state halfway between two that ask different
    /// states; where the track between them is shorter than <paramref name="reach"/> the change does not fit.
    /// The character starts joined.
    /// </summary>
    private static void Plan(LevelCheckResult result, float reach)
    {
        var asks = result.Zones.Where(z => z.Need is Need.Split or Need.Joined).OrderBy(z => z.From).ToList();
        var state = Need.Joined;
        bool fits = result.Problems.Count == 0;
        Zone? previous = null;
        foreach (var z in asks)
        {
            if (z.Need != state)
            {
                float from = previous?.To ?? 0f;
                float room = z.From - from;
                if (previous != null && room < reach)
                {
                    result.Problems.Add(FormattableString.Invariant($"{previous.Value.What} asks {previous.Value.Need} and {z.What} asks {z.Need} with {room:0.00} between (needs {reach:0.00})"));
                    fits = false;
                }
                result.Plan.Add(((from + z.From) * 0.5f, z.Need));
                state = z.Need;
            }
            if (previous == null || z.To > previous.Value.To || previous.Value.Need != z.Need) previous = z;
        }
        result.Reachable = fits;
    }

    /// <summary>The run starts on the ground, no track runs below it, and every special piece stands on it (the edge rule compares heights with 0).</summary>
    private static void CheckGround(LevelManager manager, LevelCheckResult result)
    {
        for (int i = 0; i < manager.Path.Count; i++)
        {
            var piece = manager.Path[i];
            var vp = LevelManager.FindPath(piece)?.path;
            if (vp == null) continue;
            float startHeight = vp.GetPointAtDistance(0f).Y;
            if (i == 0 && MathF.Abs(startHeight) > 1e-4f) result.Problems.Add(FormattableString.Invariant($"the level starts at height {startHeight:0.00}"));
            if (LevelKinds.TryPiece(piece.name, out var kind) && LevelKinds.IsSpecial(kind) && MathF.Abs(startHeight) > 1e-4f)
            {
                result.Problems.Add(FormattableString.Invariant($"{piece.name} (piece {i}) stands at height {startHeight:0.00}"));
            }
            for (int k = 0; k < vp.NumPoints; k++)
            {
                if (vp.GetPoint(k).Y < -1e-3f)
                {
                    result.Problems.Add(FormattableString.Invariant($"{piece.name} (piece {i}) runs below the ground ({vp.GetPoint(k).Y:0.00})"));
                    break;
                }
            }
        }
    }

    /// <summary>The level's track as one run of distance: projects world points to (distance from the start, offset to the right).</summary>
    public sealed class Track
    {
        private const float Step = 0.5f;
        private readonly List<(Vector3 Point, Vector3 Right, Vector3 Ahead, float S)> _samples = new();

        public List<(string Name, float Start, float Length)> Pieces { get; } = new();

        public Track(List<GameObject> path)
        {
            float start = 0f;
            foreach (var piece in path)
            {
                var vp = LevelManager.FindPath(piece)?.path;
                if (vp == null) continue;
                Pieces.Add((piece.name, start, vp.length));
                for (float d = 0f; d < vp.length; d += Step)
                {
                    _samples.Add((vp.GetPointAtDistance(d), vp.GetNormalAtDistance(d), vp.GetDirectionAtDistance(d), start + d));
                }
                start += vp.length;
            }
        }

        public (float S, float Lateral) Project(Vector3 p)
        {
            float best = float.MaxValue;
            (float, float) found = (0f, 0f);
            foreach (var (point, right, ahead, s) in _samples)
            {
                var flat = p - point;
                float d = flat.LengthSquared();
                if (d < best)
                {
                    best = d;
                    // Refined along the track: the sample step is coarser than the tolerance.
                    found = (s + Vector3.Dot(flat, ahead), Vector3.Dot(flat, right));
                }
            }
            return found;
        }
    }
}
