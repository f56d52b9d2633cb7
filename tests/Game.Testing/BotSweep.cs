using System.Globalization;
using System.Text;
using SplitDash.Game.Bot;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Testing;

/// <summary>
/// One attempt of the autoplay bot at a single level, headless: a fresh game whose stored progress
/// stands on that level (the language already chosen), the bot set to one attempt, the level's
/// figures read before the run. The sweep over many levels and its table per ten levels.
/// </summary>
public static class BotSweep
{
    /// <summary>Frames an attempt may take: the longest level at the run speed with room to spare.</summary>
    public const int FrameLimit = 12000;

    /// <summary>How the bot plays: by the rules (the level check's plan and an eye on the moving obstacles), by the plan alone, or never splitting.</summary>
    public enum Mode { Rule, Plan, Idle, Human }

    /// <summary>What the level held and how the attempt went.</summary>
    public sealed record Attempt(int Level, int Seed, Mode Mode, bool Completed, string Line,
        int Pieces, int Specials, int Obstacles, float Length, IReadOnlyList<string> Problems, IReadOnlyList<string> SplitAsks)
    {
        public bool Idle => Mode == Mode.Idle;

        /// <summary>Game seconds the attempt took, read from its line; 0 when it has none.</summary>
        public float Seconds
        {
            get
            {
                var m = System.Text.RegularExpressions.Regex.Match(Line, @"time ([0-9.]+) s");
                return m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0f;
            }
        }
    }

    /// <summary>One row of a sweep: the rule and idle bots' attempts, the plan-only bot's, and the human bot's over its seeds.</summary>
    public sealed record Row(Attempt Rule, Attempt Idle, Attempt? Plan, IReadOnlyList<Attempt> Human);

    /// <summary>The seed a sweep gives level <paramref name="level"/>: each level its own, so that the levels of one data entry differ.</summary>
    public static int SeedOf(int level, int round = 0) => level + 1000 * round;

    /// <summary>Plays level <paramref name="level"/> (counted from 1) once with the bot in <paramref name="mode"/>.</summary>
    public static Attempt Run(int level, int seed, Mode mode)
    {
        var stored = new Dictionary<string, object> { ["CURRENT_LVL"] = level - 1, ["LANGUAGE"] = "English" };
        using var game = GameHarness.Start(new() { Seed = seed, Stored = stored, EditContent = c =>
        {
            c.Services.ads.loadSeconds = 0f;
            c.Services.ads.breakSeconds = 1f;
        } });
        var levels = game.Levels;
        var built = levels.CurrentLevel!;
        int pieces = levels.Path.Count, specials = 0;
        foreach (var p in levels.Path)
        {
            if (LevelKinds.TryPiece(p.name, out var kind) && LevelKinds.IsSpecial(kind)) specials++;
        }
        float length = 0f;
        foreach (var vp in levels.GetPathCurves()) length += vp.length;
        int obstacles = built.transform.Find("Lvl")?.Find("Enemies")?.childCount ?? 0;
        var check = LevelCheck.Inspect(levels, built, LevelCheck.ReactionDistance(game.Game));
        var problems = check.Problems.ToList();
        var splitAsks = check.Zones.Where(z => z.Need == Need.Split).Select(z => z.What).ToList();

        var lines = new List<string>();
        var bot = AutoplayBot.Create(game.World, mode == Mode.Idle, revive: false, levels: 1, output: lines.Add, human: mode == Mode.Human, seed: seed);
        bot.PlanOnly = mode == Mode.Plan;
        bool done = game.TryStepUntil(() => bot.Finished, FrameLimit);
        string line = lines.Count > 0 ? lines[0] : done ? "no line" : "the attempt did not end";
        return new Attempt(level, seed, mode, bot.Completed == 1, line, pieces, specials, obstacles, length, problems, splitAsks);
    }

