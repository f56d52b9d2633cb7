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
    public enum Mode { Rule, Plan, Idle }

    /// <summary>What the level held and how the attempt went.</summary>
    public sealed record Attempt(int Level, int Seed, Mode Mode, bool Completed, string Line,
        int Pieces, int Specials, int Obstacles, float Length, IReadOnlyList<string> Problems, IReadOnlyList<string> SplitAsks)
    {
        public bool Idle => Mode == Mode.Idle;
    }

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
        var bot = AutoplayBot.Create(game.World, mode == Mode.Idle, revive: false, levels: 1, output: lines.Add);
        bot.PlanOnly = mode == Mode.Plan;
        bool done = game.TryStepUntil(() => bot.Finished, FrameLimit);
        string line = lines.Count > 0 ? lines[0] : done ? "no line" : "the attempt did not end";
        return new Attempt(level, seed, mode, bot.Completed == 1, line, pieces, specials, obstacles, length, problems, splitAsks);
    }

    /// <summary>The rule bot and the idle bot (and with <paramref name="planToo"/> the plan-only bot) once on each level of <paramref name="levels"/>, seeded by <see cref="SeedOf"/>.</summary>
    public static List<(Attempt Rule, Attempt Idle, Attempt? Plan)> Sweep(IEnumerable<int> levels, int round = 0, bool planToo = false, Action<Attempt>? progress = null)
    {
        var all = new List<(Attempt, Attempt, Attempt?)>();
        foreach (int n in levels)
        {
            var rule = Run(n, SeedOf(n, round), Mode.Rule);
            progress?.Invoke(rule);
            var idle = Run(n, SeedOf(n, round), Mode.Idle);
            progress?.Invoke(idle);
            Attempt? plan = null;
            if (planToo)
            {
                plan = Run(n, SeedOf(n, round), Mode.Plan);
                progress?.Invoke(plan);
            }
            all.Add((rule, idle, plan));
        }
        return all;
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
    /// levels the rule bot cleared and levels the idle bot failed (from level 6 on).
    /// </summary>
    public static string Table(IReadOnlyList<(Attempt Rule, Attempt Idle, Attempt? Plan)> sweep)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        bool plan = sweep.All(r => r.Plan != null);
        sb.AppendLine("| levels | pieces | special pieces | obstacles / 100 units | rule bot cleared | idle bot failed |" + (plan ? " plan-only bot cleared |" : ""));
        sb.AppendLine("|---|---|---|---|---|---|" + (plan ? "---|" : ""));
        foreach (var group in sweep.GroupBy(a => (a.Rule.Level - 1) / 10).OrderBy(g => g.Key))
        {
            var rows = group.ToList();
            int first = group.Key * 10 + 1, last = first + 9;
            var idleRows = rows.Where(r => r.Idle.Level >= 6).ToList();
            float track = rows.Sum(r => r.Rule.Length);
            sb.AppendLine(string.Format(inv, "| {0}–{1} | {2:0.0} | {3:0.0} | {4:0.0} | {5}/{6} | {7} |",
                first, last,
                rows.Average(r => r.Rule.Pieces), rows.Average(r => r.Rule.Specials),
                track > 0 ? rows.Sum(r => r.Rule.Obstacles) * 100f / track : 0f,
                rows.Count(r => r.Rule.Completed), rows.Count,
                idleRows.Count == 0 ? "–" : string.Format(inv, "{0}/{1}", idleRows.Count(r => !r.Idle.Completed), idleRows.Count))
                + (plan ? string.Format(inv, " {0}/{1} |", rows.Count(r => r.Plan!.Completed), rows.Count) : ""));
        }
        var from6 = sweep.Where(r => r.Idle.Level >= 6).ToList();
        sb.AppendLine(string.Format(inv, "| all | {0:0.0} | {1:0.0} | {2:0.0} | {3}/{4} | {5}/{6} ({7:0} %) |",
            sweep.Average(r => r.Rule.Pieces), sweep.Average(r => r.Rule.Specials),
            sweep.Sum(r => r.Rule.Obstacles) * 100f / Math.Max(1f, sweep.Sum(r => r.Rule.Length)),
            sweep.Count(r => r.Rule.Completed), sweep.Count,
            from6.Count(r => !r.Idle.Completed), from6.Count,
            from6.Count == 0 ? 0 : 100.0 * from6.Count(r => !r.Idle.Completed) / from6.Count)
            + (plan ? string.Format(inv, " {0}/{1} |", sweep.Count(r => r.Plan!.Completed), sweep.Count) : ""));
        return sb.ToString();
    }
}
