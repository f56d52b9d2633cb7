using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Showcase;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Engine.Rendering;

namespace SplitDash.Bench;

/// <summary>
/// The window's frame time for the backend test scene (a track with some 380 meshes, a glass pane,
/// trails, particles, a world label and a full screen of UI in four scripts) at 540 × 960, next to
/// an empty frame (clear and present only) in the same window, as a ratio; and the draw calls of a
/// frame. Needs a display: run it under xvfb-run. Goal: at most 3 × the empty frame.
/// </summary>
public static class RenderBench
{
    public const string Name = "render";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run it as: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/SplitDash.Bench -- render");
            return 2;
        }

        var log = new RecordingLogSink();
        var world = new World(1, log);
        BackendTestScene.Register(world.Scenes);
        using var window = new GameWindow(world, new WindowOptions { Size = (540, 960), Fps = 0, Silent = true }, log);

        // An empty frame: no camera, no canvas; the window clears and presents.
        var empty = FrameStats.Measure(() => window.Step(), 120, frames, warmUpSeconds: 2);

        world.Scenes.LoadScene(BackendTestScene.Name);
        var scene = FrameStats.Measure(() => window.Step(), 120, frames, warmUpSeconds: 3);
        var stats = window.Stats;
        string perFrame = stats.ToString();
        int renderers = RenderRegistry.Of(world).Renderers.Count;

        // The same without the screen UI, to see what the world alone costs.
        world.MakeCurrent();
        GameObject.Find("Canvas")?.SetActive(false);
        var worldOnly = FrameStats.Measure(() => window.Step(), 60, frames, warmUpSeconds: 1);

        Console.WriteLine($"render: 540x960, {frames} frames each");
        Console.WriteLine($"  empty frame : {empty}");
        Console.WriteLine($"  test scene  : {scene}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio       : {scene.MeanMs / empty.MeanMs:0.00}x the empty frame (mean), {scene.MedianMs / empty.MedianMs:0.00}x (median); goal <= 3x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  without UI  : mean {worldOnly.MeanMs:0.000} ms ({worldOnly.MeanMs / empty.MeanMs:0.00}x)"));
        Console.WriteLine($"  per frame   : {perFrame}");
        Console.WriteLine($"  scene       : {renderers} renderers; text pictures made {window.Text.Rasterized}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  last frame  : update {window.LastUpdateSeconds * 1000:0.00} ms, draw {window.LastDrawSeconds * 1000:0.00} ms"));
        return 0;
    }
}
