/*
 * Measures how long the game takes to reach its menu, by starting fresh processes and collecting
 * the figures they print. Run plays two roles: as the parent it opens a private Xvfb display and
 * takes samples in rounds, and with --child it hands over to Child, which performs one start. Each
 * started process prints one "startup-result" line of key=value pairs, which Sample or
 * SampleExecutable parses into a dictionary. The first round counts as cold and the rest as warm,
 * and the tables look the figures up by key. The keys written by Child and those listed in Parts
 * therefore have to agree.
 */
using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Engine.Storage;
using SplitDash.Game.Content;
using SplitDash.Game.Content.Names;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Bench;

/// <summary>
/// Process start to the first frame of the interactive menu: the frame after which the logo
/// overlay is gone and the menu takes input (<see cref="ScriptedPlay.MenuReady"/>), drawn and
/// presented. Each sample is a new process (this benchmark started again as its own child) that does
/// what the game's windowed start does: load and check the shipped content, open the window (fonts),
/// register the scenes and run the splash and then "Main" (services, sounds, characters, the level
/// build, screens) until the menu. The clock starts in the parent just before the process is
/// started; the two read the same monotonic clock. The parent runs its own Xvfb.
/// Cold is the first start after a build; warm is the median of the next ten.
/// Goal: warm at most 1.0 s.
/// Arguments: [--runs N] [--exe LABEL=PATH ...]: each --exe also measures a published executable
/// (started with SPLITDASH_STARTUP_PROBE=1, which makes it report the same moment and close), in the
/// same run, interleaved with the others so that the machine's load falls on all alike.
/// </summary>
public static class StartupBench
{
    public const string Name = "startup";
    /// <summary>
    /// Decides only the word "met" or "MISSED" in the report; a missed goal still exits with 0.
    /// </summary>
    private const double GoalSeconds = 1.0;

    public static int Run(string[] args)
    {
        // Must come before anything else, or a child would open a display and start children of
        // its own. The order of start timestamp and data folder matches what Sample adds to the
        // command line.
        if (args.Length >= 3 && args[0] == "--child") return Child(long.Parse(args[1], CultureInfo.InvariantCulture), args[2]);
        int runs = ScriptedPlay.IntArg(args, "--runs", 10);

        var exes = new List<(string Label, string Path)>();
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--exe") continue;
            int eq = args[i + 1].IndexOf('=');
            // Splits at the first equals sign only, so a path may contain more of them:
            // "new=/opt/a/game" gives the label "new". Without a label the name of the containing
            // folder is used, so "/opt/old/game" is shown as "old".
            exes.Add(eq > 0 ? (args[i + 1][..eq], args[i + 1][(eq + 1)..]) : (Path.GetFileName(Path.GetDirectoryName(args[i + 1])) ?? args[i + 1], args[i + 1]));
        }

        using var xvfb = Xvfb.Start();
        // Exit code 2 tells a missing display apart from a failed sample, which gives 1.
        // Xvfb.Start has already printed the reason.
        if (xvfb == null) return 2;
        var results = new List<Dictionary<string, double>>();
        // One list for each executable, in the order of exes: published[e] belongs to exes[e], and
        // PrintExecutables relies on this for its columns.
        var published = exes.Select(_ => new List<Dictionary<string, double>>()).ToList();
        // The bound is inclusive, so --runs 10 gives 11 rounds: round 0 is the cold one and ten
        // warm ones follow. One failed sample ends the whole run, so no median is taken over an
        // incomplete set.
        for (int i = 0; i <= runs; i++)
        {
            var r = Sample(xvfb.Display);
            if (r == null) return 1;
            results.Add(r);
            for (int e = 0; e < exes.Count; e++)
            {
                var pr = SampleExecutable(exes[e].Path, xvfb.Display);
                if (pr == null) return 1;
                published[e].Add(pr);
            }
        }
        var cold = results[0];
        var warm = results.Skip(1).ToList();
        // Needs at least one warm sample. For ten it takes the sixth smallest, and a key that a
        // sample lacks counts as 0. Each key has its own median, possibly from different runs, so
        // the parts need not add up to the menu time.
        double Median(string key) => warm.Select(r => r.GetValueOrDefault(key)).Order().ElementAt(warm.Count / 2);
        double warmMenu = Median("menu");

