using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Levels;

namespace SplitDash.Bench;

/// <summary>
/// The level check over the shipped levels, many seeds each: per level the share of seeds that ask
/// the split before any shield, changes of state asked in too little room, obstacles that touch along
/// their motion (moving pairs among them), other problems, when the first thing asking a state comes
/// and how long the run is at the run speed; on level 1 the share that asks a split and then a join.
/// Arguments: first and last level (default 1 and 100), "--seeds N" (default 500), "--jobs N" (default 4).
/// Goal: from level 6 every ordinary level asks the split before any shield on at least 95 % of its
/// seeds; no change of state in less than the reaction distance, no touching obstacles; level 1 asks
/// a split and then a join on every seed.
/// </summary>
public static class LevelCheckBench
{
    public const string Name = "level-check";

    /// <summary>What one level gave over its seeds.</summary>
    private sealed record Tally(int Level, bool Frenzy, int Seeds, int SplitBeforeShield, int Shielded, int Room, int Touch,
        int Other, int SplitThenJoin, double FirstAsk, double Length, double FirstObstacle);

    /// <summary>"-v": one line for each seed that does not ask the split before any shield.</summary>
    private static bool Verbose;

    public static int Run(string[] args)
    {
        int Option(string name, int fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
        }
        int seeds = Math.Max(1, Option("--seeds", 500)), jobs = Math.Max(1, Option("--jobs", 4));
        Verbose = args.Contains("-v");
        var valued = new HashSet<int>(new[] { Array.IndexOf(args, "--seeds"), Array.IndexOf(args, "--jobs") }.Where(i => i >= 0).Select(i => i + 1));
        var numbers = args.Where((a, i) => !valued.Contains(i) && int.TryParse(a, out _)).Select(int.Parse).ToList();
        int first = numbers.Count > 0 ? numbers[0] : 1, last = numbers.Count > 1 ? numbers[1] : 100;
        if (first < 1 || last < first)
        {
            Console.WriteLine("usage: level-check [first last] [--seeds N] [--jobs N]");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var tallies = new Tally[last - first + 1];
        int next = first - 1;
        var threads = Enumerable.Range(0, jobs).Select(_ => new Thread(() =>
        {
            using var host = new HeadlessHost(1);
            var manager = LevelContent.CreateLevelManager(host.World, LevelContent.LoadConfiguration());
            for (int n; (n = Interlocked.Increment(ref next)) <= last;) tallies[n - first] = Check(host, manager, n, seeds);
        }, 64 * 1024 * 1024)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| level | split before any shield | with a shield | room < 0.35 s | touching | other problems | first ask (s) | first obstacle (s) | run (s) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var t in tallies)
        {
            Console.WriteLine(string.Format(inv, "| {0}{1} | {2:0.0} % | {3:0} % | {4} | {5} | {6} | {7:0.0} | {8:0.0} | {9:0.0} |",
                t.Level, t.Frenzy ? " (frenzy)" : t.Level == 1 ? string.Format(inv, " (split then join {0:0} %)", 100.0 * t.SplitThenJoin / t.Seeds) : "",
                100.0 * t.SplitBeforeShield / t.Seeds, 100.0 * t.Shielded / t.Seeds, t.Room, t.Touch, t.Other, t.FirstAsk, t.FirstObstacle, t.Length));
        }
        var ordinary = tallies.Where(t => !t.Frenzy && t.Level >= 6).ToList();
        bool shares = ordinary.All(t => t.SplitBeforeShield >= 0.95 * t.Seeds);
        bool clean = tallies.All(t => t.Room == 0 && t.Touch == 0 && t.Other == 0);
        bool first1 = tallies.All(t => t.Level != 1 || t.SplitThenJoin == t.Seeds);
        Console.WriteLine(string.Format(inv, "{0}: {1} levels × {2} seeds in {3:0.0} s; lowest share from level 6: {4}",
            Name, tallies.Length, seeds, clock.Elapsed.TotalSeconds,
            ordinary.Count == 0 ? "–" : string.Format(inv, "{0:0.0} % (level {1})", ordinary.Min(t => 100.0 * t.SplitBeforeShield / t.Seeds), ordinary.MinBy(t => t.SplitBeforeShield)!.Level)));
        bool ok = shares && clean && first1;
        Console.WriteLine((ok ? "within the goal" : "MISSES the goal") + " (split before any shield on 95 % of the seeds from level 6; no change in too little room; nothing touching; level 1 splits then joins on every seed)");
        return ok ? 0 : 1;
    }

    private static Tally Check(HeadlessHost host, LevelManager manager, int level, int seeds)
    {
        int index = level - 1;
        bool frenzy = manager.IsGemFrenzy(index);
        int before = 0, shielded = 0, room = 0, touch = 0, other = 0, splitThenJoin = 0;
        double firstAsk = 0, length = 0, firstObstacle = 0;
        float reach = LevelCheck.ReactionDistance(null);
        var speeds = LevelCheck.Speeds(null);
        using var entered = host.World.Enter();
        for (int k = 0; k < seeds; k++)
        {
            host.World.Random.Reseed(level * 100_000 + k);
            manager.ishilll = false;
            var built = manager.GenerateNextLevel(index);
            var check = LevelCheck.Inspect(manager, built, reach, speeds);
            if (check.SplitBeforeShield) before++;
            else if (Verbose && !frenzy)
            {
                Console.WriteLine($"level {level} seed {level * 100_000 + k}: pieces {string.Join(" ", manager.Path.Select(p => p.name))}; asks {string.Join("; ", check.Zones.OrderBy(z => z.From).Select(z => FormattableString.Invariant($"{z.What} {z.Need}")))}; first shield {check.FirstShield}");
            }
            if (check.FirstShield != null) shielded++;
            foreach (var p in check.Problems)
            {
                if (p.Contains(" with ", StringComparison.Ordinal) && p.Contains("between", StringComparison.Ordinal)) room++;
                else if (p.Contains("touch along their motion", StringComparison.Ordinal)) touch++;
                else other++;
            }
            var (split, join) = check.FirstSplitThenJoin();
            if (split != null && join != null) splitThenJoin++;
            // The character starts a unit into the track.
            var asks = check.Zones.Where(z => z.Need is Need.Split or Need.Joined).ToList();
            firstAsk += asks.Count == 0 ? 0 : (asks.Min(z => z.From) - 1f) / speeds.Run;
            var obstacles = check.Zones.Where(z => z.Source != null && !LevelKinds.TryPiece(z.Source.name, out _)).ToList();
            firstObstacle += obstacles.Count == 0 ? 0 : (obstacles.Min(z => z.From) - 1f) / speeds.Run;
            length += manager.GetPathCurves().Sum(vp => vp.length) / speeds.Run;
            EngineObject.DestroyImmediate(built.gameObject);
        }
        return new Tally(level, frenzy, seeds, before, shielded, room, touch, other, splitThenJoin, firstAsk / seeds, length / seeds, firstObstacle / seeds);
    }
}
