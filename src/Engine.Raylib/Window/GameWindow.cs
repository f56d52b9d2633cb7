using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Audio;
using SplitDash.Engine.Input;
using SplitDash.Engine.Raylib.Audio;
using SplitDash.Engine.Platform;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Raylib.Sprites;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Engine.Raylib.Ui;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.Storage;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The desktop window: opens it (portrait, resizable, titled, with an icon), runs the world's
/// frame loop in it, draws the world and the overlays, and closes it when the game quits, the
/// window is closed or the frame budget of <see cref="WindowOptions.Frames"/> is spent. Escape
/// never closes the window; it reaches the game as the back key. While a frame waits for its time
/// the input is polled every couple of milliseconds, so no short press is lost. A close request
/// seen at any of the frame's polls, a signal to stop (<see cref="RequestClose"/>) and the window
/// being destroyed by another program all end the loop the same way, with the place saved. The window
/// remembers its size, place and fullscreen state (<see cref="WindowMemory"/>); F12 saves a
/// screenshot in the user's pictures folder and tells the game (<see cref="ScreenshotNotices"/>).
/// </summary>
public sealed unsafe class GameWindow : IWindowControl, IDisposable
{
    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly ILogSink _log;
    private readonly InputReader _input = new();
    private readonly List<IOverlayPass> _overlays = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SpriteTextures _sprites;
    private readonly FramePacer _pacer = new();
    private readonly Action _poll;
    private readonly Action<InputEvent> _onDelivered;
    private readonly WindowMemory? _memory;
    private readonly HeapSettler _heap = new();
    private readonly Action _compact;
    private WindowPlacement? _windowed;
    private RaylibAudioOutput? _audio;
    private bool _screenshotWanted;
    private string? _notice;
    private double _noticeUntil;
    private bool _focused;
    private bool _minimized;
    private int _appliedFps = int.MinValue;
    private bool _open;
    private volatile bool _closeAsked;
    private WindowPlacement? _kept;