    /// <summary>
    /// The rule bot and the idle bot (and with <paramref name="planToo"/> the plan-only bot) once on each
    /// level of <paramref name="levels"/>, seeded by <see cref="SeedOf"/>, and the human bot on
    /// <paramref name="humanSeeds"/> seeds of each (rounds <paramref name="round"/> on), each a first
    /// attempt; <paramref name="parallel"/> games at a time, each in its own world and thread.
    /// </summary>
    public static List<Row> Sweep(IEnumerable<int> levels, int round = 0, bool planToo = false, Action<Attempt>? progress = null,
        int humanSeeds = 0, int parallel = 1)
    {
        var list = levels.ToList();
        var jobs = new List<(int Level, int Seed, Mode Mode)>();
        foreach (int n in list)
        {
            jobs.Add((n, SeedOf(n, round), Mode.Rule));
            jobs.Add((n, SeedOf(n, round), Mode.Idle));
            if (planToo) jobs.Add((n, SeedOf(n, round), Mode.Plan));
            for (int k = 0; k < humanSeeds; k++) jobs.Add((n, SeedOf(n, round + k), Mode.Human));
        }
        var done = new Attempt[jobs.Count];
        var gate = new object();
        void One(int i)
        {
            var (n, seed, mode) = jobs[i];
            done[i] = Run(n, seed, mode);
            lock (gate) progress?.Invoke(done[i]);
        }
        if (parallel <= 1)
        {
            for (int i = 0; i < jobs.Count; i++) One(i);
        }
        else
        {
            // Each game has its own world, current on its own thread only.
            var threads = new List<Thread>();
            int next = -1;
            for (int t = 0; t < parallel; t++)
            {
                var thread = new Thread(() =>
                {
                    for (int i; (i = Interlocked.Increment(ref next)) < jobs.Count;) One(i);
                }, 64 * 1024 * 1024);
                threads.Add(thread);
                thread.Start();
            }
            foreach (var thread in threads) thread.Join();
        }
        var rows = new List<Row>();
        foreach (int n in list)
        {
            var mine = Enumerable.Range(0, jobs.Count).Where(i => jobs[i].Level == n).Select(i => done[i]).ToList();
            rows.Add(new Row(mine.First(a => a.Mode == Mode.Rule), mine.First(a => a.Mode == Mode.Idle),
                mine.FirstOrDefault(a => a.Mode == Mode.Plan), mine.Where(a => a.Mode == Mode.Human).ToList()));
        }
        return rows;
    }

