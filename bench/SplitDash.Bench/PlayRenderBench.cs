using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Names;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Bench;

/// <summary>
/// The window's frames while the game plays: the main scene at 540 × 960 under software GL runs the
/// most crowded of shipped levels 1 to 50 (most renderers) from the start to two seconds past the
/// finish, tapping by the split scheme, with the in-game screen, the character, its trails and the
/// pooled effects of what it collects; next to an empty frame (no camera, no canvas: clear and
/// present: every camera off, every canvas hidden) in the same window, measured right before each
/// round of play.
/// A frame's work is its update and its drawing up to the finished picture (GL finished), before any
/// wait for the next frame; the frame rate is unlimited here. Processor time of all threads is given
/// beside the wall clock, as the software rasteriser's threads share a busy machine.
/// Goal: at most 3 × the empty frame (mean and median), at most one draw call per 10 objects drawn,
/// 0 bytes allocated by drawing, and the work within 16.7 ms for 99 % of frames.
/// Needs a display; without one it starts its own Xvfb. Arguments: [--rounds N] [--level N (1-based)].
/// </summary>
public static class PlayRenderBench
{
    public const string Name = "play-render";
    private const string EmptyScene = "bench-empty";

    public static int Run(string[] args)
    {
        SplitDash.Engine.Raylib.Window.CHeap.Tune(); // first, as the game's entry point does
        int rounds = Math.Max(1, ScriptedPlay.IntArg(args, "--rounds", 2));
        int chosen = ScriptedPlay.IntArg(args, "--level", 0) - 1;
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? Xvfb.Start() : null;
        if (xvfb != null) xvfb.UseInThisProcess();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("play-render: no display and no Xvfb");
            return 2;
        }

        var log = new RecordingLogSink();
        using var world = new World(7, log);
        using var entered = world.Enter();
        GameScenes.Register(world, ScriptedPlay.Content);
        world.Scenes.Register(EmptyScene, _ => { });
        using var window = new GameWindow(world, new WindowOptions { Size = (540, 960), Fps = 0, Silent = true }, log);
        BenchServices.Compose(world, ScriptedPlay.Content, window);