    public GameWindow(World world, WindowOptions options, ILogSink log)
    {
        CHeap.Tune(); // done already when the game's entry point got to it first
        _world = world;
        _options = options;
        _log = log;
        _compact = () =>
        {
            string line = HeapSettler.Compact();
            // The first one (after start-up) says what it freed; the ones after each level build are alike.
            if (_heap.Collections == 1) _log.Write(false, line);
        };
        _poll = _input.Poll;
        _onDelivered = OnInputDelivered;
        _input.PadChanged = OnPadChanged;
        if (options.SettingsFolder != null && options.Size == null) _memory = new WindowMemory(options.SettingsFolder, log);
        var saved = _memory?.Load();

        long opening = Stopwatch.GetTimestamp();
        // The icon and the fonts need no window: made on workers while the window opens.
        var icon = Task.Run(() => WindowIcon.Draw(IconSize));
        var fontLines = new List<(bool IsError, string Line)>();
        var fonts = Task.Run(() => FontLibrary.Load(AssetPaths.Fonts, new LinesLog(fontLines)));
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        var size = options.Size ?? (saved != null ? (saved.Width, saved.Height) : (WindowSizing.PreferredWidth, WindowSizing.PreferredHeight));
        InitWindow(size.Width, size.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window couldn't be opened (is there a display?).");
        _open = true;
        X11Errors.Install();
        X11Events.Attach();
        // The pacer waits for the frame's time itself, polling the input as it waits.
        SetTargetFPS(0);

        if (saved != null) Restore(saved);
        else if (options.Size == null) FitToScreen();
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetExitKey(KeyboardKey.Null);
        SetIcon(icon.GetAwaiter().GetResult());
        if (options.Fullscreen || saved?.Fullscreen == true) ToggleFullscreenMode();

        Scene = new SceneRenderer(log);
        OpenSeconds = Stopwatch.GetElapsedTime(opening).TotalSeconds;
        long fontsWaited = Stopwatch.GetTimestamp();
        Fonts = fonts.GetAwaiter().GetResult();
        foreach (var (isError, line) in fontLines) log.Write(isError, line);
        FontLoadSeconds = Stopwatch.GetElapsedTime(fontsWaited).TotalSeconds;
        Text = new TextCache(new TextShaper(Fonts));
        TextMeasurer = new ShapedTextMeasurer(Text.Shaper);
        _sprites = new SpriteTextures(log);
        _sprites.PaintAhead();
        var spot = _sprites.Named("glow");
        Scene.AddPass(new WorldPasses(Text, spot ?? default));
        Ui = new UiRenderer(Text, _sprites);
        AddOverlay(Ui);
        AppServices = new DesktopAppServices(world, this, pagesRoot: AssetPaths.Root);
        _pictures = new ModelPictureRenderer(world, Scene);
        ModelPictures.Use(world, _pictures);
        LabelFreeFrame.Of(world).Supported = true;
        if (!options.Silent) StartAudio();
        _focused = IsWindowFocused();
        NotePlacement(force: true);
    }

    public SceneRenderer Scene { get; }

    /// <summary>The desktop's app services over this window (the run's composition installs them).</summary>
    public IAppServices AppServices { get; }

    /// <summary>Measures text with the shaping the window draws it with (the run's composition installs it).</summary>
    public SplitDash.Engine.UI.ITextMeasurer TextMeasurer { get; }

    /// <summary>Seconds the window took to open (before fonts and the rest), for the start-up benchmark.</summary>
    public double OpenSeconds { get; }

    /// <summary>Seconds spent loading the fonts.</summary>
    public double FontLoadSeconds { get; }

    /// <summary>Seconds spent so far painting sprites and uploading them.</summary>
    public double SpritePaintSeconds => _sprites.PaintSeconds;

    private readonly ModelPictureRenderer _pictures;

    /// <summary>The screen UI's pass (drawn over the world).</summary>
    public UiRenderer Ui { get; }

    public FontLibrary Fonts { get; }

    /// <summary>The text pictures of labels (UI and world).</summary>
    public TextCache Text { get; }

    /// <summary>Whether the game asked to keep the screen awake (the window cannot stop the screensaver by itself).</summary>
    public bool KeepScreenAwake { get; private set; }

    public ScreenShake Shake { get; } = new();

    public RenderStats Stats => Scene.Stats;

    /// <summary>The heap compactions after loads so far: how many, the longest and their mean (seconds).</summary>
    public (int Count, double LongestSeconds, double MeanSeconds) HeapCompactions =>
        (_heap.Collections, _heap.LongestSeconds, _heap.Collections == 0 ? 0 : _heap.TotalSeconds / _heap.Collections);

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Seconds the last frame spent in the world's loop and in drawing (without waiting for the frame rate).</summary>
    public double LastUpdateSeconds { get; private set; }

    public double LastDrawSeconds { get; private set; }

    /// <summary>Bytes the last frame's drawing allocated on the main thread (the benchmarks hold it at 0).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    public bool HasSound => _audio != null;

    /// <summary>Adds a 2D pass drawn over the world, in the order added.</summary>
    public void AddOverlay(IOverlayPass pass) => _overlays.Add(pass);

    /// <summary>Runs until the game quits, the window closes or the frame budget is spent; the exit code.</summary>
    public int Run()
    {
        int code = 0;
        while (true)
        {
            var result = Step();
            if (result == null) continue;
            code = result.Value;
            break;
        }
        return code;
    }

    /// <summary>
    /// Ends the loop before its next frame, as the close button does (a signal to stop); safe to call
    /// from any thread.
    /// </summary>
    public void RequestClose() => _closeAsked = true;

    /// <summary>Whether another program destroyed the window: nothing may draw into it any more.</summary>
    private static bool Gone => X11Events.WindowGone || X11Errors.WindowGone;

    /// <summary>The game hears that it quits; the loop's exit code.</summary>
    private int Quit()
    {
        _world.SendApplicationQuit();
        return 0;
    }

    /// <summary>One frame; null to go on, else the exit code to stop with.</summary>
    public int? Step()
    {
        if (_input.CloseRequested || _closeAsked || Gone) return Quit();
        ApplyFrameRate();
        ReportFocus();

        float dt = _pacer.BeginFrame();
        long t0 = Stopwatch.GetTimestamp();
        _input.Poll();
        _input.DeliverFrame(_world.Input, _onDelivered);
        FollowListener();
        _world.RunFrame(dt);
        _input.Poll();
        // Drawing into a destroyed window can corrupt memory: the frame stops here.
        if (Gone) return Quit();
        long t1 = Stopwatch.GetTimestamp();

        long drawBytes = GC.GetAllocatedBytesForCurrentThread();
        _pictures.RenderPending();
        BeginDrawing();
        DrawLabelFreeFrame();
        DrawFrame();
        FrameCount++;
        int? exit = null;
        bool last = _options.Frames is int n && FrameCount >= n;
        if (last && _options.ScreenshotPath != null) exit = SaveScreenshot(_options.ScreenshotPath) ? 0 : 1;
        else if (last) exit = 0;
        if (_screenshotWanted) TakeUserScreenshot();
        DrawNotice(GetScreenWidth(), GetScreenHeight());
        // Finish the drawing and poll once more, so that the swap is the only stretch without a poll.
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        _input.Poll();
        if (Gone) return Quit();
        long t2 = Stopwatch.GetTimestamp();
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - drawBytes;
        // EndDrawing's work without its own poll (every poll goes through the input reader) and
        // without Raylib's own F12 screenshot into the working folder (the window has its own).
        SwapScreenBuffer();
        _input.Poll();
        NotePlacement();
        LastUpdateSeconds = (t1 - t0) / (double)Stopwatch.Frequency;
        LastDrawSeconds = (t2 - t1) / (double)Stopwatch.Frequency;
        _heap.AfterFrame(_world.Scenes.ActiveSceneName, _world.HeapSettleRequests, _pictures.Pending > 0, _compact);

        if (_world.QuitRequested) return exit ?? 0;
        if (exit != null) return exit;
        _pacer.WaitForNextFrame(_poll);
        return null;
    }

    /// <summary>The window's own keys, taken in order with the frame's input: F11 and Alt+Enter for fullscreen, F12 for a screenshot.</summary>
    private void OnInputDelivered(InputEvent e)
    {
        if (e.Kind != InputEventKind.KeyDown) return;
        if (e.Key == Key.F11 || (e.Key == Key.Enter && e.AltHeld)) ToggleFullscreenMode();
        else if (e.Key == Key.F12) _screenshotWanted = true;
    }

    private void OnPadChanged(int pad, bool plugged)
    {
        string name = plugged ? GetGamepadName_(pad) : "";
        _log.Write(false, plugged ? $"Gamepad {pad + 1} connected{(name.Length > 0 ? ": " + name : "")}." : $"Gamepad {pad + 1} disconnected.");
    }

    /// <summary>Draws the world and the overlays into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void DrawFrame()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        Text.BeginFrame();
        var shake = Shake.Offset(_clock.Elapsed.TotalSeconds, h);
        Scene.Draw(_world, w, h, shake);
        foreach (var o in _overlays) o.Draw(_world, w, h, shake, Scene.Stats);
    }

