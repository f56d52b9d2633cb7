/*
 * Times how long a preference store takes to flush to disk, and turns the result into an exit
 * code. Run fills one store, flushes it untimed as a warm-up, times a round of flushes that each
 * follow a changed value, then a round with nothing changed. All phases share that store and its
 * folder, so the order matters: the unchanged round relies on the last changed flush having left
 * nothing to write. The verdict rests on the 95th percentile of the changed round alone.
 */
using System.Diagnostics;
using SplitDash.Engine.Storage;

namespace SplitDash.Bench;

/// <summary>
/// Flushing a preference file of 20 entries (the game saves inside a frame, so this has to stay
/// well under 2 ms): a changed value each time, so every flush writes, forces to disk and renames.
/// </summary>
public static class PreferenceFlushBench
{
    public const string Name = "prefs-flush";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 500;
        // A second argument picks the folder, for instance on another disk; otherwise the process
        // id keeps the temporary folders of simultaneous runs apart.
        string folder = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "splitdash-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var store = FilePreferenceStore.InFolder(folder);
            Fill(store);
            store.Flush();

            for (int i = 0; i < 50; i++) Write(store, i); // warm-up

            var times = new double[rounds];
            long allocated = 0;
            for (int i = 0; i < rounds; i++)
            {
                // Set outside the timed span, so only the flush is measured.
                store.SetInt("CURRENT_POINTS", i);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                store.Flush();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Counts allocations of this thread only; work the store handed to another thread
                // would not show.
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            long u0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < rounds; i++) store.Flush();
            double unchanged = Stopwatch.GetElapsedTime(u0).TotalMilliseconds / rounds;

            Array.Sort(times);
            Console.WriteLine($"{Name}: {rounds} flushes of {store.Entries.Count} entries ({new FileInfo(store.FilePath).Length} bytes) in {folder}");
            Console.WriteLine($"  changed:   min {times[0]:0.000} ms, median {P(times, 0.5):0.000} ms, p95 {P(times, 0.95):0.000} ms, p99 {P(times, 0.99):0.000} ms, max {times[^1]:0.000} ms");
            Console.WriteLine($"  allocated: {allocated / rounds} bytes per flush");
            Console.WriteLine($"  unchanged: {unchanged * 1000:0.0} µs per flush (nothing written)");
            bool ok = P(times, 0.95) <= 2.0;
            Console.WriteLine(ok ? "  within the 2 ms budget (p95)" : "  OVER the 2 ms budget (p95)");
            return ok ? 0 : 1;
        }
        finally
        {
            // Only the folder made up here is deleted; one named by the caller stays, with its
            // preference file.
            if (args.Length <= 1) Directory.Delete(folder, recursive: true);
        }
    }

    private static void Write(FilePreferenceStore store, int i)
    {
        // Negative values end the warm-up at -49, so the first timed value, 0, is a real change.
        store.SetInt("CURRENT_POINTS", -i);
        store.Flush();
    }

    /// <summary>
    /// Needs ascending input. With 500 samples, 0.5 gives index 250; the Min keeps a quantile of 1
    /// on the last element.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>The game's eleven progress keys, its two volumes and seven more of each kind.</summary>
    private static void Fill(FilePreferenceStore s)
    {
        s.SetInt("CURRENT_LVL", 17);
        s.SetInt("CURRENT_POINTS", 1234);
        s.SetString("IS_MUSIC_ON", "True");
        s.SetString("IS_SOUND_ON", "True");
        s.SetString("IS_FASTMODE_ON", "False");
        s.SetInt("CURRENT_CHAR_ID", 3);
        s.SetString("OWNED_CHARS_IDS", "0,1,3,7,12");
        s.SetString("CURRENT_WATCH_AD_CHARS", "0,0,0,1,2,0,0,0,0,0,0,0,0,0,0");
        s.SetString("LANGUAGE", "Arabic");
        s.SetInt("CLEARED_LVLS_COUNT", 16);
        s.SetInt("GAME_OVERS_COUNT", 41);
        s.SetFloat("musicVolume", 1f);
        s.SetFloat("sfxVolume", 0.45f);
        // Seven floats on top of the eleven progress keys and two volumes make 20 entries.
        for (int i = 0; i < 7; i++) s.SetFloat("extra" + i, i / 3f);
    }
}
