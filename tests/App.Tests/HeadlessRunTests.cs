/*
 * Runs the built game in a child process and checks its exit code, its output and the files it
 * leaves in the data folder. Run starts the process and collects the results; the tests then read
 * prefs.json and the log, or use GameHarness to prepare or reload the same folder inside the test
 * process. The two sides share state only through that folder, so one must have written its data
 * before the other starts. JsonSerializerEdit changes a stored number between two runs.
 */
using System.Diagnostics;
using System.Text.Json;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.App.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>Runs the built executable in a process of its own; <paramref name="withoutDisplay"/> takes DISPLAY and WAYLAND_DISPLAY away.</summary>
    private static (int Code, string Out, string Err) Run(bool withoutDisplay, params string[] args)
    {
        // The dotnet command line sets this variable to its own path, so the child uses the same
        // host as the tests. Unset or empty falls back to the dotnet found on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // Redirecting the streams and editing the child's environment both need UseShellExecute
        // off.
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "splitdash.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            // The start info holds a copy of this process's environment, so only the child loses
            // the variables.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If one pipe filled up with nobody reading
        // it, the child would block and the wait below would run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // A timeout comes back as an ordinary result with code -1, so the caller's exit code
            // check fails and can show "timed out" as its message.
            p.Kill(entireProcessTree: true);
            return (-1, "", "timed out");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_in_one_line_and_exits_1()
    {
        // Windows and macOS need neither variable: WindowMode.HasDisplay answers true there
        // without looking at them.
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, err) = Run(withoutDisplay: true);
        Assert.Equal(1, code);
        var line = Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Contains("no display was found", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_headless_run_saves_the_first_run_progress_and_a_second_run_loads_it()
    {
        // The random name keeps runs apart. The folder is not created here, so the game has to
        // make it.
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, err) = Run(withoutDisplay: true, "--headless", "--frames", "120", "--data-dir", dir);
            // Passing err as the message puts the child's own error text into the test report.
            Assert.True(code == 0, err);
            Assert.Equal("", err);
            using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json"))))
            {
                var keys = doc.RootElement.EnumerateObject().Select(static p => p.Name).ToHashSet();
                var fields = Enum.GetNames<StorageDataField>().Where(static f => f != nameof(StorageDataField.NONE)).ToList();
                // A fixed count, so adding or removing a storage field fails here until the number
                // is updated.
                Assert.Equal(12, fields.Count);
                // Checks one way only: each field must be a key of the file, which may hold other
                // keys as well, such as the checksum.
                foreach (var field in fields) Assert.Contains(field, keys);
                // Each stored entry is an object with its number or text under "value". The level
                // is counted from 0, so a new player has 0.
                Assert.Equal(0, doc.RootElement.GetProperty("CURRENT_LVL").GetProperty("value").GetInt32());
            }
            string log = File.ReadAllText(Path.Combine(dir, "splitdash.log"));
            Assert.DoesNotContain("error:", log);

            // The second start (through the same scenes) finds the stored values and builds their level.
            string prefs = Path.Combine(dir, "prefs.json");
            var text = File.ReadAllText(prefs);
            var edited = JsonSerializerEdit.SetInt(text, "CURRENT_LVL", 4);
            File.WriteAllText(prefs, edited);
            (code, _, err) = Run(withoutDisplay: true, "--headless", "--frames", "60", "--data-dir", dir);
            Assert.True(code == 0, err);
            Assert.Equal(edited, File.ReadAllText(prefs)); // loading is no first run: nothing was written back
            // Loads the edited folder in this process, after the child has ended, to see that the
            // stored 4 also decides which level is built.
            using var game = GameHarness.Start(new() { DataDir = dir });
            Assert.Equal(4, game.Game.CurrentLvl);
            Assert.Equal(4, game.Levels.CurrentLevel!.levelNum);
            Assert.Empty(game.Errors);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_headless_bot_plays_its_levels_prints_a_line_each_and_the_stored_progress_agrees()
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, err) = Run(withoutDisplay: true, "--headless", "--autoplay", "--levels", "3", "--seed", "1", "--data-dir", dir);
            Assert.True(code == 0, err);
            // Keeps only the bot's report: one line for each of the three levels and the summary,
            // so four. TrimEnd removes the carriage return that Windows line ends leave after the
            // split.
            var lines = stdout.Split('\n').Select(static l => l.TrimEnd()).Where(static l => l.StartsWith("level ", StringComparison.Ordinal) || l.StartsWith("autoplay:", StringComparison.Ordinal)).ToList();
            Assert.Equal(4, lines.Count);
            // The report counts levels from 1 while i and the stored level count from 0.
            for (int i = 0; i < 3; i++) Assert.Matches($@"^level {i + 1}: completed; gems \d+; time \d+\.\d s$", lines[i]);
            Assert.Equal("autoplay: 3 completed, 0 failed", lines[3]);
            // Adds up the gems the three lines report; lines with 4, 6 and 5 would need a stored
            // CURRENT_POINTS of 15.
            int gems = lines.Take(3).Sum(static l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"gems (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            int Stored(string key) => doc.RootElement.GetProperty(key).GetProperty("value").GetInt32();
            // Levels 0, 1 and 2 are done, so the stored level now points at 3, which equals the
            // number cleared.
            Assert.Equal(3, Stored("CURRENT_LVL"));
            Assert.Equal(3, Stored("CLEARED_LVLS_COUNT"));
            Assert.Equal(0, Stored("GAME_OVERS_COUNT"));
            Assert.Equal(gems, Stored("CURRENT_POINTS"));
            Assert.Equal("English", doc.RootElement.GetProperty("LANGUAGE").GetProperty("value").GetString());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_idle_bot_fails_level_6_says_why_and_counts_the_game_over()
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-idle-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // A player on level 6 who has chosen a language.
            using (var game = GameHarness.Start(new() { DataDir = dir, Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 5, ["LANGUAGE"] = "English" } }))
            {
                // The values must be on disk, and the harness closed by the end of this block,
                // before the child opens the folder.
                game.Store.Flush();
            }
            var (code, stdout, err) = Run(withoutDisplay: true, "--headless", "--autoplay=idle", "--levels", "1", "--seed", "1", "--data-dir", dir);
            // A lost level is still a normal end with code 0; the failure shows in the output and
            // in the stored count.
            Assert.True(code == 0, err);
            // The stored 5 is reported as level 6. The whole output is the message, so a mismatch
            // shows what was printed.
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(stdout, @"level 6: failed: \w+.* asks split, the character was joined at \d+\.\d"), stdout);
            Assert.Contains("autoplay: 0 completed, 1 failed", stdout);
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(1, doc.RootElement.GetProperty("GAME_OVERS_COUNT").GetProperty("value").GetInt32());
            // A failed level does not move the player on, so the 5 stays.
            Assert.Equal(5, doc.RootElement.GetProperty("CURRENT_LVL").GetProperty("value").GetInt32());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static class JsonSerializerEdit
    {
        /// <summary>
        /// Replaces only the "value" of an entry that is already there; for an unknown key the
        /// lookup gives null and the assignment throws.
        /// </summary>
        public static string SetInt(string json, string key, int value)
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
            node[key]!["value"] = value;
            // An edit by hand drops the checksum (or the file counts as damaged and the last good save comes back).
            node.Remove(SplitDash.Engine.Storage.FilePreferenceStore.ChecksumKey);
            return node.ToJsonString();
        }
    }
}