        Console.WriteLine(Inv($"startup: process start to the first frame of the interactive menu, under Xvfb ({xvfb.Display}); machine load {ScriptedPlay.LoadAverage()}"));
        Console.WriteLine(Inv($"  cold (first start after the build): {cold["menu"]:0.000} s; warm (median of {warm.Count}): {warmMenu:0.000} s, spread {warm.Min(r => r["menu"]):0.000}-{warm.Max(r => r["menu"]):0.000} s"));
        Console.WriteLine(Inv($"  processor time of the process (warm median): {Median("cpu"):0.000} s"));
        Console.WriteLine("  where the warm start goes (median seconds; share of the start):");
        foreach (var (key, label) in Parts)
        {
            double v = Median(key);
            Console.WriteLine(Inv($"    {label,-44} {v,7:0.000} s  {100 * v / warmMenu,5:0}%   (cold {cold.GetValueOrDefault(key):0.000} s)"));
        }
        Console.WriteLine(Inv($"  goal (warm <= {GoalSeconds:0.0} s): {(warmMenu <= GoalSeconds ? "met" : "MISSED")}"));
        if (exes.Count > 0) PrintExecutables(exes, published);
        return 0;
    }

    /// <summary>
    /// Shorter than Parts, as a published executable is asked only for these stages. "runtime" is
    /// worked out in SampleExecutable; the other keys must be in the printed line, or their row
    /// shows 0.
    /// </summary>
    private static readonly (string Key, string Label)[] ExecutableParts =
    [
        ("runtime", "runtime start (process to Main)"),
        ("window", "window open (before fonts)"),
        ("fonts", "font loading"),
        ("splash", "splash scene to its hand-over"),
        ("mainbuild", "the frame that builds Main"),
        ("tomenu", "Main built to the menu frame shown"),
    ];

    private static void PrintExecutables(List<(string Label, string Path)> exes, List<List<Dictionary<string, double>>> published)
    {
        Console.WriteLine("  the published executables (same run, interleaved; 540x960 window is not forced: the game's own size):");
        Console.WriteLine(Inv($"    {"",-40}") + string.Concat(exes.Select(e => Inv($"{e.Label,24}"))));
        // Builds the cells of one table row, one for each executable, in the same width of 24 as
        // the heading so that the columns line up.
        string Row(Func<List<Dictionary<string, double>>, string> cell) => string.Concat(published.Select(p => Inv($"{cell(p),24}")));
        // Same rule as Median in Run: the upper middle value for an even count. An empty sequence
        // throws, so there must be a warm sample.
        static double Med(IEnumerable<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
        Console.WriteLine(Inv($"    {"cold (first start after the build)",-40}") + Row(p => Inv($"{p[0]["menu"]:0.000} s")));
        Console.WriteLine(Inv($"    {"warm median",-40}") + Row(p => Inv($"{Med(p.Skip(1).Select(r => r["menu"])):0.000} s")));
        Console.WriteLine(Inv($"    {"warm spread",-40}") + Row(p => Inv($"{p.Skip(1).Min(r => r["menu"]):0.000}-{p.Skip(1).Max(r => r["menu"]):0.000} s")));
        foreach (var (key, label) in ExecutableParts)
        {
            Console.WriteLine(Inv($"    {label,-40}") + Row(p =>
            {
                double v = Med(p.Skip(1).Select(r => r.GetValueOrDefault(key)));
                return Inv($"{v:0.000} s {100 * v / Med(p.Skip(1).Select(r => r["menu"])),3:0}%");
            }));
        }
        // "cpu" and "rss-mb" are read with the indexer, unlike the parts above, so an executable
        // that doesn't report them ends the table with an exception instead of a 0.
        Console.WriteLine(Inv($"    {"processor time (warm median)",-40}") + Row(p => Inv($"{Med(p.Skip(1).Select(r => r["cpu"])):0.000} s")));
        Console.WriteLine(Inv($"    {"working set at the menu (warm median)",-40}") + Row(p => Inv($"{Med(p.Skip(1).Select(r => r["rss-mb"])):0} MB")));
    }

    /// <summary>One start of a published executable to its interactive menu; null (with the reason on standard error) when it failed.</summary>
    private static Dictionary<string, double>? SampleExecutable(string exe, string display)
    {
        // Named after the parent's process id, so every start in this run shares one folder. A
        // warm start thus finds whatever earlier starts saved there.
        string dataDir = Path.Combine(Path.GetTempPath(), "splitdash-startup-exe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["SPLITDASH_STARTUP_PROBE"] = "1";
        // Taken before Process.Start, so that creating the process is part of the measured time.
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could leave the child stuck on a full error pipe.
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("startup-result ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"startup: {exe} failed ({p.ExitCode}): {output} {errors.Result}");
            return null;
        }
        var result = new Dictionary<string, double>();
        foreach (var kv in line["startup-result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = kv.Split('=');
            result[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        // The executable reports raw Stopwatch timestamps, which share this process's clock and
        // frequency. With 1,000,000,000 ticks a second, a difference of 250,000,000 gives 0.25 s.
        double Seconds(double ticks) => (ticks - t0) / Stopwatch.Frequency;
        // Adds the two derived keys that the tables expect. A line without "main-at" or "menu-at"
        // throws here.
        result["runtime"] = Seconds(result["main-at"]);
        result["menu"] = Seconds(result["menu-at"]);
        return result;
    }

    /// <summary>
    /// The rows overlap: content loading runs beside the window, indented rows belong to another
    /// row, and the level build is measured after the menu is reached. Their shares are therefore
    /// not meant to add up to 100%.
    /// </summary>
    private static readonly (string Key, string Label)[] Parts =
    [
        ("runtime", "runtime start (process to Main)"),
        ("content", "content load (scene data files; beside the window)"),
        ("check", "content check (beside the window)"),
        ("contentwait", "  content waited for after the window opened"),
        ("window", "window open (before fonts)"),
        ("fonts", "font loading"),
        ("splash", "splash scene to its hand-over (logo shown)"),
        ("mainbuild", "the frame that builds Main (services, level)"),
        ("sounds", "  of it or beside it: sound synthesis"),
        ("sounds-on-path", "  sound synthesis waited for on the path"),
        ("level", "  level build (measured again after)"),
        ("sprites", "sprite painting (first frames)"),
        ("tomenu", "Main built to the menu frame shown"),
    ];

    private static Dictionary<string, double>? Sample(string display)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string dll = typeof(StartupBench).Assembly.Location;
        // Under the dotnet host the process path is the host itself, so the assembly has to come
        // first, as in "dotnet Bench.dll startup --child ...". A native launcher already knows its
        // assembly and would take the path for an argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(Name);
        psi.ArgumentList.Add("--child");
        string dataDir = Path.Combine(Path.GetTempPath(), "splitdash-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dataDir);
        psi.Environment["DISPLAY"] = display;
        // Read as late as possible, as the remaining set-up counts towards the start. It must
        // still precede the last two arguments, because the child receives the value on its
        // command line.
        long t0 = Stopwatch.GetTimestamp();
        psi.ArgumentList.Add(t0.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(dataDir);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("startup-result ", StringComparison.Ordinal));
        // Either sign of failure is enough: a child can exit with 0 without a result line. The
        // full output is printed because it holds the child's reason.
        if (p.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"startup: the child failed ({p.ExitCode}): {output} {errors}");
            return null;
        }
        var result = new Dictionary<string, double>();
        foreach (var kv in line["startup-result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = kv.Split('=');
            result[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return result;
    }

    /// <summary>
    /// Performs one start and prints its figures. Returns 2 when the content check reports
    /// problems, 1 when the menu isn't reached, and 0 after the result line; the parent treats any
    /// code but 0 as a failed sample.
    /// </summary>
    private static int Child(long t0, string dataDir)
    {
        double Since(long from) => Stopwatch.GetElapsedTime(from).TotalSeconds;
        // Measured on entry, before other work, so that "runtime" holds only the time from the
        // parent's timestamp to this method.
        var r = new Dictionary<string, double> { ["runtime"] = Since(t0) };
        long t = Stopwatch.GetTimestamp();
        // Setting the variable to 1 leaves out this early preparation, so its effect can be
        // compared through the "sounds-on-path" figure.
        if (Environment.GetEnvironmentVariable("BENCH_SOUNDS_ON_PATH") != "1") GameContent.PrepareSounds();
        // As the game: the content is read and checked on a worker while the window opens.
        double contentSeconds = 0, checkSeconds = 0;
        IReadOnlyList<string> problems = [];
        // Whichever thread asks first runs the loading, and the other waits for the same result.
        // The captured times and problems are written inside it, so they may be read only after
        // pending.Value has returned.
        var pending = new Lazy<GameContent>(() =>
        {
            long c0 = Stopwatch.GetTimestamp();
            var loaded = GameContent.Load();
            contentSeconds = Since(c0);
            c0 = Stopwatch.GetTimestamp();
            problems = ContentCheck.Shipped().Run(loaded);
            checkSeconds = Since(c0);
            return loaded;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        // With the variable set to 1 the content is loaded here, before the window opens, and
        // "contentwait" falls to almost nothing.
        bool together = Environment.GetEnvironmentVariable("BENCH_CONTENT_ON_PATH") != "1";
        if (together) ThreadPool.QueueUserWorkItem(_ => _ = pending.Value);
        else _ = pending.Value;

        var log = new RecordingLogSink();
        using var world = new World(0, log);
        using var entered = world.Enter();
        Preferences.Use(world, FilePreferenceStore.InFolder(dataDir));
        // Declared last, so it is disposed first, while the world it was opened for still exists.
        using var window = new GameWindow(world, new WindowOptions(), log);
        r["window"] = window.OpenSeconds;
        r["fonts"] = window.FontLoadSeconds;
        t = Stopwatch.GetTimestamp();
        // Counts only what is left to wait for: if loading and checking take 0.30 s and the window
        // is open after 0.20 s, "contentwait" is about 0.10 s.
        var content = pending.Value;
        r["contentwait"] = Since(t);
        r["content"] = contentSeconds;
        r["check"] = checkSeconds;
        if (problems.Count > 0)
        {
            foreach (var problem in problems) Console.Error.WriteLine(problem);
            return 2;
        }
        GameScenes.Register(world, content);
        world.Scenes.LoadScene(SceneNames.Splash);

        long splashAt = Stopwatch.GetTimestamp();
        long mainBuilt = 0;
        // The frame limit ends a start that never gets to the menu; the parent would otherwise
        // wait for it forever.
        for (int frame = 0; frame < 3000; frame++)
        {
            // Scene and time are both noted before the step, so the frame in which Main appears
            // can be recognised. If that frame begins 0.40 s after the splash scene was loaded and
            // takes 0.15 s, "splash" is 0.40 and "mainbuild" is 0.15.
            bool inMain = world.Scenes.ActiveSceneName == SceneNames.Main;
            long f0 = Stopwatch.GetTimestamp();
            // A result other than null ends the loop early; unless the menu was reached, the check
            // for "menu" below then reports the failure.
            if (window.Step() != null) break;
            if (!inMain && world.Scenes.ActiveSceneName == SceneNames.Main)
            {
                r["splash"] = Stopwatch.GetElapsedTime(splashAt, f0).TotalSeconds;
                r["mainbuild"] = Since(f0);
                mainBuilt = Stopwatch.GetTimestamp();
            }
            if (Environment.GetEnvironmentVariable("BENCH_DEBUG") == "1")
            {
                Console.Error.WriteLine(Inv($"frame {frame} in {world.Scenes.ActiveSceneName}: {Stopwatch.GetElapsedTime(f0).TotalMilliseconds:0.0} ms (update {window.LastUpdateSeconds * 1000:0.0}, draw {window.LastDrawSeconds * 1000:0.0}); {window.Text.Rasterized} text pictures, sprites {window.SpritePaintSeconds * 1000:0} ms; at {Since(t0):0.000} s"));
            }
            // A mainBuilt other than zero means that Main has been built. The test comes after the
            // step, so the frame's own work is included in "menu".
            if (mainBuilt != 0 && ScriptedPlay.MenuReady(world))
            {
                r["menu"] = Since(t0);
                r["tomenu"] = Since(mainBuilt);
                break;
            }
        }
        if (!r.ContainsKey("menu"))
        {
            Console.Error.WriteLine("startup: the menu never became ready");
            return 1;
        }
        r["sprites"] = window.SpritePaintSeconds;
        r["sounds"] = content.Sounds.BuildSeconds;
        r["sounds-on-path"] = content.SoundsWaitedSeconds;
        // Read before the second level build below, so that this extra work isn't charged to the
        // start.
        using (var p = Process.GetCurrentProcess()) r["cpu"] = p.TotalProcessorTime.TotalSeconds;
        // The level build once more, now that everything is warm (a lower bound of its share above).
        t = Stopwatch.GetTimestamp();
        SplitDash.Game.Levels.LevelManager.Instanse?.SetLevel();
        r["level"] = Since(t);
        // The parent splits this line at spaces and equals signs, so keys may contain neither. The
        // fixed format writes up to six decimals and no exponent, for example menu=0.8125.
        Console.WriteLine("startup-result " + string.Join(' ', r.Select(kv => Inv($"{kv.Key}={kv.Value:0.######}"))));
        return 0;
    }

    /// <summary>
    /// Keeps the decimal point whatever the user's culture; the parent parses the result line with
    /// the same culture.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An Xvfb server of this process's own on a free display number, ended when disposed.</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process _process;

    /// <summary>
    /// Takes over a server that is already running; Start is the way to get one, and Dispose ends
    /// the process.
    /// </summary>
    private Xvfb(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Points this process's native libraries (the window's) at this display.</summary>
    public void UseInThisProcess()
    {
        Environment.SetEnvironmentVariable("DISPLAY", Display);
        // On Unix, .NET changes only its own copy of the environment, which native code doesn't
        // see. Calling setenv as well reaches libraries that use getenv; the final 1 replaces an
        // existing value. Call this before the window is opened.
        _ = SetEnv("DISPLAY", Display, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public static Xvfb? Start()
    {
        // The process id spreads simultaneous runs over different first numbers: id 1234 starts at
        // 90 + 34 = 124. From there each number up to 299 is tried.
        for (int n = 90 + Environment.ProcessId % 50; n < 300; n++)
        {
            // A lock file or a socket marks a display number as taken.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // The program itself couldn't be launched, so trying other display numbers would
                // not help.
                Console.Error.WriteLine($"Xvfb could not be started ({e.Message}); install it (apt-get install xvfb)");
                return null;
            }
            // Both streams are redirected and have to be read, or the server could block on a full
            // pipe. The text itself is dropped.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Waits for the socket to appear, for at most 5 s. A server that exits meanwhile, for
            // instance because another took the number first, makes the loop try the next one.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 5 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) continue;
            Thread.Sleep(100);
            return new Xvfb(p, $":{n}");
        }
        Console.Error.WriteLine("no free display for Xvfb");
        return null;
    }

    public void Dispose()
    {
        // The server can end between the check and the Kill, which then may throw
        // InvalidOperationException; the goal is reached in that case, so it is ignored. The wait
        // is limited to 2 s.
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