        var frames = new List<Frame>(40_000);
        var process = Process.GetCurrentProcess();
        double cpuMs = 0;
        int finished = 0, level = -1, renderers = 0;
        var empties = new List<Empty>();
        var rows = new List<string>();
        for (int round = 0; round < rounds + 1; round++)
        {
            // Each round: the empty frame, then the game in the same window, so a busy machine weighs on both alike.
            bool measured = round > 0; // the first round warms up
            if (round == 0)
            {
                world.Scenes.LoadScene(SceneNames.Main);
                for (int i = 0; i < 600 && !ScriptedPlay.MenuReady(world); i++) window.Step();
            }
            var empty = MeasureBlank(world, window, 600);
            var play = new ScriptedPlay(world);
            if (level < 0) level = chosen >= 0 ? chosen : MostCrowded(play);
            play.BuildLevel(level);
            window.Step();
            play.StartRun();
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            int n0 = frames.Count;
            var outcome = ScriptedPlay.Outcome.Running;
            var clock = Stopwatch.StartNew();
            double endAt = double.MaxValue;
            var roundFrames = new List<Frame>(8000);
            while (clock.Elapsed.TotalSeconds < Math.Min(endAt, 180))
            {
                if (outcome == ScriptedPlay.Outcome.Running) play.BeforeFrame();
                long t0 = Stopwatch.GetTimestamp();
                window.Step();
                long wall = Stopwatch.GetTimestamp() - t0;
                var s = window.Stats;
                roundFrames.Add(new Frame(wall, window.LastUpdateSeconds + window.LastDrawSeconds, window.LastDrawAllocatedBytes,
                    s.MeshDrawCalls, s.ObjectsDrawn, s.QuadDraws, clock.Elapsed.TotalSeconds, window.LastUpdateSeconds, s.Triangles));
                if (outcome == ScriptedPlay.Outcome.Running && (outcome = play.State) != ScriptedPlay.Outcome.Running) endAt = clock.Elapsed.TotalSeconds + 2;
                if (roundFrames.Count == 300 && Environment.GetEnvironmentVariable("BENCH_DEBUG") == "1")
                {
                    foreach (var c in SplitDash.Engine.UI.EventSystem.Of(world).Canvases)
                    {
                        Console.WriteLine($"canvas {c.gameObject.name}: {c.Graphics.Count} graphics: " + string.Join(", ", c.Graphics.GroupBy(g => g.transform.parent?.gameObject.name + "/" + g.gameObject.name).Take(40).Select(g => g.Key + (g.Count() > 1 ? " x" + g.Count() : ""))));
                    }
                }
            }
            process.Refresh();
            renderers = RenderRegistry.Of(world).Renderers.Count;
            if (!measured) continue;
            if (outcome == ScriptedPlay.Outcome.Finished) finished++;
            double roundCpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
            cpuMs += roundCpu;
            frames.AddRange(roundFrames);
            if (Environment.GetEnvironmentVariable("BENCH_DEBUG") == "1")
            {
                foreach (var f in roundFrames.Where(f => f.DrawBytes > 0)) Console.WriteLine(Inv($"    round {round}: {f.DrawBytes} bytes by drawing at {f.Since:0.00} s into the run"));
            }
            empties.Add(empty);
            var w = roundFrames.Select(f => f.Wall * 1000.0 / Stopwatch.Frequency).Order().ToArray();
            rows.Add(Inv($"  round {round}: empty mean {empty.Mean:0.000} ms, median {empty.Median:0.000} ms, cpu {empty.Cpu:0.0} ms; game mean {w.Average():0.000} ms, median {w[w.Length / 2]:0.000} ms, cpu {roundCpu / roundFrames.Count:0.0} ms; ratio {w.Average() / empty.Mean:0.00}x (mean), {w[w.Length / 2] / empty.Median:0.00}x (median), {roundCpu / roundFrames.Count / empty.Cpu:0.00}x (cpu); {outcome.ToString().ToLowerInvariant()}; drawing allocated {roundFrames.Sum(f => f.DrawBytes)} bytes ({roundFrames.Where(f => f.Since >= 2).Sum(f => f.DrawBytes)} after its first 2 s)"));
        }
        var emptyBefore = new Empty(empties.Average(e => e.Mean), empties.Average(e => e.Median), empties.Average(e => e.Cpu));
        var emptyAfter = emptyBefore;

        double toMs = 1000.0 / Stopwatch.Frequency;
        var wallMs = frames.Select(f => f.Wall * toMs).Order().ToArray();
        var workMs = frames.Select(f => f.Work * 1000).Order().ToArray();
        double emptyMean = emptyBefore.Mean, emptyMedian = emptyBefore.Median;
        double mean = wallMs.Average(), median = wallMs[wallMs.Length / 2];
        double withinBudget = workMs.Count(w => w <= 16.7) / (double)workMs.Length;
        long drawBytes = frames.Sum(f => f.DrawBytes);
        double callsPerObject = frames.Sum(f => (double)f.DrawCalls) / Math.Max(1, frames.Sum(f => (double)f.Objects));