    /// <summary>Sends the window to the background (the game's "move task to back").</summary>
    public void Minimize()
    {
        if (_open) MinimizeWindow();
    }

    void IWindowControl.Shake(int milliseconds, float strength) => Vibrate(milliseconds, strength);

    /// <summary>Shakes the drawn picture for <paramref name="milliseconds"/> (the desktop's vibration), <paramref name="strength"/> from 0 to 1.</summary>
    public void Vibrate(int milliseconds, float strength = 1f) => Shake.Start(_clock.Elapsed.TotalSeconds, milliseconds, strength);

    public void SetKeepScreenAwake(bool keepAwake) => KeepScreenAwake = keepAwake;

    /// <summary>Positional sounds are heard from the main camera (as it stood after the last frame).</summary>
    private void FollowListener()
    {
        var camera = Camera.Main(_world);
        if (camera == null) return;
        var audio = AudioSystem.Of(_world);
        audio.ListenerPosition = camera.transform.position;
        audio.ListenerRotation = camera.transform.rotation;
    }

    public void ToggleFullscreenMode()
    {
        // Borderless fullscreen keeps the desktop's resolution (a portrait game would otherwise
        // switch the monitor into a strange mode).
        if (!IsFullscreen) _windowed = CurrentPlacement(false);
        ToggleBorderlessWindowed();
        NotePlacement(force: true);
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    private WindowPlacement CurrentPlacement(bool fullscreen)
    {
        var pos = GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, GetScreenWidth(), GetScreenHeight(), fullscreen);
    }

