using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Game.Content.Preview;

namespace SplitDash.Desktop.Tests;

/// <summary>
/// The ways a window is closed from outside, on the shared Xvfb display (no window manager): the
/// close request a title bar's ✕ or Alt+F4 sends, the window destroyed by another program, and the
/// signals a desktop logging out or Ctrl+C send. Each ends the game at once with exit code 0 and
/// the place the window was moved to kept in window.json.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class WindowCloseTests(XvfbFixture x) : IDisposable
{
    private readonly List<string> _dataDirs = new();

    public void Dispose()
    {
        foreach (var dir in _dataDirs)
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private enum Way { CloseRequest, Destroyed, Terminate, Interrupt }

    private enum Where { Menu, Run }

    // The close request ten times on the menu and ten times during a run; the others fewer, as
    // each is one path with no poll to miss.
    private static readonly (Way Way, Where Where, int Count)[] Trials =
    [
        (Way.CloseRequest, Where.Menu, 10), (Way.CloseRequest, Where.Run, 10),
        (Way.Destroyed, Where.Menu, 2), (Way.Destroyed, Where.Run, 1),
        (Way.Terminate, Where.Menu, 1), (Way.Terminate, Where.Run, 1),
        (Way.Interrupt, Where.Menu, 1), (Way.Interrupt, Where.Run, 1),
    ];

    [XvfbFact]
    public void Closed_from_outside_the_game_ends_with_0_within_2_s_and_keeps_the_place_the_window_was_moved_to()
    {
        Assert.True(x.Problem == null, x.Problem);
        var trials = Trials.SelectMany(t => Enumerable.Repeat((t.Way, t.Where), t.Count)).ToList();
        var failures = new List<string>();
        // Seven windows at a time: the test stays short and the machine keeps cores to spare.
        for (int first = 0; first < trials.Count; first += 7)
        {
            var batch = trials.Skip(first).Take(7).Select((t, i) => (t.Way, t.Where, Index: first + i)).ToList();
            var games = batch.AsParallel().Select(t => Start(t.Where)).ToList();
            try
            {
                var moved = new (int X, int Y, int W, int H)[games.Count];
                for (int i = 0; i < games.Count; i++)
                {
                    var (game, where) = (games[i], batch[i].Where);
                    bool ready = where == Where.Menu
                        ? game.WaitFor(l => l.Any(IsMenuUp), TimeSpan.FromSeconds(30))
                        : game.WaitFor(l => l.Contains(CharacterPreviewScene.SplitLinePrefix + "ready"), TimeSpan.FromSeconds(30));
                    Assert.True(ready, $"the {where} never came up: {string.Join(" | ", game.Lines.TakeLast(5))}");
                    int px = 40 + 97 * batch[i].Index % 600, py = 15 + 11 * batch[i].Index;
                    x.XDoTool("windowmove", "--sync", game.Window, px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture));
                    moved[i] = x.Geometry(game.Window);
                    Assert.Equal((px, py), (moved[i].X, moved[i].Y));
                }
                // The game notes a move at its next poll; a destroyed window can no longer be asked.
                Thread.Sleep(300);
                var closedAt = new Stopwatch[games.Count];
                for (int i = 0; i < games.Count; i++)
                {
                    Close(games[i], batch[i].Way);
                    closedAt[i] = Stopwatch.StartNew();
                }
                for (int i = 0; i < games.Count; i++)
                {
                    var left = TimeSpan.FromSeconds(2) - closedAt[i].Elapsed;
                    string name = $"#{batch[i].Index + 1} {batch[i].Way} on the {batch[i].Where}";
                    if (!games[i].ExitsWithin(left > TimeSpan.Zero ? left : TimeSpan.Zero, out int code))
                    {
                        failures.Add($"{name}: still running 2 s after");
                        continue;
                    }
                    if (code != 0) failures.Add($"{name}: exit code {code}: {string.Join(" | ", games[i].Lines.TakeLast(3))}");
                    string file = Path.Combine(games[i].DataDir, WindowMemory.FileName);
                    var saved = File.Exists(file) ? WindowMemory.Parse(File.ReadAllText(file), out _) : null;
                    var (mx, my, mw, mh) = moved[i];
                    if (saved != new WindowPlacement(mx, my, mw, mh, false)) failures.Add($"{name}: window.json holds {saved?.ToString() ?? "nothing"}, the window was at {moved[i]}");
                }
            }
            finally
            {
                foreach (var g in games) g.Dispose();
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>A line the main scene writes once its menu is up and idle.</summary>
    private static bool IsMenuUp(string line) => line.Contains("HandleRewardBasedVideoLoaded", StringComparison.Ordinal);

    private RunningGame Start(Where where)
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-close-" + Guid.NewGuid().ToString("N"));
        lock (_dataDirs) _dataDirs.Add(dir);
        Directory.CreateDirectory(dir);
        // A player who chose a language before: the menu, not the first start's chooser.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"LANGUAGE\": { \"type\": \"string\", \"value\": \"English\" } }\n", new UTF8Encoding(false));
        string[] args = where == Where.Menu ? [] : ["--scene", CharacterPreviewScene.TapsName];
        return new RunningGame(x, dir, args);
    }

    private void Close(RunningGame game, Way way)
    {
        switch (way)
        {
            case Way.CloseRequest:
                SendCloseRequest(x.Display!, ulong.Parse(game.Window, CultureInfo.InvariantCulture));
                break;
            case Way.Destroyed:
                x.XDoTool("windowclose", game.Window);
                break;
            case Way.Terminate:
                Assert.Equal(0, kill(game.Id, 15));
                break;
            case Way.Interrupt:
                Assert.Equal(0, kill(game.Id, 2));
                break;
        }
    }

    /// <summary>
    /// What a window manager sends when the close button is pressed: a WM_PROTOCOLS client message
    /// naming WM_DELETE_WINDOW, straight to the window.
    /// </summary>
    private static void SendCloseRequest(string display, ulong window)
    {
        IntPtr d = XOpenDisplay(display);
        Assert.True(d != IntPtr.Zero, $"cannot open display {display}");
        try
        {
            ulong protocols = XInternAtom(d, "WM_PROTOCOLS", 0), delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent on 64-bit systems: type, serial, send_event, display, window,
            // message_type, format, then five longs of data; an XEvent is 192 bytes.
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), 33); // ClientMessage
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), protocols);
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), delete);
            Assert.NotEqual(0, XSendEvent(d, window, 0, 0, e));
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte[] e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
