using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Showcase;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Preview;

namespace SplitDash.Bench;

/// <summary>
/// The window's frame time for the backend test scene (a track with some 380 meshes, a glass pane,
/// trails, particles, a world label and a full screen of UI in four scripts) at 540 × 960, next to
/// an empty frame (clear and present only) in the same window, as a ratio; and the draw calls of a
/// frame. Needs a display: run it under xvfb-run. Goal: at most 3 × the empty frame.
/// <para>Each round measures the empty frame and the scene one after the other (so a busy machine
/// weighs on both alike); the scene is measured as it stands (its UI still, so kept as one picture),
/// with its progress bar moving every frame (the UI drawn straight each frame), and without UI.
/// Besides the wall-clock time, the processor time of all threads per frame is given: the software
/// rasteriser runs on many threads, and their total is steadier than the clock when other work
/// shares the machine.</para>
/// </summary>
public static class RenderBench
{
    public const string Name = "render";

    private const string EmptyScene = "bench-empty";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 3;
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run it as: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/SplitDash.Bench -- render [frames] [rounds]");
            return 2;
        }

        var log = new RecordingLogSink();
        using var world = new World(1, log);
        using var entered = world.Enter();
        BackendTestScene.Register(world.Scenes, KitShowcase.Build);
        world.Scenes.Register(EmptyScene, _ => { });
        using var window = new GameWindow(world, new WindowOptions { Size = (540, 960), Fps = 0, Silent = true }, log);
        BenchServices.Compose(world, null, window);

        Console.WriteLine($"render: 540x960, {frames} frames per measurement, {rounds} rounds");
        var ratios = new List<(double Mean, double Median, double Moving)>();
        for (int round = 1; round <= rounds; round++)
        {
            // An empty frame: no camera, no canvas; the window clears and presents.
            world.Scenes.LoadScene(EmptyScene);
            var empty = Measure(window, frames, warmUpSeconds: 2);

            // The same scene every round: its cubes are placed by the world's random numbers.
            world.Random.Reseed(1);
            world.Scenes.LoadScene(BackendTestScene.Name);
            var scene = Measure(window, frames, warmUpSeconds: 3);
            string perFrame = window.Stats.ToString();
            bool kept = window.Ui.DrewFromLayer;

            // The same with a UI that changes every frame: the progress bar moves.
            var bar = GameObject.Find("Progress")?.GetComponent<Slider>();
            int tick = 0;
            var moving = Measure(window, frames, warmUpSeconds: 1, () =>
            {
                if (bar != null) bar.value = 0.3f + 0.4f * (tick++ % 200) / 200f;
            });
            string movingPerFrame = window.Stats.ToString();
            if (bar != null) bar.value = 0.62f;

            // The same without the screen UI, to see what the world alone costs.
            GameObject.Find("Canvas")?.SetActive(false);
            var worldOnly = Measure(window, frames, warmUpSeconds: 1);

            Console.WriteLine($"round {round}");
            Console.WriteLine($"  empty frame : {empty}");
            Console.WriteLine($"  test scene  : {scene}");
            Console.WriteLine(Invariant($"  ratio       : {scene.Wall.MeanMs / empty.Wall.MeanMs:0.00}x the empty frame (mean), {scene.Wall.MedianMs / empty.Wall.MedianMs:0.00}x (median), {scene.CpuMs / empty.CpuMs:0.00}x in processor time; goal <= 3x"));
            Console.WriteLine($"  per frame   : {perFrame}; UI {(kept ? "laid over from its kept picture" : "drawn straight")}");
            Console.WriteLine(Invariant($"  moving UI   : mean {moving.Wall.MeanMs:0.000} ms, median {moving.Wall.MedianMs:0.000} ms ({moving.Wall.MeanMs / empty.Wall.MeanMs:0.00}x), cpu {moving.CpuMs:0.0} ms; {movingPerFrame}"));
            Console.WriteLine(Invariant($"  without UI  : mean {worldOnly.Wall.MeanMs:0.000} ms ({worldOnly.Wall.MeanMs / empty.Wall.MeanMs:0.00}x), cpu {worldOnly.CpuMs:0.0} ms"));
            ratios.Add((scene.Wall.MeanMs / empty.Wall.MeanMs, scene.Wall.MedianMs / empty.Wall.MedianMs, moving.Wall.MeanMs / empty.Wall.MeanMs));
        }

        Console.WriteLine(Invariant($"summary: ratio (mean) {ratios.Average(x => x.Mean):0.00}x, spread {ratios.Min(x => x.Mean):0.00}-{ratios.Max(x => x.Mean):0.00}x; (median) {ratios.Average(x => x.Median):0.00}x, spread {ratios.Min(x => x.Median):0.00}-{ratios.Max(x => x.Median):0.00}x; moving UI {ratios.Average(x => x.Moving):0.00}x"));
        Console.WriteLine($"  scene       : {RenderRegistry.Of(world).Renderers.Count} renderers; text pictures made {window.Text.Rasterized}");
        Console.WriteLine(Invariant($"  last frame  : update {window.LastUpdateSeconds * 1000:0.00} ms, draw {window.LastDrawSeconds * 1000:0.00} ms"));
        Console.WriteLine($"  machine     : {Environment.ProcessorCount} processors, load {LoadAverage()}");
        return 0;
    }

    private readonly record struct Measured(FrameStats Wall, double CpuMs)
    {
        public override string ToString() => Invariant($"{Wall}; cpu {CpuMs:0.0} ms per frame (all threads)");
    }

    /// <summary>Wall-clock statistics of the frames, then the processor time of all threads over as many frames again.</summary>
    private static Measured Measure(GameWindow window, int frames, double warmUpSeconds, Action? beforeFrame = null)
    {
        var wall = FrameStats.Measure(() =>
        {
            beforeFrame?.Invoke();
            window.Step();
        }, 120, frames, warmUpSeconds);
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            window.Step();
        }
        process.Refresh();
        return new Measured(wall, (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
