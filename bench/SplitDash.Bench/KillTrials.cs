using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;

namespace SplitDash.Bench;

/// <summary>
/// SIGKILL at random moments: a child process (<see cref="HammerName"/>) takes the data folder's
/// instance lock, loads the store, and saves in a loop through the real <see cref="FilePreferenceStore"/>,
/// printing the number of each save once it has completed. The parent kills it after a random delay
/// (some kills land before the first save, during start-up), then loads the folder as the next run
/// would and checks: the file is valid (nothing kept aside, no entry skipped, readable), its progress
/// is the last completed save or the one in flight (never older), and its values belong to one save
/// (no mix). The next child starts from what was loaded, so the lock of the killed one must be free.
/// </summary>
public static partial class KillTrials
{
    public const string Name = "kill-trials";
    public const string HammerName = "prefs-hammer";

    public sealed record Report(int Trials, int Valid, long SavesCompleted, int KilledBeforeFirstSave, int LockStillHeld,
        int LeftoverTempFiles, List<string> Faults, bool Bot = false, string? Landing = null)
    {
        public override string ToString() => (Landing == null ? "" : Landing + "\n") +
            $"{Name}{(Bot ? " (headless bot runs)" : "")}: {Trials} trials, {Valid} restarts loaded a valid file with no progress older than the last completed save; " +
            (Bot
                ? $"{SavesCompleted} levels reported completed in all, {KilledBeforeFirstSave} kills before the first completed level, "
                : $"{SavesCompleted} saves completed in all, {KilledBeforeFirstSave} kills before the first save, ") +
            $"{LockStillHeld} restarts found the lock still held, {LeftoverTempFiles} kills left a temporary file behind (never read, cleared by the next lock holder); {Faults.Count} faults";
    }

    public static int Run(string[] args)
    {
        int trials = 1000;
        string? dir = null;
        int seed = 1;
        string? game = null;
        int maxDelay = 3000;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--trials") trials = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--dir") dir = args[i + 1];
            if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--bot") game = args[i + 1];
            if (args[i] == "--max-delay") maxDelay = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        if (game != null && !File.Exists(game))
        {
            Console.Error.WriteLine($"{Name}: --bot names the game's splitdash.dll; '{game}' does not exist");
            return 2;
        }
        bool own = dir == null;
        dir ??= Path.Combine(Path.GetTempPath(), $"splitdash-kill-{Environment.ProcessId}");
        try
        {
            var report = game == null
                ? Trials(trials, seed, dir, typeof(KillTrials).Assembly.Location, Console.Out)
                : BotTrials(trials, seed, dir, game, Console.Out, maxDelay);
            Console.WriteLine(report);
            foreach (string f in report.Faults.Take(10)) Console.WriteLine("  FAULT " + f);
            return report.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (own && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="trials"/> kills of the hammer in <paramref name="benchDll"/> on <paramref name="dir"/>.</summary>
    public static Report Trials(int trials, int seed, string dir, string benchDll, TextWriter? progress = null)
    {
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        var faults = new List<string>();
        int valid = 0, beforeFirst = 0, lockHeld = 0, leftovers = 0;
        long completed = 0;
        int expectedAtLeast = 0;
        for (int t = 1; t <= trials; t++)
        {
            var child = Start(benchDll, dir);
            int last = -1;
            string? childError = null;
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) Volatile.Write(ref last, n);
                else if (e.Data.StartsWith("locked", StringComparison.Ordinal)) Interlocked.Increment(ref lockHeld);
                else childError ??= e.Data;
            };
            child.BeginOutputReadLine();
            // Start-up (runtime, lock, load) takes tens of milliseconds: delays up to 250 ms hit it as well as the saves.
            int delay = random.Next(0, 250);
            if (child.WaitForExit(delay)) faults.Add($"trial {t}: the hammer ended by itself ({childError ?? "no message"})");
            Kill(child);
            int lastCompleted = Volatile.Read(ref last);
            if (lastCompleted < 0) beforeFirst++;
            else completed += lastCompleted - expectedAtLeast;
            if (childError != null) faults.Add($"trial {t}: the hammer said '{childError}'");

            int floor = Math.Max(lastCompleted, expectedAtLeast);
            string? fault = Check(dir, floor, out int loaded, out int temps);
            leftovers += temps;
            if (fault == null) valid++;
            else faults.Add($"trial {t} (killed after {delay} ms, last completed save {lastCompleted}): {fault}");
            expectedAtLeast = Math.Max(loaded, floor);
            child.Dispose();
            if (progress != null && t % 100 == 0) progress.WriteLine($"  {t} trials, {valid} valid, progress {expectedAtLeast}");
        }
        return new Report(trials, valid, completed, beforeFirst, lockHeld, leftovers, faults);
    }

