/*
 * Exercises FilePreferenceStore against real files in a temporary folder: an exact round trip, an
 * interrupted save, unreadable files and a target that cannot be written. Values change in memory
 * and reach the disk only through Flush, so the tests flush first and then open a second store on
 * the same folder to see what was really saved. A HeadlessHost lives for the length of each test
 * and collects the log lines, which lets a test demand silence or exactly one error.
 */
using System.Text;
using System.Text.Json;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Storage;

public class FilePreferenceStoreTests
{
    /// <summary>
    /// Fixes the instant and makes the local zone UTC, so the time stamp in a file name comes out
    /// the same on a machine in any zone, whether it is formatted from UTC or local time.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Values that a loose text round trip would lose: 1/3 needs all its digits, -0 its sign,
    /// Epsilon is the smallest float above zero, and NaN and the infinities have no JSON number
    /// form.
    /// </summary>
    private static readonly float[] Floats = [0.45f, 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    [Fact]
    public void The_store_loads_its_own_output_exactly()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var store = FilePreferenceStore.InFolder(dir.Path);
        Assert.False(store.HasKey("CURRENT_LVL"));
        Assert.False(File.Exists(store.FilePath)); // nothing is written before the first flush

        store.SetInt("CURRENT_LVL", 12);
        store.SetInt("min", int.MinValue);
        store.SetString("OWNED_CHARS_IDS", "0,3,5");
        store.SetString("LANGUAGE", "اردو हिन्दी 😀 \"quoted\" \\ line\nbreak");
        store.SetString("ключ-日本", "");
        for (int i = 0; i < Floats.Length; i++) store.SetFloat("f" + i, Floats[i]);
        store.Flush();

        var again = FilePreferenceStore.InFolder(dir.Path);
        // Both sides are sorted by key because only the content has to survive, not the order of
        // the entries.
        Assert.Equal(store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal), again.Entries.OrderBy(e => e.Key, StringComparer.Ordinal));
        for (int i = 0; i < Floats.Length; i++)
        {
            // Float equality takes -0 and 0 as the same, so only comparing the bits shows that the
            // sign came back.
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat("f" + i)));
        }
        Assert.Equal(12, again.GetInt("CURRENT_LVL"));
        Assert.Equal(7, again.GetInt("LANGUAGE", 7)); // a text entry is no integer
        Assert.Empty(host.Log.Lines);

        // The documented form: each key holds its type and value.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        var entry = doc.RootElement.GetProperty("CURRENT_LVL");
        Assert.Equal("int", entry.GetProperty("type").GetString());
        Assert.Equal(12, entry.GetProperty("value").GetInt32());
        Assert.Equal("float", doc.RootElement.GetProperty("f0").GetProperty("type").GetString());
    }

    [Fact]
    public void A_process_killed_before_the_rename_leaves_the_old_file_in_charge()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var store = FilePreferenceStore.InFolder(dir.Path);
        store.SetInt("CURRENT_POINTS", 100);
        store.Flush();

        // What a kill between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(store.TempPath, """{ "CURRENT_POINTS": { "type": "int", "value": 999 } }""");
        var reopened = FilePreferenceStore.InFolder(dir.Path);
        // The temporary file is complete and valid with 999, yet 100 must win: a save counts only
        // once its file has been renamed into place.
        Assert.Equal(100, reopened.GetInt("CURRENT_POINTS"));

        // Even a half-written temporary file is no trouble, and the next save goes through.
        File.WriteAllText(store.TempPath, """{ "CURRENT_POINTS": { "ty""");
        reopened = FilePreferenceStore.InFolder(dir.Path);
        reopened.SetInt("CURRENT_POINTS", 150);
        reopened.Flush();
        Assert.False(File.Exists(reopened.TempPath));
        Assert.Equal(150, FilePreferenceStore.InFolder(dir.Path).GetInt("CURRENT_POINTS"));
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// The rows fail at different stages. The array is well-formed JSON and must be refused for its
    /// shape, while the bad text sits inside an otherwise proper entry and still condemns the whole
    /// file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("""{ "CURRENT_LVL": { "type": "int", "val""") },
        { "binary", [0x00, 0xFF, 0xFE, 0x7B, 0x13, 0x80, 0x00, 0x9C, 0xC3, 0x28] },
        { "no object", Encoding.UTF8.GetBytes("""[1, 2, 3]""") },
        { "bad UTF-8 in a text", [.. """{ "LANGUAGE": { "type": "string", "value": """u8, 0x22, 0xC3, 0x28, 0x22, .. " } }"u8] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_cannot_be_parsed_is_kept_aside_logged_once_and_the_store_starts_empty(string why, byte[] content)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, content);

        // The clock's 2026-12-23 02:30:00 becomes the suffix 20261223-023000 expected below.
        var store = new FilePreferenceStore(path, new FixedClock(new DateTimeOffset(2026, 12, 23, 2, 30, 0, TimeSpan.Zero)));

        Assert.Empty(store.Entries);
        string aside = path + ".damaged-20261223-023000";
        Assert.Equal(aside, store.DamagedFileKeptAs);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The damaged file is moved, not copied, which frees the path for the next flush while the
        // player's bytes survive under the other name.
        Assert.False(File.Exists(path));
        var line = Assert.Single(host.Log.Lines);
        Assert.True(line.IsError, why);
        Assert.Contains(aside, line.Line);

        store.SetInt("CURRENT_LVL", 1); // and saving works again from the defaults
        store.Flush();
        Assert.Equal(1, FilePreferenceStore.InFolder(dir.Path).GetInt("CURRENT_LVL"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_once_and_kept_for_the_next_flush()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        // A path that runs through a regular file fails whatever rights the test runs with, which
        // a read-only folder would not ensure.
        var store = new FilePreferenceStore(Path.Combine(dir.File("blocker"), "prefs.json"));
        store.SetFloat("sfxVolume", 0.5f);

        store.Flush();

        Assert.NotNull(store.LastFlushError);
        Assert.Single(host.Log.Errors);
        // A failed flush must not drop the value, since memory now holds the sole copy.
        Assert.Equal(0.5f, store.GetFloat("sfxVolume"));
    }
}
