using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Game.Names;
using SplitDash.Game.Core;
using SplitDash.Game.UI;

namespace SplitDash;

/// <summary>
/// For the start-up benchmark of the published executables (SPLITDASH_STARTUP_PROBE=1): the window
/// runs as usual until the first frame of the interactive menu has been drawn and presented, then
/// prints one line of monotonic timestamps and step times and closes. The benchmark started the
/// process and reads the same clock. With SPLITDASH_STARTUP_MARKS=1 as well, the finer moments of the
/// start (<see cref="StartupMarks"/>: the window's opening, the first scene, each frame with its scene
/// and game time) go to standard error, in milliseconds since the entry point.
/// </summary>
internal static class StartupProbe
{
    public static bool Wanted => Environment.GetEnvironmentVariable("SPLITDASH_STARTUP_PROBE") == "1";

    private static long _mainAt;

    public static void MarkMain()
    {
        _mainAt = Stopwatch.GetTimestamp();
        StartupMarks.Enabled = Wanted && Environment.GetEnvironmentVariable("SPLITDASH_STARTUP_MARKS") == "1";
    }

    public static int Run(GameWindow window, World world)
    {
        long splashAt = Stopwatch.GetTimestamp(), mainBuilt = 0;
        double splash = 0, mainBuild = 0;
        while (true)
        {
            bool inMain = world.Scenes.ActiveSceneName == SceneNames.Main;
            long f0 = Stopwatch.GetTimestamp();
            if (window.Step() is int code) return code;
            if (StartupMarks.Enabled) StartupMarks.Mark(FormattableString.Invariant($"frame {world.Clock.FrameCount} {world.Scenes.ActiveSceneName} t={world.Clock.Time:0.000}"));
            if (!inMain && world.Scenes.ActiveSceneName == SceneNames.Main)
            {
                splash = Stopwatch.GetElapsedTime(splashAt, f0).TotalSeconds;
                mainBuild = Stopwatch.GetElapsedTime(f0).TotalSeconds;
                mainBuilt = Stopwatch.GetTimestamp();
            }
            if (mainBuilt != 0 && GameManager.Instanse is { canStartGame: true } && UIManager.Instanse is { } ui && (ui.logoPopup == null || !ui.logoPopup.activeSelf))
            {
                long menuAt = Stopwatch.GetTimestamp();
                using var self = Process.GetCurrentProcess();
                if (StartupMarks.Enabled)
                {
                    long prev = _mainAt;
                    foreach (var (name, at) in StartupMarks.All)
                    {
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mark {name,-28} {Stopwatch.GetElapsedTime(_mainAt, at).TotalMilliseconds,8:0.0} ms  +{Stopwatch.GetElapsedTime(prev, at).TotalMilliseconds,7:0.0}"));
                        prev = at;
                    }
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"startup-result main-at={_mainAt} menu-at={menuAt} window={window.OpenSeconds:0.######} fonts={window.FontLoadSeconds:0.######} splash={splash:0.######} mainbuild={mainBuild:0.######} tomenu={Stopwatch.GetElapsedTime(mainBuilt, menuAt).TotalSeconds:0.######} cpu={self.TotalProcessorTime.TotalSeconds:0.######} rss-mb={self.WorkingSet64 / 1048576.0:0.#}"));
                return 0;
            }
        }
    }
}
