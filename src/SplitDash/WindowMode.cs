using System.Runtime.InteropServices;
using SplitDash.Engine;
using SplitDash.Game.Bot;
using SplitDash.Engine.Raylib.Showcase;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Game.Names;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Content.Preview;

namespace SplitDash;

/// <summary>The composition of a windowed run: the world, its scenes, and the window that shows it.</summary>
internal static class WindowMode
{
    public const string NoDisplayMessage =
        "splitdash: no display was found (DISPLAY and WAYLAND_DISPLAY are unset); --headless runs without one";

    /// <summary>
    /// Whether a window can open. On Linux and the other Unix systems but macOS a window needs an X
    /// or Wayland display; checked before the window library is touched, which would crash without one.
    /// </summary>
    public static bool HasDisplay(out string? message) => HasDisplay(Environment.GetEnvironmentVariable, out message);

    internal static bool HasDisplay(Func<string, string?> environment, out string? message)
    {
        message = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return true;
        message = NoDisplayMessage;
        return false;
    }

    /// <param name="options">The parsed command line.</param>
    /// <param name="content">The checked scene data, asked for once the window is open (it may still be loading); null after a problem was told.</param>
    /// <param name="contentReady">Whether <paramref name="content"/> would answer at once; while it would not, the window uses the wait.</param>
    public static int Run(CommandLine options, Func<GameContent?> content, Func<bool>? contentReady = null)
    {
        using var session = Session.Open(options);
        var log = session.Log;
        using var world = new World(options.Seed ?? 0, log);
        using var entered = world.Enter();

        GameWindow window;
        try
        {
            window = new GameWindow(world, new WindowOptions
            {
                Fps = options.Fps,
                Fullscreen = options.Fullscreen,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFrom = options.ScreenshotFrom,
                SettingsFolder = session.Folders.Config,
                DataFolder = session.Folders.Data,
            }, log);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"splitdash: {e.Message}");
            return 1;
        }
        // Wrapped Arabic and Urdu labels break their lines in reading order, measured as the window draws them.
        using (window)
        {
            // A window that would only wait for the scene data prepares its smoothed drawing meanwhile.
            if (contentReady?.Invoke() == false) window.PrepareSmoothing();
            var loaded = content();
            if (loaded == null) return 2;
            StartupMarks.Mark("content taken");
            session.Compose(world, ServiceSetName.Desktop, loaded, new WindowParts(window.AppServices, window.TextMeasurer));
            if (!RegisterScenes(world, options, loaded, out string scene)) return 2;
            var bot = AddBot(world, options);
            // In the window the bot is a demo: each result stays in view a while before it goes on.
            if (bot != null) bot.ResultSeconds = DemoResultSeconds;
            world.Scenes.LoadScene(scene);
            StartupMarks.Mark("first scene loaded");
            // A desktop logging out (SIGTERM) and Ctrl+C (SIGINT) end the game as the close button does.
            using var stop = StopSignals.EndGently(window.RequestClose);
            int code = StartupProbe.Wanted ? StartupProbe.Run(window, world) : window.Run();
            bot?.Stop();
            return bot is { Stuck: true } ? 1 : code;
        }
    }

    /// <summary>Real seconds the window's autoplay demo leaves a level's result on screen.</summary>
    internal const float DemoResultSeconds = 2.5f;

    /// <summary>With --autoplay, the bot that plays through the window's (or the host's) input; its lines go to standard output.</summary>
    internal static AutoplayBot? AddBot(World world, CommandLine options) =>
        options.Autoplay
            ? AutoplayBot.Create(world, options.AutoplayIdle, options.Revive, options.Levels, Console.Out.WriteLine, options.AutoplayHuman, options.Seed ?? 0)
            : null;

    /// <summary>
    /// Registers every scene and picks the one to load (--scene, else the splash). False, with one
    /// line on standard error, when the scene is unknown.
    /// </summary>
    internal static bool RegisterScenes(World world, CommandLine options, GameContent content, out string scene)
    {
        GameScenes.Register(world, content);
        BackendTestScene.Register(world.Scenes, Game.Content.Preview.KitShowcase.Build);
        LevelPreviewScene.Register(world.Scenes, content.Levels, 0);
        HazardsPreviewScene.Register(world.Scenes);
        CharacterPreviewScene.Register(world.Scenes, content.Levels);
        SponsorBreakPreviewScene.Register(world.Scenes);
        InputTestScene.Register(world.Scenes);
        ScreensPreviewScene.Register(world.Scenes, content);
        Game.Content.Preview.ScreenTour.Register(world.Scenes, content);
        scene = options.Scene ?? SceneNames.Splash;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"splitdash: there is no scene named '{scene}'");
            return false;
        }
        return true;
    }
}

/// <summary>
/// SIGTERM and SIGINT ask the window to close instead of ending the process where it stands; a
/// second one, while the first is still being handled, ends it at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _seen;

    private StopSignals(Action close)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Exchange(ref _seen, 1) == 1) return;
                context.Cancel = true;
                close();
            }));
        }
    }

    public static StopSignals EndGently(Action close) => new(close);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
