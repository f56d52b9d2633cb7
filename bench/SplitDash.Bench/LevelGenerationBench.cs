using System.Diagnostics;
using System.Runtime;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Levels;

namespace SplitDash.Bench;

/// <summary>
/// Building a level of the shipped data the way the game does it: <c>SetLevel</c> (the previous
/// level is marked for destruction, the next one generated), then one frame, which destroys the old
/// level and starts the new one. Every index 0 to 99 in turn, several rounds, each level seeded on
/// its own. Only <c>SetLevel</c> is timed; the frame after it is timed apart and reported for
/// information. Arguments: rounds (default 20, so 2000 levels).
/// Goal: median at most 2 ms, 99th percentile at most 5 ms.
/// </summary>
public static class LevelGenerationBench
{
    public const string Name = "level-generation";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 20;
        using var host = new HeadlessHost(1);
        BenchServices.Compose(host.World, null);
        var manager = LevelContent.CreateLevelManager(host.World, LevelContent.LoadConfiguration());

        // The window reads the render list every frame when it draws, which lets go of destroyed
        // renderers; without a window nothing else does.
        void Frame()
        {
            host.Step();
            _ = RenderRegistry.Of(host.World).Renderers.Count;
        }

        void Build(int seed, int index)
        {
            host.World.Random.Reseed(seed);
            manager.ishilll = false;
            manager.SetLevel(index);
        }

        // Warm-up: every index at least once and at least 3 s, so the JIT has settled on its
        // optimised code, the copy plans exist and the engine's lists have reached their size.
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 200 || clock.Elapsed.TotalSeconds < 3; i++)
        {
            Build(100_000 + i, i % 100);
            Frame();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int n = rounds * 100;
        var build = new long[n];
        var frame = new long[n];
        var quiet = new List<long>(n);
        int withGc = 0;
        long buildBytes = 0, allBytes = 0;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var pause0 = GC.GetTotalPauseDuration();
        long all0 = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < 100; i++)
            {
                int k = round * 100 + i;
                int c0 = GC.CollectionCount(0);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Build(k, i);
                long t1 = Stopwatch.GetTimestamp();
                buildBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                if (GC.CollectionCount(0) != c0) withGc++;
                else quiet.Add(t1 - t0);
                Frame();
                frame[k] = Stopwatch.GetTimestamp() - t1;
                build[k] = t1 - t0;
            }
        }
        allBytes = GC.GetAllocatedBytesForCurrentThread() - all0;
        var pause = GC.GetTotalPauseDuration() - pause0;

        var b = Stats(build);
        var f = Stats(frame);
        var q = quiet.Count > 0 ? Stats(quiet.ToArray()) : default;
        Console.WriteLine($"{Name}: {n} levels (GC: {(GCSettings.IsServerGC ? "server" : "workstation")}, {GCSettings.LatencyMode})");
        Console.WriteLine($"  build: median {b.Median:0.000} ms, p99 {b.P99:0.000} ms, max {b.Max:0.000} ms, mean {b.Mean:0.000} ms; allocated {buildBytes / (double)n / 1024:0.0} KiB per level");
        Console.WriteLine($"  builds during which a collection ran: {withGc}; the others: median {q.Median:0.000} ms, p99 {q.P99:0.000} ms, max {q.Max:0.000} ms");
        Console.WriteLine($"  frame after it (destroys the old level, starts the new): median {f.Median:0.000} ms, p99 {f.P99:0.000} ms, max {f.Max:0.000} ms");
        Console.WriteLine($"  allocated per level with its frame: {allBytes / (double)n / 1024:0.0} KiB; collections gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}; GC pauses {pause.TotalMilliseconds:0.0} ms in all");
        bool ok = b.Median <= 2.0 && b.P99 <= 5.0;
        Console.WriteLine(ok ? "within the goal (median <= 2 ms, p99 <= 5 ms)" : "MISSES the goal (median <= 2 ms, p99 <= 5 ms)");
        return ok ? 0 : 1;
    }

    private readonly record struct Figures(double Median, double P99, double Max, double Mean);

    private static Figures Stats(long[] ticks)
    {
        double toMs = 1000.0 / Stopwatch.Frequency;
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return new Figures(
            sorted[sorted.Length / 2] * toMs,
            sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))] * toMs,
            sorted[^1] * toMs,
            sorted.Average() * toMs);
    }
}
