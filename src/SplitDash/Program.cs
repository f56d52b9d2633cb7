using System.Reflection;
using SplitDash.Engine.Host;
using SplitDash.Game.Content;
using SplitDash.Game.Data;
using SplitDash.Game.Content.Scenes;

namespace SplitDash;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupProbe.MarkMain();
        ParentConsole.Attach();
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"splitdash {Version}");
            return 0;
        }
        if (options.DumpLevel is int dump) return DumpLevel.Run(dump, options.Seed ?? 0, Console.Out, Console.Error);
        if (!Session.CheckDataFolder(options.DataDir, out error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (!options.Headless && !WindowMode.HasDisplay(out string? noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        // Before any worker or driver thread starts: so that they all share the one arena, and nothing
        // reads the environment while it changes.
        if (!options.Headless)
        {
            SplitDash.Engine.Raylib.Window.CHeap.Tune();
            SplitDash.Engine.Raylib.Window.ComposeTable.Skip();
            SplitDash.Engine.Raylib.Window.GlPreload.Start();
        }
        // The clips are synthesised beside the window's opening; the sound service takes them in "Main".
        GameContent.PrepareSounds();
        try
        {
            if (!options.Headless)
            {
                // The scene data is read and checked on a worker while the window opens; the window
                // takes it before the first scene loads (and closes again, exit code 2, on a problem).
                var pending = new Lazy<GameContent?>(() => LoadContent(Console.Error), LazyThreadSafetyMode.ExecutionAndPublication);
                ThreadPool.QueueUserWorkItem(static p => _ = ((Lazy<GameContent?>)p!).Value, pending);
                return WindowMode.Run(options, () => pending.Value, () => pending.IsValueCreated);
            }
            var content = LoadContent(Console.Error);
            if (content == null) return 2;
            return RunHeadless(options, content);
        }
        catch (AnotherCopyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (SplitDash.Engine.MissingServiceException e)
        {
            Console.Error.WriteLine("splitdash: " + e.Message);
            return 1;
        }
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    /// <summary>The shipped content, checked; null with one line per problem on <paramref name="error"/>.</summary>
    internal static GameContent? LoadContent(TextWriter error)
    {
        GameContent content;
        try
        {
            content = GameContent.Load();
        }
        catch (DataFileException e)
        {
            error.WriteLine("splitdash: " + e.Message);
            return null;
        }
        var problems = ContentCheck.Shipped().Run(content);
        foreach (var p in problems) error.WriteLine("splitdash: " + p);
        return problems.Count == 0 ? content : null;
    }

    private static int RunHeadless(CommandLine options, GameContent content)
    {
        using var session = Session.Open(options);
        using var host = new HeadlessHost(options.Seed ?? 0, session.Log);
        session.Compose(host.World, ServiceSetName.Headless, content);
        host.World.Clock.TargetFrameRate = options.Fps ?? 30;
        if (!WindowMode.RegisterScenes(host.World, options, content, out string scene)) return 2;
        var bot = WindowMode.AddBot(host.World, options);
        host.World.Scenes.LoadScene(scene);
        if (bot == null)
        {
            host.Step(options.Frames ?? 1);
            return 0;
        }
        // As fast as the machine goes: no frame waits for the clock.
        for (long frame = 0; options.Frames is not int n || frame < n; frame++)
        {
            host.Step();
            if (host.World.QuitRequested) break;
        }
        bot.Stop();
        return bot.Stuck ? 1 : 0;
    }
}