    /// <summary>Opens where the window last closed, moved back onto a monitor when that place is gone.</summary>
    private void Restore(WindowPlacement saved)
    {
        var monitors = new List<ScreenArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        var kept = saved.KeptOnScreen(monitors);
        if (kept != saved) _log.Write(false, $"The remembered window place ({saved.X}, {saved.Y}, {saved.Width} x {saved.Height}) is off the screen; moved to ({kept.X}, {kept.Y}, {kept.Width} x {kept.Height}).");
        if (kept.Width != GetScreenWidth() || kept.Height != GetScreenHeight()) SetWindowSize(kept.Width, kept.Height);
        SetWindowPosition(kept.X, kept.Y);
    }

    /// <summary>The place to remember: the windowed place, with the fullscreen flag when it is fullscreen.</summary>
    private WindowPlacement PlacementToKeep() =>
        IsFullscreen ? (_windowed ?? CurrentPlacement(false)) with { Fullscreen = true } : CurrentPlacement(false);

    /// <summary>
    /// Keeps the place as of the last move or resize (asked of the display only then), for a window
    /// that is destroyed from outside and can no longer be asked.
    /// </summary>
    private void NotePlacement(bool force = false)
    {
        if (!X11Events.TakeMoved() && !force) return;
        if (Gone || IsWindowMinimized()) return;
        _kept = PlacementToKeep();
    }

    private void RememberPlacement()
    {
        if (_memory == null) return;
        if (Gone)
        {
            // Without the watch of the X events there is no place known to be right: the last file stays.
            if (_kept != null && X11Events.Attached) _memory.Save(_kept);
            return;
        }
        // A minimised window has no place worth keeping: the last file stays.
        if (IsWindowMinimized()) return;
        _memory.Save(PlacementToKeep());
    }

    private void ApplyFrameRate()
    {
        int fps = _options.Fps ?? _world.Clock.TargetFrameRate;
        if (fps == _appliedFps) return;
        _pacer.TargetFps = Math.Max(0, fps);
        _appliedFps = fps;
    }

