using System.Diagnostics;
using SplitDash.Game.Testing;

namespace SplitDash.Bench;

/// <summary>
/// The by-hand sweep of the shipped levels with the autoplay bot: the rule bot and the idle bot
/// (which never splits) once on each level, headless, each level seeded on its own, then the
/// table per ten levels. Arguments: first and last level (default 1 and 100), round (default 0,
/// another round gives other seeds), "-v" for one line per attempt, "--plan" to add the bot that
/// keeps to the level check's plan alone, "--sequence" to play the levels one after the other in
/// one game (seed round + 1) with the rule and the plan-only bot, as the executable does.
/// "--human N" plays the human bot (a player's reactions) on N seeds of each level (default 20, 0
/// leaves it out), first attempts; "--jobs N" plays N games at a time (default 4).
/// Goal: the rule bot clears at least 99 of levels 1 to 100, the idle bot fails at least 80 % of
/// the levels from 6 on, the human bot clears at least 90 % of levels 1 to 30 and at least 75 % of
/// levels 31 to 100, in each ten levels (the table gives each ten's 95 % interval).
/// </summary>
public static class LevelSweepBench
{
    public const string Name = "level-sweep";

    /// <summary>At a game over: where the character is and how each moving obstacle near it stands.</summary>
    private static void ShowMoving(GameHarness game)
    {
        var levels = game.Levels;
        var track = new SplitDash.Game.Levels.LevelCheck.Track(levels.Path);
        var player = game.Game.characterController!;
        var (ps, pl) = track.Project(player.transform.position);
        Console.WriteLine($"    game over at {ps:0.00} ({pl:0.00} across), split {player.isSplit}, speed {player.speed}");
        Console.WriteLine("    pieces: " + string.Join(", ", track.Pieces.Select(p => $"{p.Name} {p.Start:0.0}+{p.Length:0.0}")));
        foreach (var c in levels.CurrentLevel!.transform.Find("Lvl")!.Find("Enemies")!.Children)
        {
            var m = c.gameObject.GetComponent<SplitDash.Game.Obstacles.MovingEnemy>();
            if (m == null) continue;
            var (s, l) = track.Project(c.position);
            if (MathF.Abs(s - ps) > 6f) continue;
            var (s0, l0) = track.Project(m.startPosition);
            var zone = c.gameObject.GetComponentInChildren<SplitDash.Game.Obstacles.TriggerEnemy>(true);
            float? trig = SplitDash.Game.Levels.LevelCheck.TriggerDistance(track, c.gameObject, s0);
            Console.WriteLine($"    {c.gameObject.name} now {s:0.00} ({l:0.00}), from {s0:0.00} ({l0:0.00}), moving {m.start}, side {m.side} dist {m.distance} speed {m.speed}, zone active {zone?.gameObject.activeSelf}, check's trigger {trig:0.00}");
        }
    }

    public static int Run(string[] args)
    {
        int Option(string name, int fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
        }
        int humanSeeds = Option("--human", 20), jobs = Math.Max(1, Option("--jobs", 4));
        var valued = new HashSet<int>(new[] { Array.IndexOf(args, "--human"), Array.IndexOf(args, "--jobs") }.Where(i => i >= 0).Select(i => i + 1));
        var numbers = args.Where((a, i) => !valued.Contains(i) && int.TryParse(a, out _)).Select(int.Parse).ToList();
        int first = numbers.Count > 0 ? numbers[0] : 1;
        int last = numbers.Count > 1 ? numbers[1] : 100;
        int round = numbers.Count > 2 ? numbers[2] : 0;
        bool verbose = args.Contains("-v");
        bool plan = args.Contains("--plan");
        if (args.Contains("--sequence"))
        {
            // As the executable plays: one game, attempt after attempt, a failed level tried again.
            foreach (var mode in new[] { BotSweep.Mode.Rule, BotSweep.Mode.Plan })
            {
                var lines = BotSweep.InSequence(first, last - first + 1, round + 1, mode, verbose ? ShowMoving : null);
                Console.WriteLine($"{mode} bot, levels {first} on, seed {round + 1}: {lines[^1]}");
                foreach (var l in lines.Where(l => l.Contains(": failed", StringComparison.Ordinal))) Console.WriteLine("  " + l);
            }
            return 0;
        }
        if (first < 1 || last < first)
        {
            Console.WriteLine("usage: level-sweep [first last [round]] [-v]");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var sweep = BotSweep.Sweep(Enumerable.Range(first, last - first + 1), round, plan, a =>
        {
            if (verbose || (a.Idle ? a.Completed && a.Level >= 6 : !a.Completed) || a.Problems.Count > 0 && a.Mode == BotSweep.Mode.Rule)
            {
                string who = a.Mode.ToString().ToLowerInvariant();
                string problems = a.Problems.Count > 0 ? " [check: " + string.Join("; ", a.Problems) + "]" : "";
                string asks = a.Idle ? " [asks split: " + string.Join("; ", a.SplitAsks) + "]" : "";
                Console.WriteLine($"{who} seed {a.Seed}: {a.Line}{problems}{asks}");
            }
        }, humanSeeds, jobs);
        Console.WriteLine();
        Console.Write(BotSweep.Table(sweep));
        int cleared = sweep.Count(s => s.Rule.Completed);
        var from6 = sweep.Where(s => s.Idle.Level >= 6).ToList();
        int idleFailed = from6.Count(s => !s.Idle.Completed);
        Console.WriteLine($"{Name}: {sweep.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s");
        int lost = (sweep.Count + 99) / 100;
        bool humanOk = true;
        foreach (var ten in sweep.Where(s => s.Human.Count > 0).GroupBy(s => (s.Rule.Level - 1) / 10))
        {
            var all = ten.SelectMany(s => s.Human).ToList();
            double goal = ten.Key < 3 ? 0.90 : 0.75;
            if (all.Count(a => a.Completed) < goal * all.Count) humanOk = false;
        }
        bool ok = cleared >= sweep.Count - lost && (from6.Count == 0 || idleFailed * 5 >= from6.Count * 4)
            && (!plan || sweep.Count(s => s.Plan!.Completed) >= sweep.Count - lost);
        const string Goal = "rule bot: all but one in a hundred; idle bot: fails 80 % from level 6; human bot: 90 % of each ten on 1–30, 75 % on 31–100";
        Console.WriteLine((ok && humanOk ? "within the goal (" : ok ? "MISSES the human bot's goal (" : "MISSES the goal (") + Goal + ")");
        return ok && humanOk ? 0 : 1;
    }
}
