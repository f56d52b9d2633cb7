/*
 * Checks how saved progress travels between the key-value store and the typed StorageData table.
 * Each test starts a whole game through GameHarness with a chosen set of stored entries and small
 * test content, then compares the table, the game's properties and the memory store. Numbers are
 * stored as integers, while booleans and lists are stored as text. Loading accepts several
 * spellings of that text, but saving writes only one. A missing or damaged entry leaves its field
 * at the default without writing progress back.
 */
using SplitDash.Engine;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Core;

public class DataManagerTests
{
    /// <summary>
    /// The order matters: the first-run test compares this array with the table's keys in sequence,
    /// whereas the flushed keys are sorted before comparing.
    /// </summary>
    private static readonly string[] AllKeys =
    [
        "CURRENT_LVL", "CURRENT_POINTS", "IS_MUSIC_ON", "IS_SOUND_ON", "IS_FASTMODE_ON", "CURRENT_CHAR_ID",
        "OWNED_CHARS_IDS", "CURRENT_WATCH_AD_CHARS", "LANGUAGE", "CLEARED_LVLS_COUNT", "GAME_OVERS_COUNT",
        "IS_SPLIT_LEARNT",
    ];

    /// <summary>A store in which every field holds a value other than its default.</summary>
    private static Dictionary<string, object> FullStore() => new()
    {
        ["CURRENT_LVL"] = 7,
        ["CURRENT_POINTS"] = 250,
        ["IS_MUSIC_ON"] = "False",
        ["IS_SOUND_ON"] = "False",
        ["IS_FASTMODE_ON"] = "True",
        ["CURRENT_CHAR_ID"] = 2,
        ["OWNED_CHARS_IDS"] = "0,2",
        ["CURRENT_WATCH_AD_CHARS"] = "0,1,3",
        ["LANGUAGE"] = "Hindi",
        ["CLEARED_LVLS_COUNT"] = 6,
        ["GAME_OVERS_COUNT"] = 4,
        ["IS_SPLIT_LEARNT"] = "True",
    };

