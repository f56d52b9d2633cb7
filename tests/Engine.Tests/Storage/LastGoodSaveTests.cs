/*
 * Exercises how FilePreferenceStore saves and recovers. Most tests write a real save with
 * SaveLevelEight, damage or replace the main file, then open a new store on the same folder and
 * look at its values, its Restored state and the host's error log. Recovery happens while the
 * store is being opened, so the damage has to be on disk before that. The host is created ahead of
 * the store because the errors are read from its log. A rejected file is set aside as
 * prefs.json.damaged-*, which the tests count or clear.
 */
using System.Diagnostics;
using System.Text;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Storage;

/// <summary>
/// Every save is written twice, the file and its last good copy, each with a checksum; a damaged
/// file (cut short, a byte changed, zeroed, a device or a pipe in its place) brings the last good
/// save back, and says so.
/// </summary>
public class LastGoodSaveTests
{
    /// <summary>A level-8 player's table as the game keeps it: the eleven fields and the two volumes.</summary>
    private static FilePreferenceStore SaveLevelEight(string folder)
    {
        var store = FilePreferenceStore.InFolder(folder);
        store.SetInt("CURRENT_LVL", 8);
        store.SetInt("CURRENT_POINTS", 1234);
        store.SetString("IS_MUSIC_ON", "True");
        store.SetString("IS_SOUND_ON", "True");
        store.SetString("IS_FASTMODE_ON", "False");
        store.SetInt("CURRENT_CHAR_ID", 2);
        store.SetString("OWNED_CHARS_IDS", "0,2");
        store.SetString("CURRENT_WATCH_AD_CHARS", "0,0,0,1,0");
        store.SetString("LANGUAGE", "Hindi");
        store.SetInt("CLEARED_LVLS_COUNT", 8);
        store.SetInt("GAME_OVERS_COUNT", 3);
        store.SetFloat("musicVolume", 0.45f);
        store.SetFloat("sfxVolume", 0.8f);
        // Flush puts the file and its last good copy on disk; the tests need both before they
        // damage anything.
        store.Flush();
        return store;
    }

    /// <summary>124 truncations at every 7th byte (or as many as the file holds), single-bit flips in each digit, two zero fills.</summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Damaged(byte[] good)
    {
        // Starts with an empty file and never yields the whole one, since cut stays below the
        // length. A 300-byte save gives cuts 0, 7, up to 294, which is 43 of them; the cap of 124
        // is reached only by longer files.
        for (int cut = 0, n = 0; cut < good.Length && n < 124; cut += 7, n++) yield return ($"cut at {cut}", good[..cut]);
        for (int i = 0; i < good.Length; i++)
        {
            if (good[i] is < (byte)'0' or > (byte)'9') continue;
            // Work on a clone: the caller still writes the same good array as the last good copy
            // in each round.
            var flipped = (byte[])good.Clone();
            // Flipping the lowest bit turns a digit into its neighbour (8 into 9, 2 into 3), so
            // the result is still a digit. 1234 can become 1334, which parses perfectly well and
            // can only be caught by the checksum.
            flipped[i] ^= 1;
            yield return ($"bit 0 flipped at {i}", flipped);
        }
        yield return ("all zeros", new byte[good.Length]);
        var half = (byte[])good.Clone();
        // Subtracting the half from the length covers odd sizes: of 301 bytes, 150 are kept and
        // 151 cleared.
        Array.Clear(half, good.Length / 2, good.Length - good.Length / 2);
        yield return ("second half zeroed", half);
    }

