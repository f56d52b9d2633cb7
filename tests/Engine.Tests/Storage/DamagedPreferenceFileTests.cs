using System.Text;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Storage;

/// <summary>
/// What the store does with each kind of damaged file: what loads, what is kept aside (and when),
/// what the log says and whether saving still works.
/// </summary>
public class DamagedPreferenceFileTests
{
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 23, 2, 30, 0, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private const string Stamp = "20261223-023000";

    /// <summary>A file as the game writes it, with the player at level 7 and 500 gems.</summary>
    private const string Good = """
        {
          "CURRENT_LVL": { "type": "int", "value": 7 },
          "CURRENT_POINTS": { "type": "int", "value": 500 },
          "LANGUAGE": { "type": "string", "value": "Urdu" },
          "musicVolume": { "type": "float", "value": 0.45 }
        }
        """;

    private static readonly Dictionary<string, object> GoodEntries = new()
    {
        ["CURRENT_LVL"] = 7, ["CURRENT_POINTS"] = 500, ["LANGUAGE"] = "Urdu", ["musicVolume"] = 0.45f,
    };

    public enum Aside
    {
        /// <summary>Nothing is copied or moved: the file holds nothing a save would lose.</summary>
        None,

        /// <summary>The file stays and loads in part; a copy is kept at the first save that replaces it.</summary>
        KeptAtFirstSave,

        /// <summary>Nothing of it can be used: it is moved to .damaged-… at once and the store starts empty.</summary>
        MovedAsDamaged,
    }

    /// <param name="Name">The row.</param>
    /// <param name="Content">The file.</param>
    /// <param name="Loads">The entries that load (null: all of <see cref="GoodEntries"/>).</param>
    /// <param name="Aside">What is kept aside.</param>
    /// <param name="LogSays">The one error line holds these words.</param>
    public sealed record Row(string Name, byte[] Content, Dictionary<string, object>? Loads, Aside Aside, string? LogSays)
    {
        public override string ToString() => Name;
    }

    private static byte[] Replace(string from, string to) => Encoding.UTF8.GetBytes(Good.Replace(from, to, StringComparison.Ordinal));

    private static Dictionary<string, object> Without(string key) => GoodEntries.Where(e => e.Key != key).ToDictionary();

    private static byte[] FlipBit(int at, int bit)
    {
        byte[] b = Encoding.UTF8.GetBytes(Good);
        b[at] ^= (byte)(1 << bit);
        return b;
    }

    public static TheoryData<Row> Rows()
    {
        byte[] good = Encoding.UTF8.GetBytes(Good);
        int seven = Good.IndexOf("7 }", StringComparison.Ordinal);
        return new TheoryData<Row>
        {
            new("intact", good, null, Aside.None, null),
            new("int entry written as 500.0", Replace("500 }", "500.0 }"), Without("CURRENT_POINTS"), Aside.KeptAtFirstSave, "'CURRENT_POINTS' in"),
            new("int entry out of range", Replace("500 }", "4294967296 }"), Without("CURRENT_POINTS"), Aside.KeptAtFirstSave, "'CURRENT_POINTS' in"),
            new("float entry holding a text", Replace("0.45", "\"loud\""), Without("musicVolume"), Aside.KeptAtFirstSave, "'musicVolume' in"),
            new("string entry holding a number", Replace("\"Urdu\"", "5"), Without("LANGUAGE"), Aside.KeptAtFirstSave, "'LANGUAGE' in"),
            new("entry with no value", Replace("\"type\": \"int\", \"value\": 7", "\"type\": \"int\""), Without("CURRENT_LVL"), Aside.KeptAtFirstSave, "no \"value\""),
            new("entry with no type", Replace("\"type\": \"int\", \"value\": 7", "\"value\": 7"), Without("CURRENT_LVL"), Aside.KeptAtFirstSave, "no \"type\""),
            new("entry of an unknown type", Replace("\"type\": \"int\", \"value\": 7", "\"type\": \"long\", \"value\": 7"), Without("CURRENT_LVL"), Aside.KeptAtFirstSave, "unknown type 'long'"),
            new("entry that is no object", Replace("{ \"type\": \"int\", \"value\": 7 }", "7"), Without("CURRENT_LVL"), Aside.KeptAtFirstSave, "'CURRENT_LVL' in"),
            new("repeated key (first kept)", Replace("\"CURRENT_POINTS\"", "\"CURRENT_LVL\""), Without("CURRENT_POINTS"), Aside.KeptAtFirstSave, "repeated"),
            new("unknown member in an entry", Replace("\"value\": 7 }", "\"value\": 7, \"note\": \"x\" }"), null, Aside.KeptAtFirstSave, "unknown member 'note'"),
            new("unknown key (kept and saved again)", Replace("{\n", "{\n  \"futureKey\": { \"type\": \"int\", \"value\": 1 },\n"),
                new Dictionary<string, object>(GoodEntries) { ["futureKey"] = 1 }, Aside.None, null),
            // Cut short: every entry complete before the cut is kept.
            new("truncated", good[..(good.Length / 2)], new Dictionary<string, object> { ["CURRENT_LVL"] = 7, ["CURRENT_POINTS"] = 500 }, Aside.MovedAsDamaged, "not valid JSON"),
            new("zero-filled", new byte[good.Length], [], Aside.MovedAsDamaged, "not valid JSON"),
            new("flipped bit in the structure", FlipBit(0, 1), [], Aside.MovedAsDamaged, "not valid JSON"),
            // A file from before the checksum: a bit flipped inside a number is still a number (saves now carry a checksum).
            new("flipped bit in a number (7 -> 6)", FlipBit(seven, 0), new Dictionary<string, object>(GoodEntries) { ["CURRENT_LVL"] = 6 }, Aside.None, null),
        };
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_kind_of_damage_loads_what_can_be_read_keeps_the_original_and_says_so_once(Row row)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, row.Content);

