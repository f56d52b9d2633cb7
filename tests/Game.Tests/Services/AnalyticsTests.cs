/*
 * Checks what the analytics code reports: level names, events built from the game's state, JSON
 * lines on disk, rotation of that file, and what happens when the folder is unusable. The
 * game-state test compares a recorder's event list, while the file tests write through
 * JsonLinesAnalytics to a temporary path and parse the lines back. Cleanup is in finally blocks,
 * so a failed check still removes the temporary data.
 */
using System.Text.Json;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.Core;

namespace SplitDash.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Returns the same instant on every call, so the time stamps can be compared exactly.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// The game counts levels from 0 and the reports from 1, so index 9 becomes "Level 10".
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10")]
    [InlineData(99, "Level 100")]
    public void Progressions_are_named_by_the_level_number_counted_from_1(int index, string name) =>
        Assert.Equal(name, AnalyticsNames.Level(index));

    [Fact]
    public void Progression_reports_carry_the_level_and_the_selected_character()
    {
        using var w = SplitDash.Game.Testing.GameHarness.Start(new() { EditContent = c =>
        {
            // The catalogue is replaced with three known names, so selecting id 2 must report
            // "Character 2" whatever the real catalogue holds.
            c.Catalogue.Clear();
            for (int i = 0; i < 3; i++) c.Catalogue.Add(new StoreItem { name = "Character " + i });
        } });
        var recording = new RecordingAnalytics();
        w.Game.SetCurrentCharId(2, false, false);

        recording.ProgressionStart(w.Game);
        recording.ProgressionComplete(w.Game);
        // The level changes between reports, so the last event must say "Level 2": each report
        // reads the game's state at the moment it is called.
        w.Game.SetCurrentLvl(1, false, false);
        recording.ProgressionFail(w.Game);

        Assert.Equal(
            [
                new AnalyticsEvent(AnalyticsEventKind.ProgressionStart, "Level 1", "Character 2"),
                new AnalyticsEvent(AnalyticsEventKind.ProgressionComplete, "Level 1", "Character 2"),
                new AnalyticsEvent(AnalyticsEventKind.ProgressionFail, "Level 2", "Character 2"),
            ],
            recording.Events);
    }

    [Fact]
    public void Each_event_is_one_json_line_with_a_utc_time_stamp_its_kind_and_its_names()
    {
        string folder = Path.Combine(Path.GetTempPath(), "splitdash-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The clock is two hours ahead of UTC, so 22:41:05.120 must be written as
            // 20:41:05.120Z. A writer that dropped the offset would fail here.
            var at = new DateTimeOffset(2026, 12, 23, 22, 41, 5, 120, TimeSpan.FromHours(2));
            // The subfolder does not exist yet, so the writer has to create it.
            var analytics = new JsonLinesAnalytics(Path.Combine(folder, "new"), new FixedClock(at));
            // Quotes and Arabic letters have to survive the trip through JSON and back without
            // breaking the one-line form.
            analytics.ProgressionStart("Level 1", "Blue \"Bolt\"");
            analytics.ProgressionFail("Level 1", "روبوت");
            analytics.ProgressionComplete("Level 2", "Blue");
            analytics.RewardedAdShown("Completed", "Local");

            string[] lines = File.ReadAllLines(analytics.FilePath);
            Assert.Equal(4, lines.Length);
            var rows = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.All(rows, r => Assert.Equal("2026-12-23T20:41:05.120Z", r.GetProperty("time").GetString()));
            Assert.Equal(["progression_start", "progression_fail", "progression_complete", "ad_show"], rows.Select(r => r.GetProperty("kind").GetString()));
            // Only the first three rows have a level and a character. The ad row carries a
            // placement and a network instead.
            Assert.Equal(["Blue \"Bolt\"", "روبوت", "Blue"], rows.Take(3).Select(r => r.GetProperty("character").GetString()));
            Assert.Equal("Level 2", rows[2].GetProperty("level").GetString());
            Assert.Equal(("Completed", "Local"), (rows[3].GetProperty("placement").GetString(), rows[3].GetProperty("network").GetString()));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_file_is_rotated_at_its_cap_keeping_one_previous_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "splitdash-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // At roughly 100 bytes a line, 100 events come to several times the cap, so the file
            // turns over repeatedly and each older previous file must give way for only two to
            // remain.
            var analytics = new JsonLinesAnalytics(folder, maxFileBytes: 2000);
            for (int level = 1; level <= 100; level++) analytics.ProgressionComplete("Level " + level, "Blue");

            Assert.InRange(new FileInfo(analytics.FilePath).Length, 1, 2000);
            Assert.InRange(new FileInfo(analytics.PreviousPath).Length, 1, 2000);
            Assert.Equal(2, Directory.GetFiles(folder).Length);
            // Nothing is cut mid-line, and the newest event is in the current file, the one before it next in line.
            string[] current = File.ReadAllLines(analytics.FilePath), previous = File.ReadAllLines(analytics.PreviousPath);
            Assert.All(current.Concat(previous), l => JsonDocument.Parse(l));
            Assert.Equal("Level 100", JsonDocument.Parse(current[^1]).RootElement.GetProperty("level").GetString());
            // The number is cut from the name to compare the files where they meet: if the current
            // file begins at level 81, the previous one must end at 80, so no event is lost or
            // doubled in the turnover.
            int first = int.Parse(JsonDocument.Parse(current[0]).RootElement.GetProperty("level").GetString()!["Level ".Length..]);
            Assert.Equal($"Level {first - 1}", JsonDocument.Parse(previous[^1]).RootElement.GetProperty("level").GetString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_one_line_and_the_game_goes_on()
    {
        string blocker = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            // The host is created first because the failure is looked for in its log.
            using var host = new SplitDash.Engine.Host.HeadlessHost();
            var analytics = new JsonLinesAnalytics(blocker);
            analytics.ProgressionStart("Level 1", "Blue");
            analytics.ProgressionComplete("Level 1", "Blue");
            analytics.RewardedAdShown("Store", "Local");
            // Three events fail to be written but only one error is logged, so a bad folder does
            // not flood the log.
            var error = Assert.Single(host.Log.Errors);
            Assert.Contains("Analytics could not be written", error);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
