/*
 * Times the game's frames without a window and prints frame, physics, update and UI times,
 * allocations and gen0 collections against fixed goals. Run chooses between RunBot, where the
 * autoplay bot goes through the whole game, and RunOnce, where ScriptedPlay drives chosen levels
 * through PlayLevel. Both step the world by a fixed 1/30 s as fast as the machine allows, so
 * "seconds of play" are simulated, not wall-clock time. Each measured frame becomes a Sample in
 * Stopwatch ticks, and Stats reduces the samples to the printed summary. Frames that build levels
 * stay out of the samples, and their collections are counted apart.
 */
using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Diagnostics;
using SplitDash.Engine.Host;
using SplitDash.Game.Names;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Bench;

/// <summary>
/// Headless frames of the whole game: the main scene (services, screens, sounds, the character and
/// its camera) plays shipped levels 1 to 50 in a row, tapping as the split scheme asks
/// (<see cref="ScriptedPlay"/>). Levels 1 to 3 are played once first to warm up; then every frame of
/// every run is timed, from the start to two seconds after the finish or the crash (the
/// finish move, the result's sound and screen), with its physics, update and UI parts and the bytes
/// it allocated. Level builds between runs are not frames of play; the collections they cause are
/// counted apart.
/// Goal: mean at most 0.2 ms, p99 at most 1 ms, no gen0 collection during a run.
/// By default the game's autoplay bot plays (the whole game, screens included); with --scripted the
/// level runs are driven directly as described above.
/// Arguments: [--levels N] [--from N (scripted)] [--repeat N] [--scripted].
/// </summary>
public static class PlayFrameBench
{
    public const string Name = "play-frame";
    private const double GoalMeanMs = 0.2;
    private const double GoalP99Ms = 1.0;

    /// <summary>
    /// Returns 0 even when a goal is missed; the verdict is only in the printed text. --from is
    /// 1-based for the user and 0-based inside, so --from 5 starts at index 4.
    /// </summary>
    public static int Run(string[] args)
    {
        int count = ScriptedPlay.IntArg(args, "--levels", 50);
        int from = ScriptedPlay.IntArg(args, "--from", 1) - 1;
        int repeat = Math.Max(1, ScriptedPlay.IntArg(args, "--repeat", 1));
        bool scripted = args.Contains("--scripted");
        for (int r = 0; r < repeat; r++)
        {
            if (repeat > 1) Console.WriteLine($"run {r + 1} of {repeat}");
            if (scripted) RunOnce(from, count);
            else RunBot(count);
        }
        return 0;
    }