        var store = new FilePreferenceStore(path, new FixedClock());

        var expected = row.Loads ?? GoodEntries;
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal));
        if (row.LogSays == null)
        {
            Assert.Empty(host.Log.Lines);
        }
        else
        {
            string line = Assert.Single(host.Log.Errors);
            Assert.Contains(row.LogSays, line);
        }
        Assert.Equal(SaveProblem.None, store.SaveProblem);
        Assert.Equal(row.Aside != Aside.MovedAsDamaged ? PreferenceRestore.None
            : expected.Count > 0 ? PreferenceRestore.ReadableEntries : PreferenceRestore.Nothing, store.Restored);

        string damaged = $"{path}.damaged-{Stamp}", kept = $"{path}.kept-{Stamp}";
        if (row.Aside == Aside.MovedAsDamaged)
        {
            Assert.Equal(row.Content, File.ReadAllBytes(damaged));
            // What could be kept is written at once, so that a run killed before its first save still has it.
            Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), new FilePreferenceStore(path).Entries.OrderBy(e => e.Key, StringComparer.Ordinal));
        }
        else
        {
            Assert.Equal(row.Content, File.ReadAllBytes(path)); // loading never writes
        }

        // Two saves: the copy is made once, before the first one replaces the file.
        store.SetInt("CURRENT_LVL", 8);
        store.Flush();
        store.SetInt("CURRENT_LVL", 9);
        store.Flush();
        Assert.Equal(row.Aside == Aside.KeptAtFirstSave, File.Exists(kept));
        if (row.Aside == Aside.KeptAtFirstSave) Assert.Equal(row.Content, File.ReadAllBytes(kept));
        var asides = Directory.GetFiles(dir.Path).Where(f => f != path && f != store.LastGoodPath).Select(Path.GetFileName);
        Assert.Equal(row.Aside == Aside.None ? 0 : 1, asides.Count());

        var reread = FilePreferenceStore.InFolder(dir.Path);
        Assert.Equal(9, reread.GetInt("CURRENT_LVL"));
        Assert.Empty(reread.SkippedKeys);
    }

    [Fact]
    public void A_file_the_game_may_not_read_is_left_alone_never_written_over_and_reported_as_a_save_problem()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllText(path, Good);

        var store = new FilePreferenceStore(path, new FixedClock(), _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        var changes = new List<SaveProblem>();
        store.SaveProblemChanged += changes.Add;

        Assert.Empty(store.Entries);
        Assert.Equal(SaveProblem.CannotRead, store.SaveProblem);
        Assert.Contains("cannot be read", Assert.Single(host.Log.Errors));
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("CURRENT_LVL", i);
            store.Flush();
        }
        Assert.Equal(Good, File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path)); // nothing kept aside, no temporary file
        Assert.Single(host.Log.Errors); // and no line per save
        Assert.Empty(changes); // the problem was there before anyone listened
    }

    /// <summary>Runs only where a file of mode 000 really cannot be read: not on Windows, and not as root (as in CI).</summary>
    public sealed class FactWherePermissionsApplyAttribute : FactAttribute
    {
        public FactWherePermissionsApplyAttribute()
        {
            if (OperatingSystem.IsWindows()) Skip = "Windows has no chmod; the injected read failure covers the behaviour.";
            else if (!OperatingSystem.IsWindows() && ModeZeroIsReadable()) Skip = "Running as root: chmod 000 does not stop reads here; the injected read failure covers the behaviour.";
        }

        [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
        private static bool ModeZeroIsReadable()
        {
            string probe = Path.Combine(Path.GetTempPath(), $"splitdash-mode-probe-{Guid.NewGuid():N}");
            File.WriteAllText(probe, "x");
            try
            {
                File.SetUnixFileMode(probe, UnixFileMode.None);
                File.ReadAllBytes(probe);
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
            finally
            {
                File.Delete(probe);
            }
        }
    }

    [FactWherePermissionsApply]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_chmod_000_is_a_read_problem_where_permissions_apply()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllText(path, Good);
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            var store = FilePreferenceStore.InFolder(dir.Path);
            Assert.Equal(SaveProblem.CannotRead, store.SaveProblem);
            store.SetInt("CURRENT_LVL", 1);
            store.Flush();
        }
        finally
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(Good, File.ReadAllText(path));
    }
}