    /// <summary>The 95 % Wilson interval of <paramref name="successes"/> in <paramref name="trials"/>, as shares.</summary>
    public static (double Low, double High) Wilson(int successes, int trials)
    {
        if (trials == 0) return (0, 1);
        const double Z = 1.959964;
        double p = successes / (double)trials, z2 = Z * Z;
        double centre = (p + z2 / (2 * trials)) / (1 + z2 / trials);
        double half = Z * Math.Sqrt(p * (1 - p) / trials + z2 / (4.0 * trials * trials)) / (1 + z2 / trials);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// The bot in <paramref name="mode"/> plays <paramref name="count"/> attempts in one game from level
    /// <paramref name="from"/> on, as the executable's <c>--autoplay --levels</c> does (a failed level is
    /// rebuilt and tried again); its lines.
    /// </summary>
    public static List<string> InSequence(int from, int count, int seed, Mode mode, Action<GameHarness>? onGameOver = null)
    {
        var stored = new Dictionary<string, object> { ["CURRENT_LVL"] = from - 1, ["LANGUAGE"] = "English" };
        using var game = GameHarness.Start(new() { Seed = seed, Stored = stored, EditContent = c =>
        {
            c.Services.ads.loadSeconds = 0f;
            c.Services.ads.breakSeconds = 1f;
        } });
        var lines = new List<string>();
        var bot = AutoplayBot.Create(game.World, mode == Mode.Idle, revive: false, levels: count, output: lines.Add);
        bot.PlanOnly = mode == Mode.Plan;
        bool over = false;
        game.TryStepUntil(() =>
        {
            bool shown = game.UI.gameOverPopup != null && game.UI.gameOverPopup.GetActiveState();
            if (shown && !over) onGameOver?.Invoke(game);
            over = shown;
            return bot.Finished;
        }, FrameLimit * count);
        return lines;
    }

    /// <summary>
    /// The table per ten levels: mean pieces, mean special pieces, obstacles per 100 units of track,
    /// the rule bot's mean level time, levels the rule bot cleared and levels the idle bot failed (from
    /// level 6 on), the plan-only bot, and the human bot's first attempts cleared with their 95 % interval.
    /// </summary>
    public static string Table(IReadOnlyList<Row> sweep)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        bool plan = sweep.All(r => r.Plan != null);
        bool human = sweep.Any(r => r.Human.Count > 0);
        sb.AppendLine("| levels | pieces | special pieces | obstacles / 100 units | level time (s) | rule bot cleared | idle bot failed |"
            + (plan ? " plan-only bot cleared |" : "") + (human ? " human bot cleared (95 % CI) |" : ""));
        sb.AppendLine("|---|---|---|---|---|---|---|" + (plan ? "---|" : "") + (human ? "---|" : ""));
        string Human(IEnumerable<Row> rows)
        {
            var all = rows.SelectMany(r => r.Human).ToList();
            int won = all.Count(a => a.Completed);
            var (lo, hi) = Wilson(won, all.Count);
            return string.Format(inv, " {0}/{1} ({2:0} %, {3:0}–{4:0} %) |", won, all.Count, all.Count == 0 ? 0 : 100.0 * won / all.Count, 100 * lo, 100 * hi);
        }
        static string Time(IEnumerable<Row> rows)
        {
            var t = rows.Where(r => r.Rule.Completed).Select(r => r.Rule.Seconds).ToList();
            return t.Count == 0 ? "–" : string.Format(CultureInfo.InvariantCulture, "{0:0.0} ({1:0}–{2:0})", t.Average(), t.Min(), t.Max());
        }
        foreach (var group in sweep.GroupBy(a => (a.Rule.Level - 1) / 10).OrderBy(g => g.Key))
        {
            var rows = group.ToList();
            int first = group.Key * 10 + 1, last = first + 9;
            var idleRows = rows.Where(r => r.Idle.Level >= 6).ToList();
            float track = rows.Sum(r => r.Rule.Length);
            sb.AppendLine(string.Format(inv, "| {0}–{1} | {2:0.0} | {3:0.0} | {4:0.0} | {5} | {6}/{7} | {8} |",
                first, last,
                rows.Average(r => r.Rule.Pieces), rows.Average(r => r.Rule.Specials),
                track > 0 ? rows.Sum(r => r.Rule.Obstacles) * 100f / track : 0f,
                Time(rows),
                rows.Count(r => r.Rule.Completed), rows.Count,
                idleRows.Count == 0 ? "–" : string.Format(inv, "{0}/{1}", idleRows.Count(r => !r.Idle.Completed), idleRows.Count))
                + (plan ? string.Format(inv, " {0}/{1} |", rows.Count(r => r.Plan!.Completed), rows.Count) : "")
                + (human ? Human(rows) : ""));
        }
        var from6 = sweep.Where(r => r.Idle.Level >= 6).ToList();
        sb.AppendLine(string.Format(inv, "| all | {0:0.0} | {1:0.0} | {2:0.0} | {3} | {4}/{5} | {6}/{7} ({8:0} %) |",
            sweep.Average(r => r.Rule.Pieces), sweep.Average(r => r.Rule.Specials),
            sweep.Sum(r => r.Rule.Obstacles) * 100f / Math.Max(1f, sweep.Sum(r => r.Rule.Length)),
            Time(sweep),
            sweep.Count(r => r.Rule.Completed), sweep.Count,
            from6.Count(r => !r.Idle.Completed), from6.Count,
            from6.Count == 0 ? 0 : 100.0 * from6.Count(r => !r.Idle.Completed) / from6.Count)
            + (plan ? string.Format(inv, " {0}/{1} |", sweep.Count(r => r.Plan!.Completed), sweep.Count) : "")
            + (human ? Human(sweep) : ""));
        return sb.ToString();
    }
}
