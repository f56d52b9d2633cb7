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
public readonly record struct Zone(float From, float To, Need Need, string What)
{
    /// <summary>The obstacle or the track piece that asks it, where the check knows it.</summary>
    public GameObject? Source { get; init; }
}

/// <summary>The check of one generated level: the stretches that ask a state, the taps that clear them, and what is wrong.</summary>
public sealed class LevelCheckResult
{
    public List<Zone> Zones { get; } = new();

    /// <summary>Where the planner changes state (track distance) and into which state, in running order.</summary>
    public List<(float At, Need State)> Plan { get; } = new();

    public List<string> Problems { get; } = new();

    /// <summary>The finish can be reached by splitting and joining as the scheme asks.</summary>
    public bool Reachable { get; set; }

    /// <summary>Track distance of the first shield (invincibility or super speed) on the level; none without one.</summary>
    public float? FirstShield { get; set; }

    /// <summary>The first stretch that only split halves pass; none when the level never asks the split.</summary>
    public Zone? FirstSplit => Zones.Where(static z => z.Need == Need.Split).OrderBy(static z => z.From).Cast<Zone?>().FirstOrDefault();

    /// <summary>The level asks the split before the character can reach any shield (a shield lets a joined run through anything).</summary>
    public bool SplitBeforeShield => FirstSplit is { } split && (FirstShield is not { } shield || split.From < shield);

    /// <summary>
    /// The first thing on the track (an obstacle or a split or narrow path) that asks the split and the
    /// first after it that asks the character joined, what a first lesson points at; either is none
    /// when the level has no such thing.
    /// </summary>
    public (Zone? Split, Zone? Join) FirstSplitThenJoin()
    {
        Zone? split = null;
        foreach (var z in Zones.Where(static z => z.Source != null && z.Need is Need.Split or Need.Joined).OrderBy(static z => z.From))
        {
            if (split == null && z.Need == Need.Split) split = z;
            else if (split != null && z.Need == Need.Joined && z.From >= split.Value.To) return (split, z);
        }
        return (split, null);
    }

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

    /// <summary>Half the joined body's width and half of one split half's width, across the track: what touches a sliding obstacle on its way.</summary>
    public const float JoinedHalfWidth = 0.9f, HalfHalfWidth = 0.5f;

    /// <summary>The character's contact spheres: their radius and their height above the road.</summary>
    public const float BodyRadius = 0.45f, BodyHeight = 0.8f;

    /// <summary>One frame at the game's 30 frames per second: a sliding obstacle stops up to one frame's step past its distance.</summary>
    public const float FrameTime = 1f / 30f;

    /// <summary>How far back along the track from a moving obstacle its trigger zone is looked for.</summary>
    public const float TriggerSearch = 40f;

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

    /// <summary>The run speed and the fast mode's speed of the running game state (defaults as for <see cref="ReactionDistance(float, float)"/>).</summary>
    public static (float Run, float Fast) Speeds(GameManager? game)
    {
        float run = game?.moveSpeed ?? DefaultRunSpeed;
        if (!(run > 0f)) run = DefaultRunSpeed;
        float fast = game?.moveSpeedFastMode ?? 0f;
        if (!(fast > run)) fast = run * AssumedFastFactor;
        return (run, fast);
    }

    /// <summary>Which states get past an obstacle of half width <paramref name="halfWidth"/> standing <paramref name="lateral"/> across, by touch alone (a sliding obstacle on its way).</summary>
    public static Need PassesAt(float lateral, float halfWidth)
    {
        float a = MathF.Abs(lateral);
        bool joined = a >= JoinedHalfWidth + halfWidth;
        bool split = MathF.Abs(a - HalfOffset) >= HalfHalfWidth + halfWidth;
        return joined && split ? Need.Either : joined ? Need.Joined : split ? Need.Split : Need.Blocked;
    }

    /// <summary>What both of two asks leave: <see cref="Need.Either"/> gives way to the other; split against joined leaves nothing.</summary>
    public static Need Both(Need a, Need b) =>
        a == Need.Either ? b : b == Need.Either ? a : a == b ? a : Need.Blocked;

