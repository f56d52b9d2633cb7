using System.Diagnostics;
using SkiaSharp;
using SplitDash.Engine;
using SplitDash.Engine.Raylib;
using SplitDash.Engine.Raylib.Showcase;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.Content.Preview;

namespace SplitDash.Desktop.Tests;

/// <summary>A test that needs a display: a real one, or Xvfb through xvfb-run. Skipped with the reason otherwise.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Launcher == null) Skip = "No display and no xvfb-run on this machine; install Xvfb (apt-get install xvfb) to run the window test.";
    }
}

internal static class Display
{
    /// <summary>How to start a windowed program here: under xvfb-run, directly on a display, or not at all.</summary>
    public static readonly string[]? Launcher = Find();

    private static string[]? Find()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return [];
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))) return ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"];
        }
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : [];
    }
}

/// <summary>Starts the real program in a window with the backend test scene and checks its last frame.</summary>
public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void The_test_scene_draws_the_world_the_ui_and_all_four_scripts()
    {
        string png = Path.Combine(Path.GetTempPath(), $"splitdash-smoke-{Environment.ProcessId}.png");
        File.Delete(png);
        var (code, output) = RunGame("--scene", BackendTestScene.Name, "--frames", "30", "--screenshot", png);
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(png), "no screenshot was written: " + output);

        using var bitmap = SKBitmap.Decode(png);
        File.Delete(png);
        Assert.Equal(540, bitmap.Width);
        Assert.Equal(960, bitmap.Height);

        // Not blank: the sky, the track and the UI give many colours.
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < bitmap.Height; y += 4)
        {
            for (int x = 0; x < bitmap.Width; x += 4) colours.Add(bitmap.GetPixel(x, y));
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture looks blank");

        // The sky at the top corner is the camera's background colour (a soft blue).
        var sky = bitmap.GetPixel(8, 300);
        Assert.True(sky.Blue > 200 && sky.Blue > sky.Red, $"the sky is {sky}");

        // Each script's sample row on the white card holds dark glyph ink in a text-like band; the
        // English line is as wide as the window's measurer says.
        float k = bitmap.Height / 1920f;
        float english = 0;
        foreach (float row in KitShowcase.SampleRowsFromTop)
        {
            int cy = (int)(row * k);
            int dark = 0, left = int.MaxValue, right = 0;
            for (int y = cy - 20; y <= cy + 20; y++)
            {
                for (int x = 80; x < 460; x++)
                {
                    var p = bitmap.GetPixel(x, y);
                    if (p.Red + p.Green + p.Blue >= 300) continue;
                    dark++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
            Assert.True(dark > 250, $"the row at {row} has only {dark} dark pixels");
            Assert.True(right - left > 80, $"the row at {row} is too narrow for its text ({left}..{right})");
            if (english == 0) english = right - left + 1;
        }
        using (var fonts = FontLibrary.Load(AssetPaths.Fonts, new RecordingLogSink()))
        {
            float measured = new ShapedTextMeasurer(new TextShaper(fonts)).Measure(KitShowcase.English, UiStyle.ButtonTextSize).X * k;
            Assert.InRange(english, measured * 0.88f, measured * 1.05f);
        }
    }

    [DisplayFact]
    public void The_flyover_shows_a_generated_level_under_its_sky()
    {
        string png = Path.Combine(Path.GetTempPath(), $"splitdash-level-{Environment.ProcessId}.png");
        File.Delete(png);
        var (code, output) = RunGame("--scene", "level-preview", "--frames", "10", "--seed", "3", "--screenshot", png);
        Assert.True(code == 0, $"exit code {code}: {output}");
        using var bitmap = SKBitmap.Decode(png);
        File.Delete(png);
        // Frame 10 is before anything joins a batch, so every piece is drawn on its own. The road
        // fills much of the lower middle with light, near-white pixels (where exactly depends on how
        // far the camera glided in those frames); the sky fills the top.
        int light = 0, seen = 0;
        for (int y = bitmap.Height * 6 / 10; y < bitmap.Height * 95 / 100; y += 4)
        {
            for (int x = bitmap.Width * 3 / 10; x < bitmap.Width * 7 / 10; x += 4)
            {
                var p = bitmap.GetPixel(x, y);
                seen++;
                if (p.Red > 200 && p.Green > 200 && p.Blue > 200) light++;
            }
        }
        Assert.True(light * 4 > seen, $"only {light} of {seen} pixels in the lower middle look like road");
        var sky = bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 5);
        Assert.False(sky.Red > 200 && sky.Green > 200 && sky.Blue > 200 && Math.Abs(sky.Red - sky.Blue) < 8, $"the sky is {sky}, road-coloured");

        // Edges are smoothed, in the picture as on the screen: where the road's left side meets the
        // sky, the first pixel off the sky mostly takes a colour part way to the side's (drawn with
        // one sample a pixel, hardly any does).
        int edges = 0, blended = 0;
        for (int y = bitmap.Height * 49 / 100; y < bitmap.Height * 73 / 100; y += 2)
        {
            var skyHere = bitmap.GetPixel(0, y);
            for (int x = 1; x < bitmap.Width / 2; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (Math.Abs(p.Red - skyHere.Red) + Math.Abs(p.Green - skyHere.Green) + Math.Abs(p.Blue - skyHere.Blue) <= 30) continue;
                edges++;
                float part = PartWay(skyHere, p, bitmap.GetPixel(x + 3, y));
                if (part is > 0.1f and < 0.9f) blended++;
                break;
            }
        }
        Assert.True(edges >= 40 && blended * 2 > edges, $"{blended} of the {edges} edge pixels between the sky and the road's side are blended");
    }

    /// <summary>How far <paramref name="p"/> lies from <paramref name="from"/> towards <paramref name="to"/> (0 to 1), over the channels that differ.</summary>
    private static float PartWay(SKColor from, SKColor p, SKColor to)
    {
        float sum = 0;
        int channels = 0;
        foreach (var (f, v, t) in new[] { (from.Red, p.Red, to.Red), (from.Green, p.Green, to.Green), (from.Blue, p.Blue, to.Blue) })
        {
            if (Math.Abs(t - f) <= 40) continue;
            sum += (v - f) / (float)(t - f);
            channels++;
        }
        return channels == 0 ? 0 : sum / channels;
    }

    [DisplayFact]
    public void The_store_tiles_show_pictures_rendered_from_the_character_models()
    {
        string png = Path.Combine(Path.GetTempPath(), $"splitdash-store-{Environment.ProcessId}.png");
        File.Delete(png);
        var (code, output) = RunGame("--scene", "screen-store-robot", "--frames", "20", "--screenshot", png);
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.DoesNotContain("no picture named", output);
        using var bitmap = SKBitmap.Decode(png);
        File.Delete(png);
        // The first robot tile sits at (272, 1307) on the 1080-wide canvas: at its middle the robot's
        // dark body, near its edge only the tile under the locked cover.
        float k = bitmap.Width / 1080f;
        var middle = bitmap.GetPixel((int)(272 * k), (int)(1300 * k));
        var edge = bitmap.GetPixel((int)((272 + 112) * k), (int)(1300 * k));
        int difference = Math.Abs(middle.Red - edge.Red) + Math.Abs(middle.Green - edge.Green) + Math.Abs(middle.Blue - edge.Blue);
        Assert.True(difference > 60, $"the tile's middle is {middle}, its edge {edge}");
    }

    [DisplayFact]
    public void The_bot_gets_through_the_first_start_into_a_run_in_the_window()
    {
        string png = Path.Combine(Path.GetTempPath(), $"splitdash-autoplay-{Environment.ProcessId}.png");
        File.Delete(png);
        // The splash, the chooser (English), the menu's play area, then about ten seconds of level 1.
        var (code, output) = RunGame("--autoplay", "--seed", "1", "--frames", "420", "--screenshot", png);
        Assert.True(code == 0, $"exit code {code}: {output}");
        using var bitmap = SKBitmap.Decode(png);
        File.Delete(png);
        Assert.NotNull(bitmap);
        // The HUD's progress bar has begun to fill (orange at its left end): a run is on.
        float k = bitmap.Height / 960f;
        int orange = 0;
        for (int y = (int)(95 * k); y < (int)(112 * k); y++)
        {
            for (int x = (int)(120 * k); x < (int)(170 * k); x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red > 200 && c.Green is > 120 and < 210 && c.Blue < 100) orange++;
            }
        }
        Assert.True(orange > 50, $"no run in progress: {orange} orange pixels where the progress bar fills");
    }

    [DisplayFact]
    public void An_unknown_scene_is_one_line_and_exit_code_2()
    {
        var (code, output) = RunGame("--scene", "no-such-scene", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("no-such-scene", output);
    }

    internal static (int Code, string Output) RunGame(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "splitdash.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var launcher = Display.Launcher!;
        var psi = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in launcher.Skip(1)) psi.ArgumentList.Add(a);
        if (launcher.Length > 0) psi.ArgumentList.Add(dotnet);
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the run's preference file and log out of the user's folders.
        string dataDir = Path.Combine(Path.GetTempPath(), "splitdash-desktop-" + Guid.NewGuid().ToString("N"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        var result = (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        return result;
    }
}
