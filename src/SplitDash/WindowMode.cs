using SplitDash.Engine;
using SplitDash.Engine.Raylib.Showcase;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Content.Levels;
using SplitDash.Preview;

namespace SplitDash;

/// <summary>The composition of a windowed run: the world, its scenes, and the window that shows it.</summary>
internal static class WindowMode
{
    public static int Run(CommandLine options)
    {
        using var session = Session.Open(options);
        var log = session.Log;
        var world = new World(options.Seed ?? 0, log);
        session.Install(world);
        if (!RegisterScenes(world, options, out string scene)) return 2;

        GameWindow window;
        try
        {
            window = new GameWindow(world, new WindowOptions
            {
                Fps = options.Fps,
                Fullscreen = options.Fullscreen,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                SettingsFolder = session.Folders.Config,
                DataFolder = session.Folders.Data,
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

    /// <summary>
    /// Registers every scene and picks the one to load (--scene, else the game's first). False, with
    /// one line on standard error, when the scene data is malformed or the scene is unknown.
    /// </summary>
    internal static bool RegisterScenes(World world, CommandLine options, out string scene)
    {
        scene = "";
        BackendTestScene.Register(world.Scenes);
        InputTestScene.Register(world.Scenes);
        try
        {
            LevelPreviewScene.Register(world.Scenes, LevelContent.LoadConfiguration(), 0);
        }
        catch (DataFileException e)
        {
            Console.Error.WriteLine("splitdash: " + e.Message);
            return false;
        }
        scene = options.Scene ?? (world.Scenes.IsRegistered("Splash") ? "Splash" : LevelPreviewScene.Name);
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"splitdash: there is no scene named '{scene}'");
            return false;
        }
        return true;
    }
}
