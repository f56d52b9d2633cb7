using System.Diagnostics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Game.Content.Levels;

namespace SplitDash.Bench;

/// <summary>
/// Generating a level of the shipped data: every index 0 to 99 in turn, several rounds, each
/// level destroyed before the next. Goal: median at most 2 ms, 99th percentile at most 5 ms.
/// </summary>
public static class LevelGenerationBench
{
    public const string Name = "level-generation";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 20;
        using var host = new HeadlessHost(1);
        var manager = LevelContent.CreateLevelManager(host.World, LevelContent.LoadConfiguration());
        // Warm up: first instancing builds the copy plans, the JIT compiles.
        for (int i = 0; i < 100; i++) EngineObject.DestroyImmediate(manager.GenerateNextLevel(i).gameObject);

        var times = new List<double>(rounds * 100);
        var sw = new Stopwatch();
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < 100; i++)
            {
                host.World.Random.Reseed(round * 100 + i);
                manager.ishilll = false;
                sw.Restart();
                var level = manager.GenerateNextLevel(i);
                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
                EngineObject.DestroyImmediate(level.gameObject);
            }
        }
        times.Sort();
        double median = times[times.Count / 2];
        double p99 = times[(int)(times.Count * 0.99)];
        Console.WriteLine($"{Name}: {times.Count} levels, median {median:0.000} ms, p99 {p99:0.000} ms, max {times[^1]:0.000} ms");
        bool ok = median <= 2.0 && p99 <= 5.0;
        Console.WriteLine(ok ? "within the goal (median <= 2 ms, p99 <= 5 ms)" : "MISSES the goal (median <= 2 ms, p99 <= 5 ms)");
        return ok ? 0 : 1;
    }
}