    /// <summary>
    /// What a sliding obstacle asks of a character that runs at <paramref name="speed"/> and sets it off at
    /// track distance <paramref name="trigger"/> (none: it is never set off and stays at <paramref name="lat0"/>).
    /// It slides from <paramref name="lat0"/> to <paramref name="lat1"/> across the track, <paramref name="distance"/>
    /// at <paramref name="slide"/> per second, and stops within a frame of that; the character asks over
    /// <paramref name="zone"/>. Where the character gets there before it stops, every position on the way
    /// while the character is level with it counts.
    /// </summary>
    public static Need MovingNeed(EnemyTypes kind, Zone zone, float lat0, float lat1, float distance, float slide, float? trigger, float speed)
    {
        if (trigger is not { } t0) return NeedOf(kind, lat0);
        var final = NeedOf(kind, lat1);
        if (!(distance > 0f) || !(slide > 0f) || !(speed > 0f)) return final;
        float settle = distance / slide + FrameTime;
        float t1 = (zone.From - t0) / speed, t2 = (zone.To - t0) / speed;
        if (t1 >= settle) return final;
        float hw = Extent(kind).HalfWidth;
        var need = Need.Either;
        float until = MathF.Min(t2, settle);
        const int Steps = 8;
        for (int k = 0; k <= Steps; k++)
        {
            float t = t1 + (until - t1) * k / Steps;
            float f = Math.Clamp(slide * t / distance, 0f, 1f);
            need = Both(need, PassesAt(lat0 + (lat1 - lat0) * f, hw));
        }
        return t2 > settle ? Both(need, final) : need;
    }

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

    /// <summary>
    /// A piece that carries the character off its road (a portal, a trampoline's jump, a raising
    /// platform): a trigger zone there may never be touched.
    /// </summary>
    public static bool CarriesOff(string pieceName) => pieceName is nameof(LevelElementTypes.Portal)
        or nameof(LevelElementTypes.Trampoline) or nameof(LevelElementTypes.RaisingPlatform);

    /// <summary>
    /// Track a moving obstacle needs between the touch of its trigger zone and its own point: the
    /// character, at the fast mode's speed, gets level with it only after the slowest slide
    /// (<paramref name="slideSeconds"/>) is over.
    /// </summary>
    public static float TriggerLead(EnemyTypes kind, float fastSpeed, float slideSeconds) =>
        fastSpeed * (slideSeconds + FrameTime) + Extent(kind).Back + CharacterHalfDepth + 1f;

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
    public static LevelCheckResult Inspect(LevelManager manager, Level level, float reach) =>
        Inspect(manager, level, reach, Speeds(GameManager.Instanse));

