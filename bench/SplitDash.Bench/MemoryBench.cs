/*
 * Measures how much memory a long session of windowed play holds and prints a report against fixed
 * goals. Run either plays in this process, stepping the game window while the autoplay bot plays,
 * or, given --exe, hands over to RunExecutable, which starts that program and watches it through
 * /proc. Both paths keep one working-set figure per level and a sample about once a second, then
 * compare levels 2 to 5 with the later ones and fit a trend with Slope. A missed goal is only
 * printed; the exit code tells whether the measurement itself could be carried through.
 */
using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Game.Content.Names;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Bench;

/// <summary>
/// The process's working set over minutes of windowed play: the game in a 540 × 960 window at its
/// 30 frames a second, from the splash on, played by the game's own autoplay bot (screens, runs,
/// results, the next level). The working set is read every second; each level build is marked with
/// the working set and the managed heap.
/// Goal: peak at most 300 MB, and flat after the first five levels (no level after the fifth starts
/// more than 10 MB above the highest of levels 2 to 5, once the heap has settled).
/// Each level start also shows where the working set is: anonymous, file-backed and shared pages,
/// and the memory the garbage collector holds committed.
/// Needs a display; without one it starts its own Xvfb. Arguments: [--minutes M] (default 10)
/// [--exe PATH]: instead of playing in this process, run a published executable's own autoplay demo
/// in its window for M minutes and read its working set from outside every second (levels marked by
/// the bot's result lines).
/// </summary>
public static class MemoryBench
{
    public const string Name = "memory";
    private const double GoalPeakMb = 300;
    private const double FlatMarginMb = 10;

    public static int Run(string[] args)
    {
        SplitDash.Engine.Raylib.Window.CHeap.Tune(); // first, as the game's entry point does
        double minutes = ScriptedPlay.DoubleArg(args, "--minutes", 10);
        int exeAt = Array.IndexOf(args, "--exe");
        // A path must follow --exe; if it is the last argument, the bench plays in this process
        // instead.
        if (exeAt >= 0 && exeAt + 1 < args.Length) return RunExecutable(args[exeAt + 1], minutes);
        // Declared before the world and the window, so it is disposed after them: the display has
        // to outlive the window drawn on it. DISPLAY is read again below, which covers both a
        // failed start and a display that was there all along.
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? Xvfb.Start() : null;
        xvfb?.UseInThisProcess();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory: no display and no Xvfb");
            return 2;
        }

        var log = new RecordingLogSink();
        using var world = new World(7, log);
        using var entered = world.Enter();
        GameScenes.Register(world, ScriptedPlay.Content);
        using var window = new GameWindow(world, new WindowOptions { Size = (540, 960), Fps = 30, Silent = true }, log);
        var lines = new List<string>();
        var bot = SplitDash.Game.Bot.AutoplayBot.Create(world, idle: false, revive: false, levels: null, lines.Add);
        world.Scenes.LoadScene(SceneNames.Splash);
        var process = Process.GetCurrentProcess();

