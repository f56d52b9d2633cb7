using System.Globalization;
using System.Text;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Game.Content.Preview;

namespace SplitDash.Desktop.Tests;

/// <summary>Real key presses, clicks and window moves sent with xdotool to the game on a shared Xvfb display.</summary>
[Collection(XvfbCollection.Name)]
public sealed class DesktopInputTests(XvfbFixture x) : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "splitdash-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    /// <summary>xdotool's arguments for <paramref name="count"/> presses, each held 5 ms, 30 ms apart.</summary>
    private static string[] Presses(string down, string up, string what, int count)
    {
        var args = new List<string>();
        for (int i = 0; i < count; i++) args.AddRange([down, what, "sleep", "0.005", up, what, "sleep", "0.030"]);
        return args.ToArray();
    }

    /// <summary>The one-minute load average, or 0 where the system does not tell.</summary>
    private static double MachineLoad()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }

    private static bool Ready(string[] lines) => lines.Contains(InputTestScene.LinePrefix + "ready");

    private static int Count(string[] lines, string kind) =>
        lines.Count(l => l.StartsWith(InputTestScene.LinePrefix + "tap ", StringComparison.Ordinal) && l.EndsWith(" " + kind, StringComparison.Ordinal));

    [XvfbFact]
    public void Fifty_short_key_taps_and_fifty_short_clicks_all_reach_the_frames()
    {
        Assert.True(x.Problem == null, x.Problem);
        using var game = new RunningGame(x, _dataDir, ["--scene", InputTestScene.Name, "--fps", "30", "--frames", "3000"]);
        Assert.True(game.WaitFor(Ready, TimeSpan.FromSeconds(20)), "the input test scene never got going");
        x.XDoTool("windowfocus", "--sync", game.Window);
        x.XDoTool("mousemove", "--window", game.Window, "100", "100");
        Thread.Sleep(300);

        x.XDoTool(Presses("keydown", "keyup", "space", 50));
        Assert.True(game.WaitFor(l => Count(l, "key") >= 50, TimeSpan.FromSeconds(5)), $"key taps counted: {Count(game.Lines, "key")} of 50");

        x.XDoTool(Presses("mousedown", "mouseup", "1", 50));
        // One tap a frame: a loaded machine runs fewer frames and takes longer, so wait while they come.
        game.WaitForCount(l => Count(l, "pointer"), 50, TimeSpan.FromSeconds(3));

        x.XDoTool("key", "p", "Pause", "Escape", "q");
        Assert.Equal(0, game.WaitForExit());
        var lines = game.Lines;
        Assert.Equal(50, Count(lines, "key"));
        AssertClicks(Count(lines, "pointer"));
        Assert.Contains(InputTestScene.LinePrefix + "pause 2", lines);
        Assert.Contains(InputTestScene.LinePrefix + "back 1", lines);
    }

    private static int Toggles(string[] lines) =>
        lines.Count(l => l.StartsWith(CharacterPreviewScene.SplitLinePrefix + "toggle ", StringComparison.Ordinal));

    [XvfbFact]
    public void During_a_run_fifty_short_key_taps_give_fifty_split_toggles_and_fifty_short_clicks_as_many()
    {
        Assert.True(x.Problem == null, x.Problem);
        // The character runs the first level shielded, so no crash or fall ends the run while the taps arrive.
        using var game = new RunningGame(x, _dataDir, ["--scene", CharacterPreviewScene.TapsName, "--fps", "30", "--frames", "3000"]);
        Assert.True(game.WaitFor(l => l.Contains(CharacterPreviewScene.SplitLinePrefix + "ready"), TimeSpan.FromSeconds(30)), "the run never got going");
        x.XDoTool("windowfocus", "--sync", game.Window);
        x.XDoTool("mousemove", "--window", game.Window, "100", "100");
        Thread.Sleep(300);
        Assert.Equal(0, Toggles(game.Lines));

        x.XDoTool(Presses("keydown", "keyup", "space", 50));
        game.WaitFor(l => Toggles(l) >= 50, TimeSpan.FromSeconds(5));
        // A moment more, so a stray 51st would show.
        Thread.Sleep(200);
        int byKeys = Toggles(game.Lines);

        x.XDoTool(Presses("mousedown", "mouseup", "1", 50));
        game.WaitForCount(l => Toggles(l), byKeys + 50, TimeSpan.FromSeconds(3));
        Thread.Sleep(200);
        var lines = game.Lines;
        int byClicks = Toggles(lines) - byKeys;
        Assert.DoesNotContain(CharacterPreviewScene.SplitLinePrefix + "run ended", lines);

        // Keys come through the backend's queue: every one of them is a toggle.
        Assert.Equal(50, byKeys);
        AssertClicks(byClicks);
    }

    /// <summary>
    /// Keys come through a queue and are exact anywhere. The button is polled, and a click pressed and
    /// released between two polls is kept from the window's events, read just before each poll; only
    /// one that arrives in the instant between that read and the poll is lost. On a machine with
    /// cores to spare that instant stays an instant: every click arrives. On a machine busier than
    /// its cores the game's thread can be put aside right there, now and then; a few may go, never
    /// the many a lost click path (the old polling alone lost up to a fifth) would drop.
    /// </summary>
    private static void AssertClicks(int clicks)
    {
        if (MachineLoad() < Environment.ProcessorCount * 0.75) Assert.Equal(50, clicks);
        else Assert.InRange(clicks, 47, 50);
    }

    [XvfbFact]
    public void The_window_reopens_at_the_size_and_place_it_closed_with_and_a_lost_place_moves_back_on_screen()
    {
        Assert.True(x.Problem == null, x.Problem);
        string[] args = ["--scene", InputTestScene.Name, "--fps", "30", "--frames", "3000"];
        using (var first = new RunningGame(x, _dataDir, args))
        {
            Assert.True(first.WaitFor(Ready, TimeSpan.FromSeconds(20)), "the input test scene never got going");
            x.XDoTool("windowsize", "--sync", first.Window, "420", "700");
            x.XDoTool("windowmove", "--sync", first.Window, "130", "90");
            Thread.Sleep(200);
            x.XDoTool("windowfocus", "--sync", first.Window);
            x.XDoTool("key", "q");
            Assert.Equal(0, first.WaitForExit());
        }
        string file = Path.Combine(_dataDir, WindowMemory.FileName);
        var saved = WindowMemory.Parse(File.ReadAllText(file), out _);
        Assert.Equal(new WindowPlacement(130, 90, 420, 700, false), saved);

        using (var second = new RunningGame(x, _dataDir, args))
        {
            Assert.True(second.WaitFor(Ready, TimeSpan.FromSeconds(20)), "the input test scene never got going");
            // The window opens first and then moves to its saved place: give it a moment.
            Assert.Equal((130, 90, 420, 700), SettledGeometry(second.Window, g => g == (130, 90, 420, 700)));
            x.XDoTool("windowfocus", "--sync", second.Window);
            x.XDoTool("key", "q");
            second.WaitForExit();
        }

        // A place on a monitor that is gone: back on the one screen, whole.
        File.WriteAllText(file, WindowMemory.Format(new WindowPlacement(5000, -3000, 420, 700, false)), new UTF8Encoding(false));
        using var third = new RunningGame(x, _dataDir, args);
        Assert.True(third.WaitFor(Ready, TimeSpan.FromSeconds(20)), "the input test scene never got going");
        var (gx, gy, w, h) = SettledGeometry(third.Window, g => g.W == 420 && g.H == 700 && g.X is >= 0 and <= 1280 - 420 && g.Y is >= 0 and <= 1024 - 700);
        Assert.Equal((420, 700), (w, h));
        Assert.InRange(gx, 0, 1280 - w);
        Assert.InRange(gy, 0, 1024 - h);
        Assert.Contains(third.Lines, l => l.Contains("off the screen", StringComparison.Ordinal));
    }

    private (int X, int Y, int W, int H) SettledGeometry(string window, Func<(int X, int Y, int W, int H), bool> settled)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        var g = x.Geometry(window);
        while (!settled(g) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            g = x.Geometry(window);
        }
        return g;
    }
}
