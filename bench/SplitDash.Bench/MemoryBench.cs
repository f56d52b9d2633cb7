using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Game.Content.Names;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Bench;

/// <summary>
/// The process's working set over minutes of windowed play: the main scene in a 540 × 960 window
/// at the game's 30 frames a second plays shipped levels from level 1 on, one after another, tapping
/// by the split scheme (a level that is lost is played again, as a player would). The working set
/// and the managed heap are read every second; each level's start is marked.
/// Goal: peak at most 300 MB, and flat after the first five levels (no level after the fifth starts
/// more than 10 MB above the highest of levels 2 to 5, once the heap has settled).
/// Needs a display; without one it starts its own Xvfb. Arguments: [--minutes M] (default 10).
/// </summary>
public static class MemoryBench
{
    public const string Name = "memory";
    private const double GoalPeakMb = 300;
    private const double FlatMarginMb = 10;

    public static int Run(string[] args)
    {
        double minutes = ScriptedPlay.DoubleArg(args, "--minutes", 10);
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
        world.Scenes.LoadScene(SceneNames.Main);
        for (int i = 0; i < 600 && !ScriptedPlay.MenuReady(world); i++) window.Step();
        var play = new ScriptedPlay(world);
        var process = Process.GetCurrentProcess();

        var clock = Stopwatch.StartNew();
        double nextSample = 0;
        double peak = 0;
        var levelStarts = new List<(int Attempt, int Level, double Mb, double HeapMb, double At)>();
        var samples = new List<(double At, double Mb)>();
        int level = 0, attempts = 0, finished = 0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            play.BuildLevel(level);
            window.Step();
            play.StartRun();
            attempts++;
            process.Refresh();
            levelStarts.Add((attempts, level, process.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, clock.Elapsed.TotalSeconds));
            var outcome = ScriptedPlay.Outcome.Running;
            double endAt = double.MaxValue;
            while (clock.Elapsed.TotalSeconds < endAt && clock.Elapsed.TotalMinutes < minutes)
            {
                if (outcome == ScriptedPlay.Outcome.Running) play.BeforeFrame();
                if (window.Step() != null) return 1;
                if (outcome == ScriptedPlay.Outcome.Running && (outcome = play.State) != ScriptedPlay.Outcome.Running) endAt = clock.Elapsed.TotalSeconds + 2;
                if (clock.Elapsed.TotalSeconds >= nextSample)
                {
                    process.Refresh();
                    double mb = process.WorkingSet64 / 1048576.0;
                    peak = Math.Max(peak, mb);
                    samples.Add((clock.Elapsed.TotalSeconds, mb));
                    nextSample += 1;
                }
            }
            if (outcome == ScriptedPlay.Outcome.Finished)
            {
                finished++;
                level = (level + 1) % 50;
            }
        }
        process.Refresh();
        peak = Math.Max(peak, process.PeakWorkingSet64 / 1048576.0);

        Console.WriteLine(Inv($"memory: {clock.Elapsed.TotalMinutes:0.0} minutes of windowed play (540x960, 30 fps), {attempts} level attempts, {finished} finished, last level {level + 1}"));
        Console.WriteLine("  working set at each level's start (MB), managed heap in brackets:");
        foreach (var chunk in levelStarts.Chunk(6))
        {
            Console.WriteLine("    " + string.Join("  ", chunk.Select(s => Inv($"#{s.Attempt} L{s.Level + 1}: {s.Mb:0} ({s.HeapMb:0})"))));
        }
        double early = levelStarts.Skip(1).Take(4).Select(s => s.Mb).DefaultIfEmpty(0).Max();
        var later = levelStarts.Skip(5).ToList();
        double laterMax = later.Select(s => s.Mb).DefaultIfEmpty(0).Max();
        double slope = Slope(later.Select(s => (s.At / 60, s.Mb)).ToList());
        Console.WriteLine(Inv($"  peak working set {peak:0.0} MB (process peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB); levels 2-5 at most {early:0.0} MB at their start, later levels at most {laterMax:0.0} MB; trend after the fifth level {slope:+0.00;-0.00} MB per minute"));
        Console.WriteLine($"  machine load {ScriptedPlay.LoadAverage()}");
        bool flat = later.Count == 0 || laterMax <= early + FlatMarginMb;
        bool met = peak <= GoalPeakMb && flat && later.Count > 0;
        Console.WriteLine(Inv($"  goal (peak <= {GoalPeakMb} MB, flat after the first five levels within {FlatMarginMb} MB): {(met ? "met" : later.Count == 0 ? "not judged (too short a run for more than five levels)" : "MISSED")}"));
        return 0;
    }

    private static double Slope(List<(double X, double Y)> points)
    {
        if (points.Count < 2) return 0;
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double sxx = points.Sum(p => (p.X - mx) * (p.X - mx));
        return sxx == 0 ? 0 : points.Sum(p => (p.X - mx) * (p.Y - my)) / sxx;
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