    [Fact]
    public void Every_damaged_version_of_a_real_progress_file_brings_back_the_last_good_save()
    {
        using var dir = new TempFolder();
        var saved = SaveLevelEight(dir.Path);
        byte[] good = File.ReadAllBytes(saved.FilePath);
        Assert.Contains(FilePreferenceStore.ChecksumKey, Encoding.UTF8.GetString(good));
        // Both files must be equal byte for byte, because good is used below as the content of the
        // last good copy.
        Assert.Equal(good, File.ReadAllBytes(saved.LastGoodPath));

        var failures = new List<string>();
        int tried = 0;
        foreach (var (name, bytes) in Damaged(good))
        {
            tried++;
            using var host = new HeadlessHost();
            // Both files are written anew in each round, so no case depends on what the previous
            // recovery left on disk.
            File.WriteAllBytes(saved.FilePath, bytes);
            File.WriteAllBytes(saved.LastGoodPath, good);
            var store = FilePreferenceStore.InFolder(dir.Path);
            if (store.GetInt("CURRENT_LVL") != 8 || store.GetInt("CURRENT_POINTS") != 1234 || store.Restored != PreferenceRestore.LastGoodSave
                || store.GetString("LANGUAGE") != "Hindi")
            {
                // Failures are gathered instead of asserted one by one, so a single run names each
                // damaged version that was not recovered.
                failures.Add($"{name}: level {store.GetInt("CURRENT_LVL")}, gems {store.GetInt("CURRENT_POINTS")}, {store.Restored}");
            }
            foreach (var f in Directory.GetFiles(dir.Path, "prefs.json.damaged-*")) File.Delete(f);
        }
        // Guards the check below: with too few versions tried, an empty failure list would prove
        // little.
        Assert.True(tried >= 140, $"only {tried} damaged versions");
        Assert.Empty(failures);
    }

