using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.UI.Store;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Screens;

/// <summary>
/// What the store grants survives quitting: each grant is made, the game is started again from what the
/// preference store last flushed (what a file would hold after a quit), and the store is looked at again.
/// </summary>
public sealed class StoreSavingTests
{
    private static GameHarness OpenStore(IReadOnlyDictionary<string, object> stored)
    {
        var s = GameHarness.Start(ScreenSetup.Options(stored));
        s.UI.SetMenuState(false);
        s.UI.SetStoreState(true);
        s.Step();
        return s;
    }

    /// <summary>Quits <paramref name="s"/> and starts the game again on its last flushed entries, with the store shown.</summary>
    private static GameHarness Restart(GameHarness s)
    {
        var flushed = new Dictionary<string, object>(s.MemoryStore!.Flushes.Last());
        s.Dispose();
        return OpenStore(flushed);
    }

    private static StoreItem Tile(GameHarness s, int id) =>
        s.StoreScreen().original.Concat(s.StoreScreen().robot).Concat(s.StoreScreen().special).Single(t => t.id == id);

    private static void Press(GameHarness s, Graphic part)
    {
        s.Step();
        s.Host.Tap(part.rectTransform.screenRect.center);
        s.Step();
    }

    [Theory]
    [InlineData("robot")]   // robot 4 costs 100 of the 130 gems
    [InlineData("random")]  // the random unlock costs 150 of the 180 gems
    [InlineData("special")] // special 7 needs two videos
    public void A_bought_or_earned_character_is_still_owned_after_a_restart_and_the_gems_stay_spent(string grant)
    {
        int gems = grant == "random" ? 180 : 130;
        var s = OpenStore(new Dictionary<string, object>
        {
            [nameof(StorageDataField.CURRENT_POINTS)] = gems,
            [nameof(StorageDataField.OWNED_CHARS_IDS)] = "0",
        });
        int granted;
        int left;
        switch (grant)
        {
            case "robot":
                s.Click("toggleRobot");
                Press(s, Tile(s, 4).uiData!.imageClosed!);
                (granted, left) = (4, 30);
                break;
            case "random":
                // Quit while the shuffle still runs: what it shows was stored at the press.
                s.Click("buttonUnlockRandom");
                s.Step(10);
                Assert.True(s.StoreScreen().IsShuffling);
                granted = s.StoreScreen().original.Single(t => t.isOwned && t.id != 0).id;
                left = 30;
                break;
            default:
                s.Click("toggleSpecial");
                for (int i = 0; i < 2; i++)
                {
                    s.WaitForVideo();
                    s.Press(Tile(s, 7).uiData!.button_Watch_Buy!);
                    s.WatchBreakToTheEnd();
                }
                (granted, left) = (7, gems);
                break;
        }
        Assert.True(Tile(s, granted).isOwned, "the grant did not happen at all");

        using var again = Restart(s);
        var tile = Tile(again, granted);
        Assert.True(tile.isOwned, $"character {granted} was lost on restart");
        Assert.False(tile.uiData!.imageClosed!.gameObject.activeSelf);
        Assert.True(tile.uiData.buttonSelect!.interactable);
        Assert.Equal(left, again.Game.CurrentPoints);
        Assert.Equal(left.ToString(), again.StoreScreen().textAllGems!.text);
        if (grant == "special") Assert.Equal(2, again.Game.CurrentWatchADChars[7]);
        Assert.Equal(0, again.Game.CurrentCharId); // granted, never selected
        Assert.Equal([0, granted], again.Game.OwnedCharsIds.Order());
    }

    [Fact]
    public void A_video_short_of_the_last_is_counted_after_a_restart_and_the_special_stays_locked()
    {
        var s = OpenStore(new Dictionary<string, object> { [nameof(StorageDataField.OWNED_CHARS_IDS)] = "0" });
        s.Click("toggleSpecial");
        s.WaitForVideo();
        s.Press(Tile(s, 7).uiData!.button_Watch_Buy!);
        s.WatchBreakToTheEnd();

        using var again = Restart(s);
        var tile = Tile(again, 7);
        Assert.False(tile.isOwned);
        Assert.Equal("1/2", tile.uiData!.text_ADsCount_Price!.text);
    }

    [Fact]
    public void The_selected_character_is_the_one_in_play_after_a_restart()
    {
        var s = OpenStore(new Dictionary<string, object> { [nameof(StorageDataField.OWNED_CHARS_IDS)] = "0,2" });
        s.Press(Tile(s, 2).uiData!.buttonSelect!);

        using var again = Restart(s);
        Assert.Equal(2, again.Game.CurrentCharId);
        Assert.True(Tile(again, 2).uiData!.imageSelected!.gameObject.activeSelf);
        Assert.False(Tile(again, 0).uiData!.imageSelected!.gameObject.activeSelf);
    }
}