    private static Process Start(string benchDll, string dir) => Start([benchDll, HammerName, dir], _ => { });

    /// <summary>Starts `dotnet` with <paramref name="arguments"/>; standard error goes to <paramref name="onError"/> line by line.</summary>
    private static Process Start(IEnumerable<string> arguments, Action<string> onError)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) onError(e.Data);
        };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Kills <paramref name="child"/> (SIGKILL on Unix) and waits for it and its output to end.</summary>
    private static void Kill(Process child)
    {
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        child.WaitForExit();
    }

    /// <summary>What a bot run's restart found in the folder: the stored level, cleared levels and gems.</summary>
    private readonly record struct Progress(int Level, int Cleared, int Points);

    /// <summary>
    /// The kills of a real headless bot run: the game (<paramref name="gameDll"/>, run with --headless
    /// --autoplay on <paramref name="dir"/>) plays level after level and is killed after a random
    /// delay, from its start-up to a few seconds of play. Each restart must load a valid file whose
    /// level is at least the last level the bot reported completed (the game stores the level before
    /// it shows the level-complete screen the bot reports from) and never behind the previous restart;
    /// at most one save may be ahead of what was reported (the one in flight); gems never go back
    /// (the bot buys nothing), and cleared levels move with the level. The next run starts from it.
    /// <para>
    /// The kills are spread over the run: <see cref="StartUpShare"/> of them at a random moment of the
    /// first <see cref="StartUpWindowMs"/> (start-up, loading, the first level), the rest a random
    /// 0 to <paramref name="maxDelayMs"/> after the run reported its first completed level, so that
    /// most land in play, between and during the saves of completed levels.
    /// </para>
    /// </summary>
    public static Report BotTrials(int trials, int seed, string dir, string gameDll, TextWriter? progress = null, int maxDelayMs = 3000)
    {
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        var faults = new List<string>();
        int valid = 0, beforeFirst = 0, lockHeld = 0, leftovers = 0;
        long completed = 0;
        var previous = new Progress(0, 0, 0);
        var landings = new List<(double Ms, int Levels)>();
        for (int t = 1; t <= trials; t++)
        {
            int lastLevel = -1, levelsSeen = 0;
            using var firstLevel = new ManualResetEventSlim();
            string? childError = null;
            var child = Start([gameDll, "--headless", "--autoplay", "--levels", "1000000", "--seed", (seed + t).ToString(CultureInfo.InvariantCulture), "--data-dir", dir], line =>
            {
                if (line.Contains("another copy", StringComparison.Ordinal)) Interlocked.Increment(ref lockHeld);
                childError ??= line;
            });
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                var m = CompletedLine().Match(e.Data);
                if (m.Success)
                {
                    Volatile.Write(ref lastLevel, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                    Interlocked.Increment(ref levelsSeen);
                    firstLevel.Set();
                }
                else if (e.Data.StartsWith("autoplay: stuck", StringComparison.Ordinal)) childError ??= e.Data;
            };
            var clock = Stopwatch.StartNew();
            child.BeginOutputReadLine();
            int delay;
            if (random.NextDouble() < StartUpShare)
            {
                delay = random.Next(0, StartUpWindowMs);
            }
            else
            {
                // Wait for the first completed level (or the game's end), then a while of play more.
                while (!firstLevel.Wait(50) && !child.HasExited && clock.ElapsedMilliseconds < FirstLevelTimeoutMs)
                {
                }
                delay = (int)clock.ElapsedMilliseconds + random.Next(0, maxDelayMs);
            }
            int left = Math.Max(0, delay - (int)clock.ElapsedMilliseconds);
            if (child.WaitForExit(left)) faults.Add($"trial {t}: the game ended by itself with {child.ExitCode} ({childError ?? "no message"})");
            Kill(child);
            landings.Add((clock.Elapsed.TotalMilliseconds, Volatile.Read(ref levelsSeen)));
            int reported = Volatile.Read(ref lastLevel);
            if (levelsSeen == 0) beforeFirst++;
            completed += levelsSeen;
            if (childError != null) faults.Add($"trial {t}: the game said '{childError}'");

            string? fault = CheckBotRun(dir, previous, reported, out var loaded, out int temps);
            leftovers += temps;
            if (fault == null) valid++;
            else faults.Add($"trial {t} (killed after {delay} ms, last level reported completed {reported}): {fault}");
            previous = loaded;
            child.Dispose();
            if (progress != null && t % 50 == 0)
            {
                int after = landings.Count(k => k.Levels > 0);
                progress.WriteLine($"  {t} trials, {valid} valid, {after} kills after a completed level, level {previous.Level}, gems {previous.Points}");
            }
        }
        return new Report(trials, valid, completed, beforeFirst, lockHeld, leftovers, faults, Bot: true, Landing: Landings(landings));
    }

    /// <summary>Share of the bot kills aimed at start-up rather than play.</summary>
    public const double StartUpShare = 0.15;

    /// <summary>The stretch from the process start in which the start-up kills land.</summary>
    public const int StartUpWindowMs = 1500;

    private const int FirstLevelTimeoutMs = 60_000;

    /// <summary>Where the kills landed: how many levels each run had completed, and when (ms after the start).</summary>
    public static string Landings(IReadOnlyList<(double Ms, int Levels)> kills)
    {
        if (kills.Count == 0) return "kills: none";
        static string Ms(IEnumerable<double> xs)
        {
            var v = xs.OrderBy(x => x).ToArray();
            if (v.Length == 0) return "-";
            return string.Create(CultureInfo.InvariantCulture, $"min {v[0]:0}, median {v[v.Length / 2]:0}, p90 {v[(int)(v.Length * 0.9)]:0}, max {v[^1]:0} ms");
        }
        int after = kills.Count(k => k.Levels > 0);
        var buckets = new (string Name, Func<int, bool> In)[]
        {
            ("before the first completed level", n => n == 0), ("after 1", n => n == 1), ("after 2-3", n => n is 2 or 3),
            ("after 4-10", n => n is >= 4 and <= 10), ("after 11 or more", n => n > 10),
        };
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"kills: {after} of {kills.Count} ({100.0 * after / kills.Count:0.0} %) landed after a completed level; kill times {Ms(kills.Select(k => k.Ms))}"),
        };
        foreach (var (name, inBucket) in buckets)
        {
            var these = kills.Where(k => inBucket(k.Levels)).ToList();
            lines.Add($"  {name}: {these.Count} kills, {Ms(these.Select(k => k.Ms))}");
        }
        return string.Join("\n", lines);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^level (\d+): completed")]
    private static partial System.Text.RegularExpressions.Regex CompletedLine();

    private static string? CheckBotRun(string dir, Progress previous, int reportedLevel, out Progress loaded, out int tempFiles)
    {
        loaded = previous;
        tempFiles = Directory.GetFiles(dir, "*.tmp").Length;
        var log = new RecordingLogSink();
        using var host = new HeadlessHost(0, log);
        string path = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
        if (!File.Exists(path)) return previous.Level <= 0 && reportedLevel < 0 ? null : "the preference file is gone";
        var store = new FilePreferenceStore(path);
        if (store.DamagedFileKeptAs != null || store.SkippedKeys.Count > 0 || store.SaveProblem != SaveProblem.None || log.Errors.Count > 0)
        {
            return "the file did not load cleanly: " + string.Join(" | ", log.Errors);
        }
        // A first run killed before its first save leaves a file without progress (the settings only).
        if (!store.HasKey("CURRENT_LVL")) return previous.Level <= 0 && reportedLevel < 0 ? null : "the stored level is missing";
        loaded = new Progress(store.GetInt("CURRENT_LVL", -1), store.GetInt("CLEARED_LVLS_COUNT", -1), store.GetInt("CURRENT_POINTS", -1));
        int floor = Math.Max(previous.Level, reportedLevel);
        if (loaded.Level < floor) return $"progress went back: level {loaded.Level} < {floor}";
        if (loaded.Level > floor + 1) return $"progress ran ahead of any save in flight: level {loaded.Level} > {floor} + 1";
        if (loaded.Points < previous.Points) return $"gems went back: {loaded.Points} < {previous.Points}";
        // Cleared levels are stored just before the level: a kill between leaves one more cleared, never fewer.
        int gap = loaded.Cleared - loaded.Level, was = previous.Cleared - previous.Level;
        if (gap < was || gap > was + 1) return $"cleared levels and level out of step: {loaded.Cleared} cleared at level {loaded.Level} (before {previous.Cleared} at {previous.Level})";
        return null;
    }

    /// <summary>Loads the folder as a restart would; null when all is well.</summary>
    private static string? Check(string dir, int atLeast, out int loaded, out int tempFiles)
    {
        loaded = atLeast;
        tempFiles = Directory.GetFiles(dir, "*.tmp").Length;
        var log = new RecordingLogSink();
        using var host = new HeadlessHost(0, log);
        string path = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
        if (!File.Exists(path)) return atLeast <= 0 ? null : "the preference file is gone";
        var store = new FilePreferenceStore(path);
        if (store.DamagedFileKeptAs != null || store.SkippedKeys.Count > 0 || store.SaveProblem != SaveProblem.None || log.Errors.Count > 0)
        {
            return "the file did not load cleanly: " + string.Join(" | ", log.Errors);
        }
        int points = store.GetInt("CURRENT_POINTS", -1);
        loaded = points;
        if (points < atLeast) return $"progress went back: {points} < {atLeast}";
        if (points > atLeast + 1) return $"progress ran ahead of any save in flight: {points} > {atLeast} + 1";
        if (store.GetInt("CURRENT_LVL", -1) != points / 10 || store.GetString("CHECK") != Hammer.Check(points))
        {
            return $"values of different saves in one file (points {points}, level {store.GetInt("CURRENT_LVL", -1)}, check '{store.GetString("CHECK")}')";
        }
        return null;
    }

    /// <summary>The child: lock, load, save, print, forever (until killed).</summary>
    public static class Hammer
    {
        public static string Check(int n) => "save-" + n.ToString(CultureInfo.InvariantCulture);

        public static int Run(string[] args)
        {
            if (args.Length < 1) return 2;
            string dir = args[0];
            if (InstanceLock.TryAcquire(dir, out var held, out _) == InstanceLockResult.HeldByAnother)
            {
                Console.WriteLine("locked");
                return 3;
            }
            using var keep = held;
            var log = new RecordingLogSink();
            using var host = new HeadlessHost(0, log);
            var store = FilePreferenceStore.InFolder(dir);
            store.RemoveLeftoverTempFiles();
            int n = Math.Max(0, store.GetInt("CURRENT_POINTS"));
            var output = Console.Out;
            while (true)
            {
                n++;
                store.SetInt("CURRENT_POINTS", n);
                store.SetInt("CURRENT_LVL", n / 10);
                store.SetString("CHECK", Check(n));
                store.SetString("OWNED_CHARS_IDS", "0," + (n % 7).ToString(CultureInfo.InvariantCulture));
                store.Flush();
                if (store.LastFlushError != null)
                {
                    output.WriteLine("save failed: " + store.LastFlushError);
                    return 1;
                }
                output.WriteLine(n.ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }
        }
    }
}