        var clock = Stopwatch.StartNew();
        // Both in seconds since the clock started; the first sample is due at once.
        double nextSample = 0;
        double peak = 0;
        var levelStarts = new List<(int Attempt, int Level, double Mb, double HeapMb, double At)>();
        var breakdown = new List<string>();
        object? current = null;
        int attempts = 0;
        while (clock.Elapsed.TotalMinutes < minutes && !bot.Finished)
        {
            if (window.Step() != null) return 1;
            var built = SplitDash.Game.Levels.LevelManager.Instanse?.CurrentLevel;
            // A build shows as a CurrentLevel object other than the last one seen. Replaying a
            // level therefore counts as a new attempt if it builds a new object, and a moment
            // without a level (null) is passed over.
            if (built != null && !ReferenceEquals(built, current))
            {
                current = built;
                attempts++;
                // Process caches its figures, so without Refresh each reading would repeat the
                // previous one.
                process.Refresh();
                breakdown.Add(Breakdown());
                levelStarts.Add((attempts, SplitDash.Game.Core.GameManager.Instanse?.CurrentLvl ?? 0, process.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, clock.Elapsed.TotalSeconds));
            }
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                process.Refresh();
                peak = Math.Max(peak, process.WorkingSet64 / 1048576.0);
                // Advancing by one second, not from the present time, keeps the samples on a fixed
                // grid. After a frame of 3 s, the next few frames each take a sample until the
                // grid has caught up.
                nextSample += 1;
            }
        }
        int level = SplitDash.Game.Core.GameManager.Instanse?.CurrentLvl ?? 0;
        int finished = bot.Completed;
        process.Refresh();
        // The system's own high-water mark adds spikes that fell between two samples.
        peak = Math.Max(peak, process.PeakWorkingSet64 / 1048576.0);

        Console.WriteLine(Inv($"memory: {clock.Elapsed.TotalMinutes:0.0} minutes of windowed play (540x960, 30 fps), {attempts} levels built, the autoplay bot: {finished} completed, {bot.Failed} failed; at level {level + 1}"));
        Console.WriteLine("  working set at each level's start (MB), managed heap in brackets:");
        foreach (var chunk in levelStarts.Chunk(6))
        {
            Console.WriteLine("    " + string.Join("  ", chunk.Select(s => Inv($"#{s.Attempt} L{s.Level + 1}: {s.Mb:0} ({s.HeapMb:0})"))));
        }
        Console.WriteLine("  where the working set is at each level's start (MB: anonymous, file-backed, shared; the collector's committed memory):");
        for (int i = 0; i < breakdown.Count; i++) Console.WriteLine(Inv($"    #{i + 1}: {breakdown[i]}"));
        // Entry 0 is the first level built, so Skip(1).Take(4) gives builds 2 to 5, and Skip(5)
        // below gives the sixth onwards. These are positions in the order of building, not level
        // numbers. DefaultIfEmpty matters because Max throws on an empty sequence of doubles.
        double early = levelStarts.Skip(1).Take(4).Select(s => s.Mb).DefaultIfEmpty(0).Max();
        var later = levelStarts.Skip(5).ToList();
        double laterMax = later.Select(s => s.Mb).DefaultIfEmpty(0).Max();
        // Seconds become minutes here so that the slope reads as MB per minute.
        double slope = Slope(later.Select(s => (s.At / 60, s.Mb)).ToList());
        Console.WriteLine(Inv($"  peak working set {peak:0.0} MB (process peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB); levels 2-5 at most {early:0.0} MB at their start, later levels at most {laterMax:0.0} MB; trend after the fifth level {slope:+0.00;-0.00} MB per minute"));
        var (compactions, longest, mean) = window.HeapCompactions;
        Console.WriteLine(Inv($"  heap compactions after loads (start-up, each level build): {compactions}, mean {mean * 1000:0.0} ms, longest {longest * 1000:0.0} ms (with the C heap's trim)"));
        Console.WriteLine($"  text pictures held by the window: {window.Text.Count} (the cache keeps at most {SplitDash.Engine.Raylib.Text.TextCache.MaxEntries} or {SplitDash.Engine.Raylib.Text.TextCache.MaxBytes / 1048576} MB of pixels)");
        Console.WriteLine($"  machine load {ScriptedPlay.LoadAverage()}");
        // With early at 240 MB, a later level may start at up to 250 MB and still count as flat.
        bool flat = later.Count == 0 || laterMax <= early + FlatMarginMb;
        bool met = peak <= GoalPeakMb && flat && later.Count > 0;
        // With five builds or fewer there is nothing to compare, so the verdict is "not judged"
        // whatever the peak was.
        Console.WriteLine(Inv($"  goal (peak <= {GoalPeakMb} MB, flat after the first five levels within {FlatMarginMb} MB): {(met ? "met" : later.Count == 0 ? "not judged (too short a run for more than five levels)" : "MISSED")}"));
        return 0;
    }

    /// <summary>
    /// Plays nothing itself: it samples the child's VmRSS once a second and notes it again whenever
    /// the child prints a level's result. Returns 2 without a display, 1 if the child ended before
    /// its time, otherwise 0.
    /// </summary>
    private static int RunExecutable(string exe, double minutes)
    {
        using var xvfb = Xvfb.Start();
        if (xvfb == null) return 2;
        // The process id keeps the data directories of benches running at the same time apart.
        string dataDir = Path.Combine(Path.GetTempPath(), "splitdash-memory-exe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--autoplay", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = xvfb.Display;
        using var p = Process.Start(psi)!;
        var levelEnds = new List<(double At, double Mb, string Line)>();
        var clock = Stopwatch.StartNew();
        double Rss() => StatusMb(p.Id, "VmRSS");
        // Output arrives on another thread than the sampling loop, hence the lock around the list.
        // The memory is read as the line arrives, so it belongs to the end of that level.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("level ", StringComparison.Ordinal))
            {
                lock (levelEnds) levelEnds.Add((clock.Elapsed.TotalSeconds, Rss(), line));
            }
        };
        // Standard error is read and dropped; if nobody drained the redirected pipe, it could fill
        // up and block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var samples = new List<(double At, double Mb)>();
        while (clock.Elapsed.TotalMinutes < minutes && !p.HasExited)
        {
            samples.Add((clock.Elapsed.TotalSeconds, Rss()));
            Thread.Sleep(1000);
        }
        // Has to be read before Kill, as the /proc entry goes with the process. If the child has
        // already ended this can be 0, and the peak below then rests on the samples.
        double hwm = StatusMb(p.Id, "VmHWM");
        bool died = p.HasExited;
        if (!died) p.Kill();
        // Without a timeout, this also waits until the redirected output has been read to its end,
        // so the last level lines are in the list before it is copied.
        p.WaitForExit();
        double peak = Math.Max(hwm, samples.Select(s => s.Mb).DefaultIfEmpty(0).Max());
        List<(double At, double Mb, string Line)> ends;
        lock (levelEnds) ends = [.. levelEnds];
        Console.WriteLine(Inv($"memory: {clock.Elapsed.TotalMinutes:0.0} minutes of {exe}'s autoplay demo in its window under Xvfb, {ends.Count} levels played{(died ? $", the process ENDED early (exit {p.ExitCode})" : "")}"));
        Console.WriteLine("  working set at each level's end (MB):");
        foreach (var chunk in ends.Select((e, i) => (e, i)).Chunk(8)) Console.WriteLine("    " + string.Join("  ", chunk.Select(c => Inv($"#{c.i + 1}: {c.e.Mb:0}"))));
        // A sample at 125 s falls in group 2 and is printed as minute 3.
        var minute = samples.GroupBy(s => (int)(s.At / 60)).Select(g => Inv($"{g.Key + 1}: {g.Max(s => s.Mb):0}"));
        Console.WriteLine("  highest working set in each minute (MB): " + string.Join("  ", minute));
        var later = ends.Skip(5).ToList();
        double early = ends.Skip(1).Take(4).Select(e => e.Mb).DefaultIfEmpty(0).Max();
        double laterMax = later.Select(e => e.Mb).DefaultIfEmpty(0).Max();
        double slope = Slope(later.Select(e => (e.At / 60, e.Mb)).ToList());
        Console.WriteLine(Inv($"  peak working set {peak:0.0} MB (the kernel's high-water mark {hwm:0.0} MB); levels 2-5 at most {early:0.0} MB at their end, later levels at most {laterMax:0.0} MB; trend after the fifth level {slope:+0.00;-0.00} MB per minute"));
        Console.WriteLine($"  machine load {ScriptedPlay.LoadAverage()}");
        return died ? 1 : 0;
    }

    /// <summary>
    /// Reads one field of /proc/PID/status, given there in kB, as MB: "VmRSS: 204800 kB" gives 200.
    /// A missing field, or a file that can't be read because the process has gone, gives 0, which
    /// leaves the maxima untouched.
    /// </summary>
    private static double StatusMb(int pid, string name)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(name + ":", StringComparison.Ordinal)) return long.Parse(line[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>The process's resident memory by kind (Linux), and what the collector holds committed.</summary>
    private static string Breakdown()
    {
        // Unlike StatusMb, it answers "?" for a field it can't find, so the report doesn't show it
        // as a true 0.
        string Field(string name)
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith(name + ":", StringComparison.Ordinal)) return (long.Parse(line[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0).ToString("0", CultureInfo.InvariantCulture);
                }
            }
            catch (IOException)
            {
            }
            return "?";
        }
        var gc = GC.GetGCMemoryInfo();
        return $"anon {Field("RssAnon")}, file {Field("RssFile")}, shared {Field("RssShmem")}; collector committed {gc.TotalCommittedBytes / 1048576.0:0} MB";
    }

    /// <summary>
    /// Least-squares slope of Y over X. Points (0, 100), (1, 102), (2, 104) have means 1 and 102,
    /// so it is (2 + 0 + 2) / 2 = 2. Fewer than two points, or points that share one X, give 0
    /// instead of a division by zero.
    /// </summary>
    private static double Slope(List<(double X, double Y)> points)
    {
        if (points.Count < 2) return 0;
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double sxx = points.Sum(p => (p.X - mx) * (p.X - mx));
        return sxx == 0 ? 0 : points.Sum(p => (p.X - mx) * (p.Y - my)) / sxx;
    }

    /// <summary>
    /// Taking a FormattableString leaves the formatting to this method, so decimals print with a
    /// point whatever the machine's culture.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
