/*
 * Tests what survives when processes compete for a data folder or are killed while using it. The
 * second-copy test starts real games through StartGame and compares the preference file before and
 * after. The kill tests hand a folder to KillTrials and check the counts in its report. The two
 * fuzz tests start no game; they run a fixed number of seeded inputs, so that a failure can be
 * repeated.
 */
using System.Diagnostics;
using SplitDash.Bench;
using SplitDash.Bench.Fuzz;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;

namespace SplitDash.App.Tests;

/// <summary>Real processes on one data folder: a second copy, and kills in the middle of saves. Plus the fuzzers' seeded slices.</summary>
public class SaveProcessTests
{
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-proc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The caller must end the process itself: disposing a Process releases the handle but leaves
    /// the program running.
    /// </summary>
    private static Process StartGame(string dataDir, int frames)
    {
        var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "splitdash.dll"), "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            psi.ArgumentList.Add(a);
        }
        return Process.Start(psi)!;
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_prints_one_line_and_exits_1_and_the_first_copys_file_is_intact()
    {
        string dir = NewFolder();
        try
        {
            // Known values are flushed before a game starts, so the bytes read below are a
            // complete file to compare with.
            using (new HeadlessHost())
            {
                var store = FilePreferenceStore.InFolder(dir);
                store.SetInt("CURRENT_LVL", 7);
                store.SetInt("CURRENT_POINTS", 500);
                store.Flush();
            }
            byte[] before = File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.DefaultFileName));

            // The frame count is far more than the test needs, so the first copy holds the lock
            // until it is killed below.
            using var first = StartGame(dir, 100_000_000);
            try
            {
                // The log is opened right after the lock is taken.
                var wait = Stopwatch.StartNew();
                while (!File.Exists(Path.Combine(dir, "splitdash.log")) && wait.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited) Thread.Yield();
                // The wait also ends when the first copy exits or after 30 seconds, so this tells
                // an early exit from a log that appeared.
                Assert.False(first.HasExited);

                using var second = StartGame(dir, 1);
                // ReadToEnd returns only when the child closes the stream, so the second copy is
                // practically finished before WaitForExit is called.
                string stdout = second.StandardOutput.ReadToEnd();
                string stderr = second.StandardError.ReadToEnd();
                Assert.True(second.WaitForExit(30_000));

                Assert.Equal(1, second.ExitCode);
                Assert.Equal("", stdout);
                string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("another copy of the game is already running", line);
                Assert.False(first.HasExited);
            }
            finally
            {
                // Kill returns before the process is gone, so the wait is needed before its files
                // are read and the folder is deleted.
                first.Kill();
                first.WaitForExit();
            }
            // The first copy may have saved since (it reaches the main scene within a fraction of a
            // second and stores its volumes); what the second copy must not have done is lose or damage it.
            byte[] after = File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.DefaultFileName));
            // Equal bytes prove the file untouched. If they differ, the 7 and the 500 are read
            // back through the store, which accepts a save by the first copy but not a lost value.
            if (!after.AsSpan().SequenceEqual(before))
            {
                using var reader = new HeadlessHost();
                var store = FilePreferenceStore.InFolder(dir);
                Assert.Equal(7, store.GetInt("CURRENT_LVL"));
                Assert.Equal(500, store.GetInt("CURRENT_POINTS"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Five_kills_at_random_moments_each_leave_a_valid_file_no_older_than_the_last_completed_save()
    {
        string dir = NewFolder();
        try
        {
            // The path is that of the assembly holding KillTrials, not the game's splitdash.dll
            // that the bot trials below are given.
            var report = KillTrials.Trials(5, seed: 17, dir, typeof(KillTrials).Assembly.Location);
            Assert.Empty(report.Faults);
            Assert.Equal(5, report.Valid);
            // A killed process never reaches Session.Dispose, so this checks that the folder's
            // lock does not outlive it.
            Assert.Equal(0, report.LockStillHeld);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_seeded_slice_of_the_preference_fuzzer_finds_no_crash()
    {
        // The run is bounded by its iterations and not by time, which is why Tried must come to
        // exactly 5000.
        var report = PreferenceFuzz.Fuzz(seconds: -1, FuzzArgs.DefaultSeed, iterations: 5000, threads: 1);
        Assert.True(report.Crashes == 0, string.Join("\n", report.CrashInputs));
        Assert.Equal(5000, report.Tried);
        // Both outcomes must occur, or the inputs would have exercised only one side of the
        // reader.
        Assert.True(report.Rejected > 0 && report.Accepted > 0);
    }

    [Fact]
    public void A_seeded_slice_of_the_scene_data_fuzzer_finds_no_crash()
    {
        var report = DataFuzz.Fuzz(seconds: -1, FuzzArgs.DefaultSeed, iterations: 300, threads: 1);
        Assert.True(report.Crashes == 0, string.Join("\n", report.CrashInputs));
        Assert.Equal(300, report.Tried);
        Assert.True(report.Rejected > 0);
    }
}

/// <summary>Kills of the real game playing headless with the bot (a class of its own: it runs beside the others).</summary>
public class BotKillTests
{
    [Fact]
    public void Five_kills_of_a_headless_bot_run_each_restart_on_a_valid_file_no_older_than_the_last_completed_level()
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-botkill-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder is only named above, so BotTrials has to create it; the delete in the
            // finally block throws on a missing folder.
            var report = KillTrials.BotTrials(5, seed: 17, dir, Path.Combine(AppContext.BaseDirectory, "splitdash.dll"), maxDelayMs: 2500);
            // The faults are joined into the message because a bare count would not say which
            // trial went wrong.
            Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
            Assert.Equal(5, report.Valid);
            Assert.Equal(0, report.LockStillHeld);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
