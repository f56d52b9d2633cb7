/*
 * Checks the setters through which the game changes its state. A setter updates the property,
 * then, as its two flags ask, copies the value into the storage table and saves that table, and
 * finally raises its event. Lists are shared by reference between the property and the table, so a
 * change made in place reaches the store at the next save, even when the table copy was not asked
 * for. Level points and progress stay outside storage. The last test follows stored data through
 * the same setters at start-up.
 */
using SplitDash.Engine.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void A_setter_sets_the_property_then_stores_and_saves_then_notifies()
    {
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit() });
        int flushesBefore = w.MemoryStore!.FlushCount;
        var seen = new List<object>();
        // The checks run inside the handler because only there can the order be seen: property,
        // table and store must already hold 3, with exactly one flush done, when the event fires.
        w.Game.EventChangeCurrentLevel += value =>
        {
            seen.Add(value);
            Assert.Equal(3, w.Game.CurrentLvl);
            Assert.Equal(3, w.Data.StorageData[StorageDataField.CURRENT_LVL]);
            Assert.Equal(3, w.MemoryStore!.GetInt("CURRENT_LVL"));
            Assert.Equal(flushesBefore + 1, w.MemoryStore!.FlushCount);
        };

        w.Game.SetCurrentLvl(3, true, true);

        // Shows that the handler ran, and ran once; without this, a missing event would let the
        // test pass.
        Assert.Equal(new object[] { 3 }, seen);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(9, 2)]
    [InlineData(-1, -1)]
    public void The_character_id_clamps_to_the_last_entry_but_not_below_zero(int id, int expected)
    {
        // The test catalogue has three entries, so the last id is 2: 9 becomes 2, while -1 passes
        // through unchanged because only the upper end is limited.
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit() });
        object? notified = null;
        w.Game.EventChangeCurrentCharID += v => notified = v;

        w.Game.SetCurrentCharId(id, true, true);

        Assert.Equal(expected, w.Game.CurrentCharId);
        // Listeners and the store receive the clamped id, not the one passed in.
        Assert.Equal(expected, notified);
        Assert.Equal(expected, w.MemoryStore!.GetInt("CURRENT_CHAR_ID"));
    }

    [Fact]
    public void Adding_an_owned_character_again_stores_saves_and_notifies_without_appending()
    {
        using var w = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["OWNED_CHARS_IDS"] = "0,1" }, EditContent = TestContent.Edit() });
        // Kept so the later checks can prove identity: property, event argument and table must all
        // refer to this one list.
        var owned = w.Game.OwnedCharsIds;
        object? notified = null;
        w.Game.EventAddOwnedCharsIds += v => notified = v;

        w.Game.AddOwnedCharId(1, true, true);

        Assert.Same(owned, w.Game.OwnedCharsIds);
        Assert.Equal(new[] { 0, 1 }, owned);
        Assert.Same(owned, notified);
        Assert.Same(owned, w.Data.StorageData[StorageDataField.OWNED_CHARS_IDS]);
        // The save happens even though the id was already owned and the list did not change.
        Assert.Equal(1, w.FlushesSinceStart);
        Assert.Equal("0,1", w.MemoryStore!.GetString("OWNED_CHARS_IDS"));

        w.Game.AddOwnedCharId(7, true, true); // clamped to the last catalogue entry
        // Id 7 is limited to 2 before the ownership check, so 2 is what gets appended, and to the
        // same list object.
        Assert.Equal(new[] { 0, 1, 2 }, owned);
    }

    [Fact]
    public void The_watch_list_pads_the_given_list_object_to_the_catalogue_and_leaves_a_longer_one()
    {
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit() });
        var shortList = new List<int> { 4 };
        // Padding changes the caller's own list: with three characters, {4} grows to {4, 0, 0}.
        w.Game.SetCurrentWatchedADChars(shortList, true, false);
        Assert.Same(shortList, w.Game.CurrentWatchADChars);
        Assert.Equal(new[] { 4, 0, 0 }, shortList);

        var longList = new List<int> { 1, 2, 3, 4 };
        w.Game.SetCurrentWatchedADChars(longList, true, false);
        Assert.Equal(new[] { 1, 2, 3, 4 }, longList);

        // Sets index 2 to 5 without copying to the table. The value is saved all the same, since
        // the call with longList made the table hold that very object.
        w.Game.ChangeCurrentWatchedADChar(2, 5, false, true);
        Assert.Equal("1,2,5,4", w.MemoryStore!.GetString("CURRENT_WATCH_AD_CHARS"));
    }

    [Fact]
    public void Level_points_and_progress_notify_but_never_touch_the_store()
    {
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit() });
        // Copies, not references, so the comparisons at the end are against the state before the
        // two calls.
        var table = new Dictionary<StorageDataField, object>(w.Data.StorageData);
        var entries = new Dictionary<string, object>(w.MemoryStore!.Entries);
        int flushes = w.MemoryStore!.FlushCount;
        var seen = new List<object>();
        w.Game.EventChangeLevelPoints += seen.Add;
        w.Game.EventChangeLevelProgress += seen.Add;

        w.Game.SetLevelPoints(12);
        w.Game.SetLevelProgress(0.5f);

        Assert.Equal(new object[] { 12, 0.5f }, seen);
        Assert.Equal((12, 0.5f), (w.Game.LevelPoints, w.Game.LevelProgress));
        Assert.Equal(table, w.Data.StorageData);
        Assert.Equal(entries, w.MemoryStore!.Entries);
        Assert.Equal(flushes, w.MemoryStore!.FlushCount);
    }

    [Fact]
    public void Saving_without_override_writes_the_table_as_it_was_except_for_lists_changed_in_place()
    {
        using var w = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["CURRENT_POINTS"] = 10 }, EditContent = TestContent.Edit() });
        // No setter is involved: the property and the table share this list, so the table now
        // holds 0 and 2.
        w.Game.OwnedCharsIds.Add(2);

        // With the first flag false the table keeps its 10 points, and the save writes that 10
        // while the property already reads 99.
        w.Game.SetCurrentPoints(99, false, true);

        Assert.Equal(99, w.Game.CurrentPoints);
        Assert.Equal(10, w.MemoryStore!.GetInt("CURRENT_POINTS"));
        Assert.Equal("0,2", w.MemoryStore!.GetString("OWNED_CHARS_IDS"));
        Assert.Equal(1, w.FlushesSinceStart);
    }

    [Fact]
    public void Turning_the_media_switch_off_stores_the_music_switch_then_the_sound_switch_then_notifies_and_keeps_the_volumes()
    {
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit(music: [new AudioClip("MainMusic", new float[1000], 1, 1000)]) });
        int flushes = w.MemoryStore!.Flushes.Count;
        object? notified = null;
        w.Game.EventChangeMedia += v =>
        {
            notified = v;
            // The switch makes two saves, one for music and one for sound, and both must be
            // finished before listeners hear of it.
            Assert.Equal(flushes + 2, w.MemoryStore!.Flushes.Count);
        };

        w.Game.SetMedia(false, true, true);

        // What the store held at each flush: the table with the music switch, then with the sound
        // switch; the stored volumes (the settings' sliders) stay as they were.
        var at = w.MemoryStore!.Flushes.Skip(flushes).Select(f => (f["musicVolume"], f["IS_MUSIC_ON"], f["sfxVolume"], f["IS_SOUND_ON"]));
        Assert.Equal(new (object, object, object, object)[]
        {
            (1f, "False", 1f, "True"),
            (1f, "False", 1f, "False"),
        }, at);
        Assert.Equal(false, notified);
        // Silence comes from the playing volume alone; the stored musicVolume is still 1, so the
        // slider setting is not lost.
        Assert.Equal(0f, w.Sound.CurrentMusic!.volume);
        Assert.False(w.Game.IsMusicOn);
        Assert.False(w.Game.IsSoundOn);
        Assert.Equal(0f, w.Sound.CurrentMusic!.volume);
    }

    [Fact]
    public void Applying_the_stored_data_goes_through_the_setters_shares_the_stored_lists_and_builds_the_stored_level()
    {
        // Several entries are chosen to need adjusting on load: character 8 is past the catalogue,
        // the watch list is too short, and the sound entry disagrees with the music entry.
        var stored = new Dictionary<string, object>
        {
            ["CURRENT_LVL"] = 5,
            ["CURRENT_POINTS"] = 40,
            ["IS_MUSIC_ON"] = "True",
            ["IS_SOUND_ON"] = "False",
            ["CURRENT_CHAR_ID"] = 8,
            ["CURRENT_WATCH_AD_CHARS"] = "2",
            ["LANGUAGE"] = "Urdu",
            ["CLEARED_LVLS_COUNT"] = 3,
            ["GAME_OVERS_COUNT"] = 2,
        };
        using var w = GameHarness.Start(new() { Stored = stored, EditContent = TestContent.Edit() });
        var g = w.Game;

        // Level points and progress have no stored entry, so they start at zero whatever the store
        // holds.
        Assert.Equal((5, 40, 0, 0f), (g.CurrentLvl, g.CurrentPoints, g.LevelPoints, g.LevelProgress));
        Assert.True(g.IsMusicOn);
        Assert.True(g.IsSoundOn); // the one media switch follows the music entry
        // The stored 8 is clamped to the last of the three entries, as in a direct call to the
        // setter.
        Assert.Equal(2, g.CurrentCharId);
        // Sharing these objects is what lets later in-place changes be saved, so loading must hand
        // over the table's lists, not copies.
        Assert.Same(w.Data.StorageData[StorageDataField.OWNED_CHARS_IDS], g.OwnedCharsIds);
        Assert.Same(w.Data.StorageData[StorageDataField.CURRENT_WATCH_AD_CHARS], g.CurrentWatchADChars);
        // The stored "2" was padded in place to the catalogue's length.
        Assert.Equal(new[] { 2, 0, 0 }, g.CurrentWatchADChars);
        Assert.Equal(("Urdu", 3, 2), (g.Language, g.ClearedLvlsCount, g.GameOversCount));
        Assert.Equal(5, w.Levels.CurrentLevel!.levelNum);
        Assert.NotEmpty(w.Levels.Path);
        Assert.Empty(w.Errors);
        Assert.True(g.canStartGame);
        // The adjustments made while loading stay in memory; start-up alone must not write
        // progress.
        TestContent.AssertNoProgressWritten(w, stored);
    }
}
