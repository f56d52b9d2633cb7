using SplitDash.Engine;
using SplitDash.Engine.Raylib.Showcase;
using SplitDash.Engine.Raylib.Window;

namespace SplitDash;

/// <summary>The composition of a windowed run: the world, its scenes, and the window that shows it.</summary>
internal static class WindowMode
{
    public static int Run(CommandLine options)
    {
        var log = new ConsoleLogSink();
        var world = new World(options.Seed ?? 0, log);
        RegisterScenes(world);

        string scene = options.Scene ?? DefaultScene(world);
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"splitdash: there is no scene named '{scene}'");
            return 2;
        }

        GameWindow window;
        try
        {
            window = new GameWindow(world, new WindowOptions
            {
                Fps = options.Fps,
                Fullscreen = options.Fullscreen,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
            }, log);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"splitdash: {e.Message}");
            return 1;
        }
        using (window)
        {
            world.Scenes.LoadScene(scene);
            return window.Run();
        }
    }

    /// <summary>Scenes shown by name with --scene, besides the game's own.</summary>
    internal static void RegisterScenes(World world) => BackendTestScene.Register(world.Scenes);

    private static string DefaultScene(World world) =>
        world.Scenes.IsRegistered("Splash") ? "Splash" : BackendTestScene.Name;
}