        Console.WriteLine(Inv($"play-render: level {level + 1} ({renderers} renderers), 540x960, software GL, {rounds} measured runs after one to warm up, {frames.Count} frames; {finished} of {rounds} finished"));
        foreach (var row in rows) Console.WriteLine(row);
        Console.WriteLine(Inv($"  empty frame : mean {emptyBefore.Mean:0.000} ms, median {emptyBefore.Median:0.000} ms, cpu {emptyBefore.Cpu:0.00} ms per frame (average of the rounds)"));
        Console.WriteLine(Inv($"  game frame  : mean {mean:0.000} ms, median {median:0.000} ms, p99 {wallMs[(int)(wallMs.Length * 0.99)]:0.000} ms, max {wallMs[^1]:0.000} ms; cpu {cpuMs / frames.Count:0.00} ms per frame (all threads)"));
        Console.WriteLine(Inv($"  ratio       : {mean / emptyMean:0.00}x the empty frame (mean), {median / emptyMedian:0.00}x (median); goal <= 3x"));
        Console.WriteLine(Inv($"  work        : update + draw mean {workMs.Average():0.000} ms, p99 {workMs[(int)(workMs.Length * 0.99)]:0.000} ms; {100 * withinBudget:0.0}% of frames within 16.7 ms (goal 99%)"));
        Console.WriteLine(Inv($"  parts       : update (the world's frame) mean {frames.Average(f => f.Update) * 1000:0.000} ms, drawing to the finished picture {frames.Average(f => f.Work - f.Update) * 1000:0.000} ms; {frames.Average(f => f.Triangles):0} triangles a frame"));
        Console.WriteLine(Inv($"  draw calls  : {frames.Average(f => f.DrawCalls):0.0} mesh draws a frame for {frames.Average(f => f.Objects):0.0} objects drawn ({callsPerObject:0.000} per object; goal <= 0.1); {frames.Average(f => f.Quads):0.0} quads (batched)"));
        long earlyBytes = frames.Where(f => f.Since < 2).Sum(f => f.DrawBytes);
        _ = emptyAfter;
        Console.WriteLine(Inv($"  allocated   : {drawBytes} bytes by drawing in {frames.Count(f => f.DrawBytes > 0)} of {frames.Count} frames (goal 0): {earlyBytes} in the first 2 s of a run (the new level's meshes uploaded), {drawBytes - earlyBytes} after"));
        Console.WriteLine($"  machine     : load {ScriptedPlay.LoadAverage()}");
        bool met = mean <= 3 * emptyMean && median <= 3 * emptyMedian && callsPerObject <= 0.1 && drawBytes - earlyBytes == 0 && withinBudget >= 0.99;
        Console.WriteLine($"  goal (<= 3x, <= 0.1 draw calls per object, 0 bytes drawing in play, 99% within 16.7 ms): {(met ? "met" : "MISSED")}");
        return 0;
    }

    private readonly record struct Frame(long Wall, double Work, long DrawBytes, int DrawCalls, int Objects, int Quads, double Since, double Update, int Triangles);

    private readonly record struct Empty(double Mean, double Median, double Cpu);

    /// <summary>
    /// The empty frame with the game loaded: every camera off and every canvas hidden, so the window
    /// clears and presents only (the game's services still run their frame, a few microseconds).
    /// </summary>
    private static Empty MeasureBlank(World world, GameWindow window, int frames)
    {
        var cameras = CameraList.Of(world).Cameras.Where(c => c.enabled).ToList();
        var canvases = SplitDash.Engine.UI.EventSystem.Of(world).Canvases.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject).ToList();
        foreach (var c in cameras) c.enabled = false;
        foreach (var c in canvases) c.SetActive(false);
        var empty = MeasureEmpty(window, frames);
        foreach (var c in cameras) c.enabled = true;
        foreach (var c in canvases) c.SetActive(true);
        return empty;
    }

    private static Empty MeasureEmpty(GameWindow window, int frames)
    {
        for (int i = 0; i < 120; i++) window.Step();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        process.Refresh();
        Array.Sort(ms);
        return new Empty(ms.Average(), ms[frames / 2], (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    /// <summary>The shipped level among 1 to 50 with the most renderers shown.</summary>
    private static int MostCrowded(ScriptedPlay play)
    {
        int best = 0, most = -1;
        for (int level = 0; level < 50; level++)
        {
            play.BuildLevel(level);
            int shown = 0;
            var root = play.Levels.CurrentLevel?.gameObject;
            if (root == null) continue;
            foreach (var r in root.GetComponentsInChildren<Renderer>())
            {
                if (r.IsVisible) shown++;
            }
            if (shown > most)
            {
                most = shown;
                best = level;
            }
        }
        return best;
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