    [Fact]
    public void A_first_run_stores_every_field_in_its_encoding_with_one_flush()
    {
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit() });

        // The first flush is the first-run save; the ones after it store the two volumes.
        var flushed = w.MemoryStore!.Flushes[0];
        Assert.Equal(AllKeys.Order(), flushed.Keys.Order());
        // Later flushes may add the two volume entries, so these are taken out before the keys are
        // compared.
        Assert.All(w.MemoryStore.Flushes.Skip(1), f => Assert.Equal(AllKeys.Order(), f.Keys.Except(["musicVolume", "sfxVolume"]).Order()));
        Assert.Equal(0, flushed["CURRENT_LVL"]);
        Assert.Equal("True", flushed["IS_MUSIC_ON"]);
        Assert.Equal("False", flushed["IS_FASTMODE_ON"]);
        Assert.Equal("0", flushed["OWNED_CHARS_IDS"]);
        // One zero for each of the three characters in the default test catalogue.
        Assert.Equal("0,0,0", flushed["CURRENT_WATCH_AD_CHARS"]);
        Assert.Equal("Default", flushed["LANGUAGE"]);
        Assert.Equal("False", flushed["IS_SPLIT_LEARNT"]);
        Assert.Equal(AllKeys, w.Data.StorageData.Keys.Select(k => k.ToString()));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_partial_store_loads_what_it_holds_keeps_the_other_defaults_and_writes_nothing()
    {
        var stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 4, ["OWNED_CHARS_IDS"] = "0,2" };
        using var w = GameHarness.Start(new() { Stored = stored, EditContent = TestContent.Edit() });

        TestContent.AssertNoProgressWritten(w, stored);
        // Only the two entries given at the start remain, so the defaults filled into the table
        // were not copied to the store.
        Assert.Equal(2, w.MemoryStore!.Entries.Keys.Except(["musicVolume", "sfxVolume"]).Count());
        var table = w.Data.StorageData;
        Assert.Equal(4, table[StorageDataField.CURRENT_LVL]);
        Assert.Equal(new List<int> { 0, 2 }, table[StorageDataField.OWNED_CHARS_IDS]);
        Assert.Equal(true, table[StorageDataField.IS_MUSIC_ON]);
        Assert.Equal("Default", table[StorageDataField.LANGUAGE]);
        // The loaded value must reach the game's property as well as the table.
        Assert.Equal(4, w.Game.CurrentLvl);
        Assert.True(w.Game.canStartGame);
    }

    [Theory]
    [InlineData("0,3,5")]
    [InlineData("[0, 3, 5]")]
    [InlineData(" [ 0 ,3 , +5 ] ")]
    public void Stored_lists_load_with_or_without_brackets_and_spaces(string stored)
    {
        // The third form shows the tolerance: outer spaces and brackets are dropped, then each
        // item is parsed with its own spaces and an optional plus sign, giving 0, 3, 5. Ids 3 and
        // 5 lie past the three-entry catalogue and are still kept on load.
        using var w = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["OWNED_CHARS_IDS"] = stored }, EditContent = TestContent.Edit() });
        Assert.Equal(new List<int> { 0, 3, 5 }, w.Game.OwnedCharsIds);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData(" false ", false)]
    [InlineData("TRUE", true)]
    public void Stored_booleans_parse_ignoring_case_and_surrounding_space(string stored, bool expected)
    {
        using var w = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["IS_FASTMODE_ON"] = stored }, EditContent = TestContent.Edit() });
        Assert.Equal(expected, w.Game.IsFastModeOn);
    }

    [Fact]
    public void Lists_are_stored_as_bare_comma_separated_numbers_and_booleans_as_True_or_False()
    {
        using var w = GameHarness.Start(new() { Stored = FullStore(), EditContent = TestContent.Edit() });
        // This call updates the table but does not save. The next one saves, and since a save
        // writes the whole table, the list reaches the store with it. Ids 7 and 12 are stored as
        // given, although the catalogue is shorter.
        w.Game.SetOwnedCharsIds(new List<int> { 0, 7, 12 }, true, false);
        w.Game.SetFastMode(true, true, true);

        Assert.Equal("0,7,12", w.MemoryStore!.GetString("OWNED_CHARS_IDS"));
        Assert.Equal("True", w.MemoryStore!.GetString("IS_FASTMODE_ON"));
        // A field neither call touched must survive the save with its stored value.
        Assert.Equal(250, w.MemoryStore!.GetInt("CURRENT_POINTS"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_default_watch_list_has_one_zero_per_catalogue_entry(int catalogueSize)
    {
        // Nothing is stored here, so the list is the computed default: a catalogue of 5 gives
        // 0,0,0,0,0.
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit(catalogueSize) });
        Assert.Equal(Enumerable.Repeat(0, catalogueSize), (List<int>)w.Data.StorageData[StorageDataField.CURRENT_WATCH_AD_CHARS]);
    }

    /// <summary>
    /// Each row gives the key, the damaged value, the table field and the default it must fall back
    /// to. The damage is either text that does not parse or a value of the wrong type: the string
    /// "7" is not converted to a level number, and "[1,,2]" is refused as a whole instead of
    /// keeping 1 and 2.
    /// </summary>
    public static TheoryData<string, object, StorageDataField, object> DamagedEntries => new()
    {
        { "IS_MUSIC_ON", "yes", StorageDataField.IS_MUSIC_ON, true },
        { "IS_FASTMODE_ON", "", StorageDataField.IS_FASTMODE_ON, false },
        { "OWNED_CHARS_IDS", "0,x", StorageDataField.OWNED_CHARS_IDS, new List<int> { 0 } },
        { "OWNED_CHARS_IDS", "", StorageDataField.OWNED_CHARS_IDS, new List<int> { 0 } },
        { "CURRENT_WATCH_AD_CHARS", "[1,,2]", StorageDataField.CURRENT_WATCH_AD_CHARS, new List<int> { 0, 0, 0 } },
        { "CURRENT_LVL", "7", StorageDataField.CURRENT_LVL, 0 },
        { "LANGUAGE", 5, StorageDataField.LANGUAGE, "Default" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_keeps_its_default_with_one_error_and_the_other_fields_still_load(
        string key, object damaged, StorageDataField field, object expectedDefault)
    {
        // Starting from a store without default values makes the fallback visible: a result equal
        // to the default can only come from the damaged entry being dropped.
        var stored = FullStore();
        stored[key] = damaged;

        using var w = GameHarness.Start(new() { Stored = stored, EditContent = TestContent.Edit() });

        Assert.Equal(expectedDefault, w.Data.StorageData[field]);
        // Single guards against the same entry being reported twice, or a healthy one being
        // reported too.
        var error = Assert.Single(w.Errors);
        Assert.Contains(key, error);
        // Loading must not repair the store by itself; the damaged value stays there until
        // something saves.
        TestContent.AssertNoProgressWritten(w, stored);
        // The next save writes the default over the entry: the store is asked to keep the file first.
        Assert.Contains(key, Assert.Single(w.MemoryStore!.KeepRequests));

        // Every other field holds its stored value.
        using var intact = GameHarness.Start(new() { Stored = FullStore(), EditContent = TestContent.Edit() });
        // A second game started from the undamaged store supplies the expected values, so this
        // loop also covers how each field is decoded. Only the damaged field is left out.
        foreach (var (f, value) in intact.Data.StorageData)
        {
            if (f != field) Assert.Equal(value, w.Data.StorageData[f]);
        }
    }
}
