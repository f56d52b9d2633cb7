using System.Diagnostics;
using Raylib_cs;
using SplitDash.Engine.Input;
using SplitDash.Engine.Platform;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Raylib.Sprites;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Engine.Raylib.Ui;
using SplitDash.Engine.Rendering;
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
public sealed class GameWindow : IWindowControl, IDisposable
{
    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly ILogSink _log;
    private readonly InputReader _input = new();
    private readonly WindowCloseWatch _close;
    private readonly List<IOverlayPass> _overlays = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SpriteTextures _sprites;
    private readonly FramePacer _pacer = new();
    private readonly Action _poll;
    private readonly Action<InputEvent> _onDelivered;
    private readonly WindowPlaceKeeper _place;
    private readonly HeapSettler _heap = new();
    private readonly Action _compact;
    private readonly WindowAudio _audio;
    private readonly FocusWatch _focus;
    private readonly WindowScreenshots _screenshots;
    private readonly WindowNotice _notice;
    private readonly MultisampledScreen _screen = new();
    private bool _open;
    private bool _smoothingReady;

    public GameWindow(World world, WindowOptions options, ILogSink log)
    {
        CHeap.Tune(); // done already when the game's entry point got to it first
        ComposeTable.Skip(); // likewise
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
        _close = new WindowCloseWatch(_input);
        _audio = new WindowAudio(world, log);
        _focus = new FocusWatch(world);
        _notice = new WindowNotice(world, _clock);
        _screenshots = new WindowScreenshots(world, options.DataFolder, _notice, _screen, log);
        _place = new WindowPlaceKeeper(options.SettingsFolder != null && options.Size == null ? new WindowMemory(options.SettingsFolder, log) : null, log);
        var saved = _place.Load();

        long opening = Stopwatch.GetTimestamp();
        // The icon and the fonts need no window: made on workers while the window opens.
        var icon = Task.Run(() => WindowIcon.Draw(WindowIcon.WindowSize));
        var fontLines = new List<(bool IsError, string Line)>();
        var fonts = Task.Run(() => FontLibrary.Load(AssetPaths.Fonts, new BufferedLog(fontLines)));
        SetTraceLogLevel(TraceLogLevel.Warning);
        // One sample: the frames are smoothed in a multisampled picture of the window's own (see MultisampledScreen).
        SetConfigFlags(ConfigFlags.ResizableWindow);
        var size = options.Size ?? (saved != null ? (saved.Width, saved.Height) : (WindowSizing.PreferredWidth, WindowSizing.PreferredHeight));
        InitWindow(size.Width, size.Height, options.Title);
        StartupMarks.Mark("window opened");
        if (!IsWindowReady()) throw new InvalidOperationException("The window couldn't be opened (is there a display?).");
        _open = true;
        X11Errors.Install();
        X11Events.Attach();
        // The pacer waits for the frame's time itself, polling the input as it waits.
        SetTargetFPS(0);

        _place.PlaceOnOpen(saved, sizeGiven: options.Size != null);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply(icon.GetAwaiter().GetResult());
        if (options.Fullscreen || saved?.Fullscreen == true) ToggleFullscreenMode();

        Scene = new SceneRenderer(log);
        StartupMarks.Mark("world shaders");
        OpenSeconds = Stopwatch.GetElapsedTime(opening).TotalSeconds;
        long fontsWaited = Stopwatch.GetTimestamp();
        Fonts = fonts.GetAwaiter().GetResult();
        foreach (var (isError, line) in fontLines) log.Write(isError, line);
        FontLoadSeconds = Stopwatch.GetElapsedTime(fontsWaited).TotalSeconds;
        StartupMarks.Mark("fonts");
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
        if (!options.Silent) _audio.Start();
        _focus.Start();
        LabelFreeFrame.Of(world).Supported = true;
        StartupMarks.Mark("window ready");
        _place.Note(force: true);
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

    public bool HasSound => _audio.HasSound;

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
    public void RequestClose() => _close.Request();

    private static bool Gone => WindowCloseWatch.Gone;

    /// <summary>The game hears that it quits; the loop's exit code.</summary>
    /// <summary>
    /// The multisampled picture's first use (which costs the software rasteriser about a tenth of a
    /// second), now rather than after the first frame: for a window that would otherwise only wait,
    /// as for the scene data still being read and checked. Once; between frames.
    /// </summary>
    public void PrepareSmoothing()
    {
        if (_smoothingReady) return;
        _smoothingReady = true;
        _screen.WarmUp(GetRenderWidth(), GetRenderHeight());
    }

    private int Quit()
    {
        _world.SendApplicationQuit();
        return 0;
    }

    /// <summary>Frame <paramref name="frame"/> of a captured sequence: "shot.png" gives "shot-0042.png" beside it.</summary>
    public static string SequencePath(string path, int frame)
    {
        string ext = Path.GetExtension(path);
        string stem = path[..^ext.Length];
        return $"{stem}-{frame.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)}{(ext.Length > 0 ? ext : ".png")}";
    }

    /// <summary>One frame; null to go on, else the exit code to stop with.</summary>
    public int? Step()
    {
        if (_close.Due) return Quit();
        _pacer.Follow(_options.Fps ?? _world.Clock.TargetFrameRate);
        _focus.Report();

        float dt = _pacer.BeginFrame();
        if (_options.ScreenshotFrom != null) dt = 1f / Math.Max(1, _pacer.TargetFps);
        long t0 = Stopwatch.GetTimestamp();
        _input.Poll();
        _input.DeliverFrame(_world.Input, _onDelivered);
        _audio.FollowListener();
        _world.RunFrame(dt);
        _input.Poll();
        // Drawing into a destroyed window can corrupt memory: the frame stops here.
        if (Gone) return Quit();
        long t1 = Stopwatch.GetTimestamp();

        long drawBytes = GC.GetAllocatedBytesForCurrentThread();
        _pictures.RenderPending();
        bool last = _options.Frames is int n && FrameCount + 1 >= n;
        BeginDrawing();
        // The first frame (the splash, or a scene's first look) goes straight to the window, without
        // smoothing for that one frame, so that it is shown before the multisampled picture's first use
        // (unless that use came while the window waited for the scene data: PrepareSmoothing).
        bool first = FrameCount == 0;
        bool straight = first && !_smoothingReady && !(last && _options.ScreenshotPath != null);
        if (!straight) _screen.Begin(GetRenderWidth(), GetRenderHeight());
        DrawLabelFreeFrame();
        DrawFrame();
        FrameCount++;
        int? exit = null;
        if (_options.ScreenshotFrom is int from && FrameCount >= from && _options.ScreenshotPath is { } sequence
            && !_screenshots.Save(SequencePath(sequence, FrameCount))) exit = 1;
        if (last && _options.ScreenshotPath != null) exit = _screenshots.Save(_options.ScreenshotPath) && exit == null ? 0 : 1;
        else if (last) exit = 0;
        _screenshots.TakeIfAsked();
        _notice.Draw(GetScreenWidth(), GetScreenHeight());
        // Finish the drawing and poll once more, so that the swap is the only stretch without a poll.
        Rlgl.DrawRenderBatchActive();
        _screen.Resolve();
        GlNative.Finish();
        _input.Poll();
        if (Gone) return Quit();
        long t2 = Stopwatch.GetTimestamp();
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - drawBytes;
        // EndDrawing's work without its own poll (every poll goes through the input reader) and
        // without Raylib's own F12 screenshot into the working folder (the window has its own).
        SwapScreenBuffer();
        // The first frame is on the screen: the multisampled picture's first use can take its time
        // now, and the start-up's leftovers are collected (the splash hands over before it has shown
        // the quiet frames it would settle after, and "Main" would be built on top of them).
        if (first && !last)
        {
            PrepareSmoothing();
            _heap.CollectNow(_compact);
        }
        _input.Poll();
        _place.Note();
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
        else if (e.Key == Key.F12) _screenshots.Ask();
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

    public void ToggleFullscreenMode()
    {
        // Borderless fullscreen keeps the desktop's resolution (a portrait game would otherwise
        // switch the monitor into a strange mode).
        _place.BeforeFullscreenToggle(IsFullscreen);
        ToggleBorderlessWindowed();
        _place.Note(force: true);
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>How long the window's own notice line stays up.</summary>
    public const double NoticeSeconds = 2.0;

    public void Dispose()
    {
        if (!_open) return;
        _place.Remember();
        _audio.Stop();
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
        _screen.Dispose();
        Text.Dispose();
        Fonts.Dispose();
        CloseWindow();
        _open = false;
    }

    /// <summary>When the game asked for one, draws the frame without its labels first and hands its pixels over.</summary>
    private unsafe void DrawLabelFreeFrame()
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
        var image = _screen.ReadFrame();
        ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        probe.Deliver(pixels, image.Width, image.Height);
        UnloadImage(image);
    }
}