    private void ReportFocus()
    {
        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _world.SendApplicationFocus(focused);
        }
        bool minimized = IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _world.SendApplicationPause(minimized);
        }
    }

    private void FitToScreen()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        var (w, h) = WindowSizing.Fit(mw, mh);
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private const int IconSize = 64;

    /// <summary>Keeps a worker's log lines for the main thread to write once it is done.</summary>
    private sealed class LinesLog(List<(bool IsError, string Line)> lines) : ILogSink
    {
        public void Write(bool isError, string line) => lines.Add((isError, line));
    }

    private static void SetIcon(byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            SetWindowIcon(image);
        }
    }

    private void StartAudio()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        QuietNative.Run(InitAudioDevice);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            _log.Write(false, "No sound device could be opened; playing silently.");
            return;
        }
        _audio = new RaylibAudioOutput();
        AudioSystem.Of(_world).Output = _audio;
    }

    /// <summary>F12: the frame as drawn (without the notice) into the pictures folder, and a notice.</summary>
    private void TakeUserScreenshot()
    {
        _screenshotWanted = false;
        string data = _options.DataFolder ?? AppContext.BaseDirectory;
        string folder = ScreenshotFolder.Resolve(Environment.GetEnvironmentVariable, Environment.GetEnvironmentVariable("HOME"), data);
        string path = ScreenshotFolder.NewFilePath(folder, DateTime.Now);
        var notices = ScreenshotNotices.Of(_world);
        if (SaveScreenshot(path))
        {
            _log.Write(false, $"Screenshot saved: {path}");
            ShowNotice($"Screenshot saved: {Path.GetFileName(path)}");
            notices.RaiseSaved(path);
        }
        else
        {
            ShowNotice("The screenshot couldn't be saved.");
            notices.RaiseFailed();
        }
    }

    private void ShowNotice(string text)
    {
        _notice = text;
        _noticeUntil = _clock.Elapsed.TotalSeconds + NoticeSeconds;
    }

    /// <summary>How long the window's own notice line stays up.</summary>
    public const double NoticeSeconds = 2.0;

    /// <summary>The window's own notice line (for a game that shows none): a dark strip near the bottom.</summary>
    private void DrawNotice(int w, int h)
    {
        if (_notice == null) return;
        if (_clock.Elapsed.TotalSeconds >= _noticeUntil || ScreenshotNotices.Of(_world).GameShowsNotice)
        {
            _notice = null;
            return;
        }
        int size = Math.Max(12, h / 48);
        int textW = MeasureText(_notice, size);
        int pad = size / 2;
        int boxW = Math.Min(w - 8, textW + 2 * pad);
        var box = new Rectangle((w - boxW) / 2f, h - size * 4f, boxW, size + 2 * pad);
        DrawRectangleRounded(box, 0.4f, 6, new Raylib_cs.Color(20, 24, 36, 210));
        DrawText(_notice, (int)box.X + pad, (int)box.Y + pad, size, Raylib_cs.Color.White);
    }

    /// <summary>When the game asked for one, draws the frame without its labels first and hands its pixels over.</summary>
    private void DrawLabelFreeFrame()
    {
        var probe = LabelFreeFrame.Of(_world);
        if (!probe.Wanted) return;
        probe.HidingLabels = true;
        try
        {
            DrawFrame();
        }
        finally
        {
            probe.HidingLabels = false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        probe.Deliver(pixels, image.Width, image.Height);
        UnloadImage(image);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(true, $"The screenshot couldn't be saved to '{path}': {e.Message}");
            return false;
        }
        // Never through a link or over anything but a plain file: the picture goes to a file of its own, renamed into place.
        string? refused = SafeFile.CheckWritableTarget(path);
        if (refused != null)
        {
            _log.Write(true, $"The screenshot wasn't saved to '{LogText.Printable(path)}': it {refused}.");
            return false;
        }
        string temp = $"{path}.{Environment.ProcessId}-{System.Security.Cryptography.RandomNumberGenerator.GetHexString(8, lowercase: true)}.png";
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, temp);
        UnloadImage(image);
        try
        {
            if (ok) File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ok = false;
        }
        if (!ok)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a leftover picture.
            }
            _log.Write(true, $"The screenshot couldn't be saved to '{LogText.Printable(path)}'.");
        }
        return ok;
    }

    public void Dispose()
    {
        if (!_open) return;
        RememberPlacement();
        if (_audio != null)
        {
            AudioSystem.Of(_world).Output = new NullAudioOutput();
            _audio.Dispose();
            _audio = null;
            CloseAudioDevice();
        }
        if (Gone)
        {
            // The window and its drawing surface are gone: taking down the GL objects and the
            // window on them is what corrupts memory. The process is ending; it frees them.
            _open = false;
            return;
        }
        Scene.Dispose();
        foreach (var o in _overlays) (o as IDisposable)?.Dispose();
        _sprites.Dispose();
        Text.Dispose();
        Fonts.Dispose();
        CloseWindow();
        _open = false;
    }
}