    /// <summary>
    /// The game's own autoplay bot plays the whole game from the first start (language chooser, menu,
    /// runs, result screens, the next level) until level <paramref name="count"/> is cleared. Every frame
    /// after the first level is timed; a frame that builds a level (the result screen's way on) is
    /// counted apart, with its collections.
    /// </summary>
    private static void RunBot(int count)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f);
        var world = host.World;
        BenchServices.Compose(world, ScriptedPlay.Content, app: new QuietAppServices());
        GameScenes.Register(world, ScriptedPlay.Content);
        var lines = new List<string>();
        var bot = SplitDash.Game.Bot.AutoplayBot.Create(world, idle: false, revive: false, levels: null, lines.Add);
        // Sampling allocations by type is opt-in through the environment; a null here is fine for
        // using and for the ?. calls below.
        using var types = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocationTypes() : null;
        world.Scenes.LoadScene(SceneNames.Splash);
        var phases = new FramePhases();
        // Room is reserved up front so that the bench's own list seldom has to grow and put
        // pressure on the collector.
        var samples = new List<Sample>(200_000);
        var builds = new List<long>();
        int buildCollections = 0, runCollections = 0;
        long runBytes = 0, otherBytes = 0;
        int runFrames = 0;
        var process = Process.GetCurrentProcess();
        TimeSpan cpu0 = default;
        bool measuring = false;
        object? level = null;
        // The bound ends the bench if the bot gets stuck: 400,000 frames of 1/30 s are about 3.7
        // hours of simulated play.
        for (int frame = 0; frame < 400_000; frame++)
        {
            var game = SplitDash.Game.Core.GameManager.Instanse;
            int cleared = game?.CurrentLvl ?? 0;
            if (cleared >= count || bot.Finished) break;
            // Measuring starts once the first level is cleared, so start-up, the first screens and
            // first-time compilation weigh less on the figures. The phases, the type sampling and
            // the processor-time baseline all start here together, to cover the same frames.
            if (!measuring && cleared >= 1)
            {
                measuring = true;
                types?.Open();
                world.Phases = phases;
                process.Refresh();
                cpu0 = process.TotalProcessorTime;
            }
            // Read before the frame runs, so the frame in which a run ends still counts as part of
            // that run.
            bool running = game?.characterController is { start: true, islevelCompleate: false };
            // The clock is read last before the frame and first after it, which keeps the other
            // counter reads out of the time. Bytes are those of this thread alone, while the
            // collection count is for the whole process.
            int g0 = GC.CollectionCount(0);
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(host.FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            int collections = GC.CollectionCount(0) - g0;
            var now = SplitDash.Game.Levels.LevelManager.Instanse?.CurrentLevel;
            // True when a level appears, is replaced or goes away. The reference is kept up to
            // date before measuring starts too, so the first measured frame isn't taken for a
            // build just because an older level is still there.
            bool built = !ReferenceEquals(now, level);
            level = now;
            if (!measuring) continue;
            if (built)
            {
                // Such a frame goes into builds only: its time would otherwise dominate p99 and
                // the maximum.
                builds.Add(t1 - t0);
                buildCollections += collections;
                continue;
            }
            if (running)
            {
                runCollections += collections;
                runBytes += bytes;
                runFrames++;
            }
            else
            {
                otherBytes += bytes;
                // Collections on menus and result screens share the counter of the builds; only
                // those during a run count against the goal.
                buildCollections += collections;
            }
            samples.Add(new Sample(t1 - t0, phases.Physics, phases.Update, phases.Ui, bytes, running));
        }
        world.Phases = null;
        types?.Close();
        process.Refresh();
        // Processor time covers all threads and also the build frames, which is why the report
        // divides it by samples and builds together.
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        if (types != null)
        {
            Console.WriteLine("  allocation samples by type (the whole run):");
            types.Print(Console.Out, 25);
        }
        // Turns Stopwatch ticks into milliseconds: at a frequency of 1,000,000,000 a second,
        // 200,000 ticks are 0.2 ms.
        double toMs = 1000.0 / Stopwatch.Frequency;
        var total = Stats(samples.Select(x => x.Total), toMs);
        var g = SplitDash.Game.Core.GameManager.Instanse;
        Console.WriteLine($"play-frame: the autoplay bot plays the game from the first start; levels 2-{count} measured (level 1 warms up), {samples.Count} frames ({samples.Count * host.FrameTime:0.0} s), {runFrames} of them in runs; bot: {bot.Completed} completed, {bot.Failed} failed; level reached {(g?.CurrentLvl ?? 0) + 1}");
        Console.WriteLine($"  frame   : {total}");
        Console.WriteLine($"  physics : {Stats(samples.Select(x => x.Physics), toMs)}");
        Console.WriteLine($"  update  : {Stats(samples.Select(x => x.Update), toMs)}");
        Console.WriteLine($"  UI      : {Stats(samples.Select(x => x.Ui), toMs)}");
        Console.WriteLine($"  in runs : {Stats(samples.Where(x => x.Running).Select(x => x.Total), toMs)}");
        Console.WriteLine(Inv($"  level builds (frames apart): {builds.Count}, mean {(builds.Count > 0 ? builds.Average() * toMs : 0):0.0} ms"));
        Console.WriteLine(Inv($"  processor time of the process per frame: {cpuMs / Math.Max(1, samples.Count + builds.Count):0.000} ms; machine load {ScriptedPlay.LoadAverage()}"));
        // 900 run frames are 30 s of play, so 6,000 bytes would print as 200 bytes per second. The
        // tiny lower bound avoids dividing by zero when no run was measured.
        Console.WriteLine(Inv($"  allocated in runs: {runBytes} bytes, {runBytes / Math.Max(1e-9, runFrames * host.FrameTime):0} bytes per second of play, in {samples.Count(x => x.Running && x.Bytes > 0)} of {runFrames} frames"));
        Console.WriteLine(Inv($"  allocated on screens between runs (menu, results, saves): {otherBytes} bytes, {otherBytes / Math.Max(1, builds.Count):0} per level"));
        Console.WriteLine($"  gen0 collections: {runCollections} during runs, {buildCollections} at level builds and on screens");
        // Mean and p99 are taken over all sampled frames, screens between runs included, whereas
        // the collections are those of runs alone.
        bool met = total.Mean <= GoalMeanMs && total.P99 <= GoalP99Ms && runCollections == 0;
        Console.WriteLine(Inv($"  goal (mean <= {GoalMeanMs} ms, p99 <= {GoalP99Ms} ms, no gen0 collection during a run): {(met ? "met" : "MISSED")}"));
        if (Environment.GetEnvironmentVariable("BENCH_DEBUG") == "1") foreach (var l in lines) Console.WriteLine("  bot: " + l);
    }

    /// <summary>
    /// Plays count levels from the 0-based index from. Each is built and stepped once before the
    /// counters are read, so the cost of building stays out of the run's figures.
    /// </summary>
    private static void RunOnce(int from, int count)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f);
        var world = host.World;
        BenchServices.Compose(world, ScriptedPlay.Content, app: new QuietAppServices());
        GameScenes.Register(world, ScriptedPlay.Content);
        world.Scenes.LoadScene(SceneNames.Main);
        // Waits at most 600 frames, 20 s of game time, for the menu.
        if (!host.StepUntil(() => ScriptedPlay.MenuReady(world), 600))
        {
            Console.WriteLine("play-frame: the menu never became ready; MISSED");
            return;
        }
        var play = new ScriptedPlay(world);
        if (Environment.GetEnvironmentVariable("BENCH_NO_SOUND") == "1") SplitDash.Game.Audio.SoundManager.Instanse!.enabled = false;

        // Warm-up: with null for the samples, PlayLevel builds the level itself and records
        // nothing.
        for (int level = 0; level < 3; level++) PlayLevel(host, play, level, null);

        // PlayLevel adds to this list between the two collection counts taken around it, so a
        // collection caused by its growth would be charged to the run. The reserved room makes
        // growth rare.
        var samples = new List<Sample>(100_000);
        var process = Process.GetCurrentProcess();
        int buildCollections = 0, runCollections = 0, finished = 0;
        var failed = new List<string>();
        long runBytes = 0;
        double cpuMs = 0;
        var phases = new FramePhases();
        using var types = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocationTypes() : null;
        for (int level = from; level < from + count; level++)
        {
            int g0 = GC.CollectionCount(0);
            play.BuildLevel(level);
            host.Step();
            buildCollections += GC.CollectionCount(0) - g0;

            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            g0 = GC.CollectionCount(0);
            // PlayLevel records a frame only while the world has phases attached, so this must
            // come before the call. They are detached again afterwards to leave the next build
            // unmeasured.
            world.Phases = phases;
            types?.Open();
            var outcome = PlayLevel(host, play, level, samples);
            world.Phases = null;
            types?.Close();
            // This span covers the whole of PlayLevel, including the two seconds after the finish
            // or crash.
            runCollections += GC.CollectionCount(0) - g0;
            process.Refresh();
            cpuMs += (process.TotalProcessorTime - cpu0).TotalMilliseconds;
            if (outcome == ScriptedPlay.Outcome.Finished) finished++;
            else failed.Add($"{level + 1} ({outcome.ToString().ToLowerInvariant()})");
            if (outcome != ScriptedPlay.Outcome.Finished && Environment.GetEnvironmentVariable("BENCH_DEBUG") == "1")
            {
                using (world.Enter()) Console.WriteLine($"level {level + 1}: {outcome} {play.Describe()}");
            }
        }
        foreach (var s in samples) runBytes += s.Bytes;

        double toMs = 1000.0 / Stopwatch.Frequency;
        double seconds = samples.Count * host.FrameTime;
        var total = Stats(samples.Select(s => s.Total), toMs);
        var physics = Stats(samples.Select(s => s.Physics), toMs);
        var update = Stats(samples.Select(s => s.Update), toMs);
        var ui = Stats(samples.Select(s => s.Ui), toMs);
        int allocatingFrames = samples.Count(s => s.Bytes > 0);

        Console.WriteLine($"play-frame: levels {from + 1}-{from + count}, {samples.Count} frames ({seconds:0.0} s of play); {finished} finished" +
                          (failed.Count > 0 ? $", not finished: {string.Join(", ", failed)}" : ""));
        Console.WriteLine($"  frame   : {total}");
        Console.WriteLine($"  physics : {physics}");
        Console.WriteLine($"  update  : {update}");
        Console.WriteLine($"  UI      : {ui}");
        Console.WriteLine(Inv($"  processor time of the process per frame: {cpuMs / samples.Count:0.000} ms; machine load {ScriptedPlay.LoadAverage()}"));
        // The Running flag splits the bytes: what is left after these was allocated once the run
        // had ended.
        long playBytes = samples.Where(s => s.Running).Sum(s => s.Bytes);
        int playFrames = samples.Count(s => s.Running);
        Console.WriteLine(Inv($"  allocated: {runBytes} bytes in all, {runBytes / seconds:0} bytes per second, in {allocatingFrames} of {samples.Count} frames"));
        Console.WriteLine(Inv($"    running (start to finish or crash): {playBytes} bytes, {playBytes / (playFrames * host.FrameTime):0} bytes per second of play, in {samples.Count(s => s.Running && s.Bytes > 0)} of {playFrames} frames"));
        Console.WriteLine(Inv($"    after the run (finish move, result, save): {runBytes - playBytes} bytes, {(runBytes - playBytes) / Math.Max(1, finished + failed.Count):0} per level"));
        Console.WriteLine($"  gen0 collections: {runCollections} during runs, {buildCollections} at level builds");
        if (types != null)
        {
            Console.WriteLine("  allocation samples by type (runs only):");
            types.Print(Console.Out);
        }
        // A level that wasn't finished doesn't change the verdict; it is only listed in the first
        // line of the report.
        bool met = total.Mean <= GoalMeanMs && total.P99 <= GoalP99Ms && runCollections == 0;
        Console.WriteLine(Inv($"  goal (mean <= {GoalMeanMs} ms, p99 <= {GoalP99Ms} ms, no gen0 collection during a run): {(met ? "met" : "MISSED")}"));
    }

    /// <summary>
    /// One measured frame. The four times are in Stopwatch ticks, Bytes is what the frame allocated
    /// on the playing thread, and Running tells whether the run was still on when the frame began.
    /// </summary>
    private readonly record struct Sample(long Total, long Physics, long Update, long Ui, long Bytes, bool Running);

    private readonly record struct Summary(double Mean, double Median, double P99, double Max)
    {
        public override string ToString() => Inv($"mean {Mean:0.000} ms, median {Median:0.000} ms, p99 {P99:0.000} ms, max {Max:0.000} ms");
    }

    /// <summary>
    /// Sorts the ticks and picks by position: of 1,000 frames, the median is index 500 and p99
    /// index 990, so an even count takes the upper of the two middle values. No frames at all give
    /// a summary of zeros instead of an exception from Average.
    /// </summary>
    private static Summary Stats(IEnumerable<long> ticks, double toMs)
    {
        var sorted = ticks.Order().ToArray();
        if (sorted.Length == 0) return default;
        return new Summary(sorted.Average() * toMs, sorted[sorted.Length / 2] * toMs, sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))] * toMs, sorted[^1] * toMs);
    }

    /// <summary>Plays one level from its build to 2 s after the run ends; each frame is sampled when <paramref name="samples"/> is given.</summary>
    private static ScriptedPlay.Outcome PlayLevel(HeadlessHost host, ScriptedPlay play, int level, List<Sample>? samples)
    {
        var world = host.World;
        // When samples are given, the caller must have built the level already, since that cost
        // belongs outside the measured span.
        if (samples == null)
        {
            play.BuildLevel(level);
            host.Step();
        }
        play.StartRun();
        var outcome = ScriptedPlay.Outcome.Running;
        int after = 0;
        // 60 frames of 1/30 s are the two seconds after the end. The frame that ends the run isn't
        // one of them: a run ending on its 900th frame gives 960 frames in all. The bound of
        // 20,000 frames, about 11 minutes of play, stops a run that never ends; the result is then
        // still Running, and the caller lists the level as not finished.
        for (int i = 0; i < 20_000 && after < 60; i++)
        {
            if (outcome == ScriptedPlay.Outcome.Running)
            {
                // Called only while the run is on and before the counters are read, so the
                // script's own work is neither timed nor counted.
                play.BeforeFrame();
            }
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(host.FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            // outcome still holds the state from before this frame, so the frame that ends the run
            // is marked as running. Updating it first would move that frame's bytes to the part
            // after the run.
            if (samples != null && world.Phases is { } p) samples.Add(new Sample(t1 - t0, p.Physics, p.Update, p.Ui, bytes, outcome == ScriptedPlay.Outcome.Running));
            if (outcome == ScriptedPlay.Outcome.Running)
            {
                outcome = play.State;
            }
            else after++;
        }
        return outcome;
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
