using System.Reflection;
using SplitDash.Engine;
using SplitDash.Engine.Host;

namespace SplitDash;

public static class Program
{
    public static int Main(string[] args)
    {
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
        try
        {
            return options.Headless ? RunHeadless(options) : WindowMode.Run(options);
        }
        catch (AnotherCopyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    private static int RunHeadless(CommandLine options)
    {
        using var session = Session.Open(options);
        using var host = new HeadlessHost(options.Seed ?? 0, session.Log);
        session.Install(host.World);
        host.World.Clock.TargetFrameRate = options.Fps ?? 30;
        if (!WindowMode.RegisterScenes(host.World, options, out string scene)) return 2;
        host.World.Scenes.LoadScene(scene);
        host.Step(options.Frames ?? 1);
        return 0;
    }
}