    /// <summary>Checks the level with the reaction distance <paramref name="reach"/> and the character's run and fast-mode speeds (for the sliding obstacles).</summary>
    public static LevelCheckResult Inspect(LevelManager manager, Level level, float reach, (float Run, float Fast) speeds)
    {
        var result = new LevelCheckResult();
        var track = new Track(manager.Path);
        CheckGround(manager, result);
        if (manager.Finish == null || !manager.Finish.IsAlive) result.Problems.Add("the level has no finish");

        for (int i = 0; i < track.Pieces.Count; i++)
        {
            var (name, start, length) = track.Pieces[i];
            if (ZoneOf(name, start, length) is { } z) result.Zones.Add(z with { Source = track.Objects[i] });
        }
        var powerUps = level.transform.Find("Lvl")?.Find("PowerUps");
        if (powerUps != null)
        {
            foreach (var child in powerUps.Children)
            {
                if (child.gameObject.name is not (nameof(PowerUpTypes.Invincibility) or nameof(PowerUpTypes.SuperSpeed))) continue;
                float at = track.Project(child.position).S;
                if (result.FirstShield is not { } first || at < first) result.FirstShield = at;
            }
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
                var zone = ZoneOf(kind, s1, need);
                if (moving != null && start != end)
                {
                    // Where it will be when the character gets there, at the run speed and at the fast mode's.
                    float? trigger = TriggerDistance(track, go, s0);
                    need = Both(MovingNeed(kind, zone, lat0, lat1, moving.distance, moving.speed, trigger, speeds.Run),
                        MovingNeed(kind, zone, lat0, lat1, moving.distance, moving.speed, trigger, speeds.Fast));
                    if (trigger == null)
                    {
                        what = FormattableString.Invariant($"{go.name} at {s0:0.0} ({lat0:0.00} across, never set off)");
                        zone = ZoneOf(kind, s0, need);
                    }
                    else if (need != NeedOf(kind, lat1))
                    {
                        what = FormattableString.Invariant($"{go.name} at {s1:0.0} (still sliding when the character gets there, set off at {trigger:0.0})");
                    }
                }
                zone = zone with { Need = need };
                if (need == Need.Blocked) result.Problems.Add($"{what} can be passed neither split nor joined");
                result.Zones.Add(zone with { What = what, Source = go });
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
    /// Where along the track the character first touches the trigger zone of the moving obstacle
    /// <paramref name="obstacle"/> (which stands at track distance <paramref name="at"/>), joined or split;
    /// none when it has no zone or the character never touches it.
    /// </summary>
    public static float? TriggerDistance(Track track, GameObject obstacle, float at)
    {
        var zone = obstacle.GetComponentInChildren<TriggerEnemy>(includeInactive: true);
        var box = zone?.gameObject.GetComponent<Engine.Physics.BoxCollider>();
        if (zone == null || box == null) return null;
        var t = zone.transform;
        return track.FirstTouch(t.TransformPoint(box.center), t.right, t.up, t.forward, Vector3.Abs(box.size) * 0.5f, at - TriggerSearch, at + 1f);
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
        private readonly List<(Vector3 Point, Vector3 Right, Vector3 Ahead, float S, bool OnRoad)> _samples = new();

        public List<(string Name, float Start, float Length)> Pieces { get; } = new();

        /// <summary>The piece of each entry of <see cref="Pieces"/>.</summary>
        public List<GameObject> Objects { get; } = new();

        public Track(List<GameObject> path)
        {
            float start = 0f;
            foreach (var piece in path)
            {
                var vp = LevelManager.FindPath(piece)?.path;
                if (vp == null) continue;
                Pieces.Add((piece.name, start, vp.length));
                Objects.Add(piece);
                bool onRoad = !CarriesOff(piece.name);
                for (float d = 0f; d < vp.length; d += Step)
                {
                    _samples.Add((vp.GetPointAtDistance(d), vp.GetNormalAtDistance(d), vp.GetDirectionAtDistance(d), start + d, onRoad));
                }
                start += vp.length;
            }
        }

        /// <summary>
        /// The first track distance from <paramref name="from"/> to <paramref name="to"/> at which a contact
        /// sphere of the character (the joined body on the centre line or a split half at either side)
        /// touches the box at <paramref name="centre"/> with the given axes and half sizes; none if it never does.
        /// Pieces that carry the character off the road do not count.
        /// </summary>
        public float? FirstTouch(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half, float from, float to)
        {
            int lo = 0, hi = _samples.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (_samples[mid].S < from) lo = mid + 1;
                else hi = mid;
            }
            float r2 = BodyRadius * BodyRadius;
            for (int i = lo; i < _samples.Count && _samples[i].S <= to; i++)
            {
                var (point, right, ahead, s, onRoad) = _samples[i];
                if (!onRoad) continue;
                var up = Vector3.Cross(ahead, right);
                if (up.Y < 0f) up = -up;
                var body = point + Vector3.Normalize(up) * BodyHeight;
                for (int k = -1; k <= 1; k++)
                {
                    var d = body + right * (k * HalfOffset) - centre;
                    float ex = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, x)) - half.X);
                    float ey = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, y)) - half.Y);
                    float ez = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, z)) - half.Z);
                    if (ex * ex + ey * ey + ez * ez <= r2) return s;
                }
            }
            return null;
        }

        /// <summary>The track's point at distance <paramref name="s"/> from the start (the nearest sample at or before it; the start before the track).</summary>
        public Vector3 PointAt(float s)
        {
            if (_samples.Count == 0) return Vector3.Zero;
            int lo = 0, hi = _samples.Count - 1;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (_samples[mid].S <= s) lo = mid;
                else hi = mid - 1;
            }
            var (point, _, ahead, at, _) = _samples[lo];
            return point + ahead * Math.Clamp(s - at, 0f, Step);
        }

        public (float S, float Lateral) Project(Vector3 p)
        {
            float best = float.MaxValue;
            (float, float) found = (0f, 0f);
            foreach (var (point, right, ahead, s, _) in _samples)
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
