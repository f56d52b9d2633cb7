/*
 * Checks the desktop helpers that can run without opening a game window: window placement and its
 * saved file, the screenshot folder, screen shake and the application icon. Tests that touch the
 * disk work in a temp folder with a fresh GUID name, so parallel runs do not meet, and delete it
 * at the end. The window file tests pass a ListLog to WindowMemory and count its lines to see how
 * often a problem was reported.
 */
using System.Numerics;
using SkiaSharp;
using SplitDash.Engine.Raylib.Window;

namespace SplitDash.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    /// <summary>
    /// The second monitor starts at x = 1920, where the first ends, and is 56 pixels shorter.
    /// </summary>
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Each row gives the remembered x, y, width, height and then the expected four. Centring 540 ×
    /// 900 on 1920 × 1080 gives (1920 - 540) / 2 = 690 and (1080 - 900) / 2 = 90. With x = -200 and
    /// width 540 the title bar's middle is at 70, still on screen. The 4000 high window shrinks to
    /// 1016, and its width by the same factor: 1000 × 1016 / 4000 = 254.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)] // on the first monitor: kept
    [InlineData(2000, 10, 540, 900, 2000, 10, 540, 900)] // on the second: kept
    [InlineData(5000, -3000, 540, 900, 690, 90, 540, 900)] // on none: centred on the first
    [InlineData(-200, 100, 540, 900, -200, 100, 540, 900)] // partly off, but the middle of its title bar can be grabbed
    [InlineData(100, -200, 540, 900, 690, 90, 540, 900)] // title bar above the top: centred
    [InlineData(10, 10, 1000, 4000, 10, 10, 254, 1016)] // taller than the monitor: shrunk, same shape
    public void A_remembered_place_is_kept_on_a_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var kept = new WindowPlacement(x, y, w, h, false).KeptOnScreen(TwoMonitors);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), kept);
    }

    /// <summary>
    /// The rows cover an empty file, broken JSON, a root that is not an object, a missing height,
    /// text in place of a number and a negative width. Each must return null with a reason, not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 300}")]
    [InlineData("{\"x\": \"a\", \"y\": 2, \"width\": 300, \"height\": 400}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": -3, \"height\": 400}")]
    public void A_damaged_window_file_gives_the_defaults_with_a_reason(string text)
    {
        Assert.Null(WindowMemory.Parse(text, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void The_window_file_round_trips_and_a_damaged_one_is_logged_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-wm-" + Guid.NewGuid().ToString("N"));
        var log = new ListLog();
        var memory = new WindowMemory(dir, log);
        // The folder does not exist yet. A first start like this gives null and, as the single log
        // line checked below shows, is not reported as a problem.
        Assert.Null(memory.Load());
        var p = new WindowPlacement(-20, 40, 500, 800, true);
        // Nothing else creates the folder, so Save has to. The negative x checks that a place left
        // of the origin survives the round trip.
        memory.Save(p);
        Assert.Equal(p, memory.Load());
        File.WriteAllText(memory.FilePath, "{ not json");
        Assert.Null(memory.Load());
        // Counts over the whole test: the missing file, the save and the good load must have
        // logged nothing.
        Assert.Single(log.Lines);
        // Kept aside, so that the save at exit does not write over it.
        Assert.Equal("{ not json", File.ReadAllText(memory.DamagedFileKeptAs!));
        Assert.False(File.Exists(memory.FilePath));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    [InlineData("huge")]
    public void A_device_pipe_or_huge_window_file_gives_the_defaults_at_once(string what)
    {
        // Device files and mkfifo are needed here, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-wm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new ListLog();
            var memory = new WindowMemory(dir, log);
            // A temp file beside the window file, named as an interrupted save would leave it;
            // Load is expected to clear it away.
            string stale = memory.FilePath + ".999999.tmp";
            File.WriteAllText(stale, "left by a killed run");
            // Opening a pipe that has no writer blocks, and the two devices never reach an end, so
            // a plain read of the whole file would not return. The huge file is one byte over the
            // limit, the smallest size that must be refused.
            if (what == "fifo") System.Diagnostics.Process.Start("mkfifo", memory.FilePath)!.WaitForExit();
            else if (what == "huge") File.WriteAllBytes(memory.FilePath, new byte[WindowMemory.MaxFileBytes + 1]);
            else File.CreateSymbolicLink(memory.FilePath, what);

            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.Null(memory.Load());
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));
            Assert.Single(log.Lines);
            Assert.False(File.Exists(stale));
            // Saving must work after the refusal and leave a regular file: written through a link
            // to a device, the placement could not be read back.
            memory.Save(new WindowPlacement(1, 2, 300, 400, false));
            Assert.Equal(new WindowPlacement(1, 2, 300, 400, false), memory.Load());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Screenshots_go_to_the_pictures_folder_named_by_time()
    {
        string home = Path.Combine(Path.GetTempPath(), "splitdash-home-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(home, "data");
        Directory.CreateDirectory(data);
        // Answers null for every variable, so the settings of the machine running the test cannot
        // change the result.
        string? Env(string name) => null;
        // Each step adds a source that must win over the ones before: the data folder, then an
        // existing Pictures folder, then user-dirs.dirs, then the environment variable.
        Assert.Equal(data, ScreenshotFolder.Resolve(Env, home, data));
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        Assert.Equal(Path.Combine(home, "Pictures"), ScreenshotFolder.Resolve(Env, home, data));
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        Directory.CreateDirectory(Path.Combine(home, "Bilder"));
        // The comment line must be skipped and $HOME replaced by the home folder passed in, not
        // the real one.
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(home, "Bilder"), ScreenshotFolder.Resolve(Env, home, data));
        Assert.Equal("/srv/shots", ScreenshotFolder.Resolve(n => n == "XDG_PICTURES_DIR" ? "/srv/shots" : null, home, data));

        var time = new DateTime(2026, 12, 23, 21, 5, 9);
        string first = ScreenshotFolder.NewFilePath(data, time);
        Assert.Equal("splitdash-2026-12-23_21-05-09.png", Path.GetFileName(first));
        // An empty file is enough to take the name, so the next picture in the same second gets
        // the suffix -2.
        File.WriteAllText(first, "");
        Assert.Equal("splitdash-2026-12-23_21-05-09-2.png", Path.GetFileName(ScreenshotFolder.NewFilePath(data, time)));
        Directory.Delete(home, true);
    }

    [Fact]
    public void A_weaker_shake_moves_less_and_strength_zero_not_at_all()
    {
        var full = new ScreenShake();
        var half = new ScreenShake();
        var none = new ScreenShake();
        full.Start(1, 300);
        half.Start(1, 300, 0.5f);
        none.Start(1, 300, 0f);
        // All shakes start at time 1 and are read at the same moment, so strength is the only
        // difference. Left out, it counts as full: half the length is expected at 0.5.
        Vector2 a = full.Offset(1.05, 960), b = half.Offset(1.05, 960);
        Assert.Equal(a.Length() * 0.5f, b.Length(), 3);
        Assert.False(none.Active(1.05));
    }

    [Fact]
    public void The_shipped_desktop_icon_is_the_window_icon_painter_s()
    {
        string path = Path.Combine(PublishTests.FindRepo(), "packaging", "linux", "splitdash.png");
        byte[] png = WindowIcon.EncodePng(256);
        // To redraw it after the painter changes: SPLITDASH_WRITE_ICON=1 dotnet test tests/Desktop.Tests --filter icon
        if (Environment.GetEnvironmentVariable("SPLITDASH_WRITE_ICON") == "1") File.WriteAllBytes(path, png);
        // Compares decoded pixels, not file bytes, so a different PNG compression does not fail
        // the test.
        using var shipped = SKBitmap.Decode(path);
        using var drawn = SKBitmap.Decode(png);
        Assert.Equal((256, 256), (shipped.Width, shipped.Height));
        // A grid of 16 × 16 points, 256 in all, stands for the whole picture.
        for (int y = 0; y < 256; y += 16)
        {
            for (int x = 0; x < 256; x += 16) Assert.Equal(drawn.GetPixel(x, y), shipped.GetPixel(x, y));
        }
    }

    /// <summary>
    /// Keeps errors and plain lines alike, so a count of one rules out extra messages of either
    /// kind.
    /// </summary>
    private sealed class ListLog : SplitDash.Engine.ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(bool isError, string line) => Lines.Add(line);
    }
}