    [Fact]
    public void The_last_good_save_wins_and_the_damaged_file_fills_in_only_what_it_lacks()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.DefaultFileName);
        // Neither of these handwritten files carries a checksum, and the copy must still be
        // accepted as the last good save.
        File.WriteAllText(path + FilePreferenceStore.LastGoodSuffix, """{ "CURRENT_LVL": { "type": "int", "value": 8 } }""");
        // Cut short after two whole entries and inside a third.
        File.WriteAllText(path, """{ "CURRENT_LVL": { "type": "int", "value": 2 }, "newKey": { "type": "string", "value": "x" }, "cut": { "type": "in""");

        var store = new FilePreferenceStore(path);

        // Both files hold this key, 8 in the copy and 2 in the damaged file, so the value shows
        // which one wins.
        Assert.Equal(8, store.GetInt("CURRENT_LVL"));
        Assert.Equal("x", store.GetString("newKey"));
        Assert.False(store.HasKey("cut"));
        Assert.Equal(PreferenceRestore.LastGoodSave, store.Restored);
        // Assert.Single also demands that the whole recovery logs exactly one error.
        Assert.Contains("restored the last good save", Assert.Single(host.Log.Errors));
    }

    [Fact]
    public void A_changed_number_is_caught_by_the_checksum_even_without_a_last_good_save()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var saved = SaveLevelEight(dir.Path);
        File.Delete(saved.LastGoodPath);
        string text = File.ReadAllText(saved.FilePath);
        // The new number keeps the JSON valid and the length unchanged, so parsing alone cannot
        // notice it. The replacement relies on the writer putting one space after the colon; with
        // another format nothing would change and the test would fail at Restored.
        File.WriteAllText(saved.FilePath, text.Replace("\"value\": 1234", "\"value\": 9234", StringComparison.Ordinal));

        var store = FilePreferenceStore.InFolder(dir.Path);

        // Nothing better is there: what could be read is kept (the player is told), not thrown away.
        Assert.Equal(PreferenceRestore.ReadableEntries, store.Restored);
        Assert.Equal(8, store.GetInt("CURRENT_LVL"));
        Assert.Contains("checksum", Assert.Single(host.Log.Errors));
        // The file is set aside even though its entries were used, so the evidence is kept.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    /// <summary>
    /// Names that start with a slash are devices to link to; the others pick a case in the switch
    /// below.
    /// </summary>
    public static TheoryData<string> SpecialFiles() => new() { "/dev/zero", "/dev/urandom", "fifo", "folder", "too large" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_device_a_pipe_a_folder_or_a_huge_file_in_its_place_is_set_aside_at_once(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var saved = SaveLevelEight(dir.Path);
        // The name must be free before something else can be put there.
        File.Delete(saved.FilePath);
        switch (what)
        {
            case "fifo": Assert.Equal(0, Process.Start("mkfifo", saved.FilePath).WaitAndExitCode()); break;
            case "folder": Directory.CreateDirectory(saved.FilePath); break;
            // One byte over the limit, the smallest size that must be turned away.
            case "too large": File.WriteAllBytes(saved.FilePath, new byte[FilePreferenceStore.MaxFileBytes + 1]); break;
            default: File.CreateSymbolicLink(saved.FilePath, what); break;
        }

        // Reading a pipe without a writer blocks, and the devices never reach an end, so a store
        // that simply read the path would hang or run on. The time limit turns slow handling into
        // a failure.
        var clock = Stopwatch.StartNew();
        var store = FilePreferenceStore.InFolder(dir.Path);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        Assert.Equal(8, store.GetInt("CURRENT_LVL"));
        Assert.Equal(PreferenceRestore.LastGoodSave, store.Restored);
        Assert.Single(host.Log.Errors);
        // After the recovery the path must be writable again: the new value is saved and read back
        // by a fresh store.
        store.SetInt("CURRENT_LVL", 9);
        store.Flush();
        Assert.Equal(9, FilePreferenceStore.InFolder(dir.Path).GetInt("CURRENT_LVL"));
        if (what.StartsWith('/')) Assert.True(File.Exists(what)); // a link is moved, never its target
    }

    [Fact]
    public void A_read_only_file_keeps_its_mode_and_old_copies_do_not_pile_up()
    {
        if (OperatingSystem.IsWindows()) return;
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var saved = SaveLevelEight(dir.Path);
        var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(saved.FilePath, readOnly);
        var store = FilePreferenceStore.InFolder(dir.Path);
        store.SetInt("CURRENT_LVL", 9);
        store.Flush();
        // The save has to succeed over a file without write permission and leave that mode as it
        // was.
        Assert.Equal(readOnly, File.GetUnixFileMode(saved.FilePath));
        Assert.Equal(9, FilePreferenceStore.InFolder(dir.Path).GetInt("CURRENT_LVL"));

        // Forty damaged starts leave only the newest few copies: newest by when they were set aside,
        // not by the write time they carry along (here older the later they come).
        for (int i = 0; i < 40; i++)
        {
            File.WriteAllText(saved.FilePath, "{ damaged " + i);
            File.SetLastWriteTimeUtc(saved.FilePath, DateTime.UtcNow.AddDays(-i));
            // Halving i gives two starts in a row the same time: 38 and 39 both get minute 19. The
            // newest copy must therefore be told apart by more than the clock.
            _ = FilePreferenceStore.InFolder(dir.Path, new StepClock(i / 2));
        }
        var left = Directory.GetFiles(dir.Path, "prefs.json.damaged-*");
        Assert.Equal(FilePreferenceStore.CopiesKept, left.Length);
        Assert.Contains(left, f => File.ReadAllText(f) == "{ damaged 39");
    }

    [Fact]
    public void A_file_of_many_wrong_entries_logs_the_first_few_and_a_count()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.DefaultFileName);
        var text = new StringBuilder("{");
        for (int i = 0; i < 10_000; i++) text.Append($"\"k{i}\": {{ \"type\": \"int\", \"value\": \"no\" }},");
        // The one good entry comes last, so finding it shows that reading goes on past all the
        // wrong ones.
        text.Append("\"CURRENT_LVL\": { \"type\": \"int\", \"value\": 4 } }");
        File.WriteAllText(path, text.ToString());

        var store = new FilePreferenceStore(path);

        Assert.Equal(4, store.GetInt("CURRENT_LVL"));
        Assert.Equal(10_000, store.SkippedKeys.Count);
        Assert.Equal(FilePreferenceStore.EntriesLogged + 1, host.Log.Errors.Count());
        // 10,000 wrong entries less the 5 logged singly leave 9995, so this text has to change
        // together with EntriesLogged.
        Assert.Contains("9995 more", host.Log.Errors.Last());
    }

    /// <summary>
    /// Stands still at a fixed start plus the given minutes, so StepClock(19) reads 02:19. The
    /// local zone is UTC to keep the result independent of the machine's own zone.
    /// </summary>
    private sealed class StepClock(int minutes) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 12, 23, 2, 0, 0, TimeSpan.Zero).AddMinutes(minutes);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}

internal static class ProcessExtensions
{
    /// <summary>
    /// Takes a nullable process so that it can be chained straight onto Process.Start, which may
    /// return null; that case throws here. The wait has no time limit.
    /// </summary>
    public static int WaitAndExitCode(this Process? p)
    {
        p!.WaitForExit();
        return p.ExitCode;
    }
}
