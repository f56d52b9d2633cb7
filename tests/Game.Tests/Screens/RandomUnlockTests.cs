/*
 * Checks the store's random unlock from the press to the new-item card, and what happens when the
 * player interferes or leaves meanwhile. Open starts the game with a chosen gem total and owned
 * list and shows the store; a test then presses buttonUnlockRandom and steps frames. Gems,
 * ownership and the flushed preferences are read straight after the press, covers and the card
 * only after stepping, so the place of each assertion between steps is part of the test.
 */
using SplitDash.Engine;
using System.Numerics;
using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Store;

namespace SplitDash.Game.Tests.Screens;

/// <summary>
/// The random unlock: drawn, paid and stored at the press, then shown by the highlight running round
/// the locked originals for about a second and stopping on the drawn one, then the new-item card.
/// </summary>
public sealed class RandomUnlockTests
{
    /// <summary>
    /// The harness starts at the menu, so the menu is hidden before the store is shown, and one
    /// frame runs before a test reads the tiles. The originals have ids 0 to 3, so an owned list of
    /// "0,2" leaves 1 and 3 locked.
    /// </summary>
    private static GameHarness Open(int gems, string owned)
    {
        var s = GameHarness.Start(ScreenSetup.Options(new Dictionary<string, object>
        {
            [nameof(StorageDataField.CURRENT_POINTS)] = gems,
            [nameof(StorageDataField.OWNED_CHARS_IDS)] = owned,
        }));
        s.UI.SetMenuState(false);
        s.UI.SetStoreState(true);
        s.Step();
        return s;
    }

    private static RandomUnlockShuffle Shuffle(GameHarness s) => s.StoreScreen().unlockShuffle!;

    /// <summary>
    /// Searches the originals only; Single throws if the id is missing or occurs twice.
    /// </summary>
    private static StoreItem Tile(GameHarness s, int id) => s.StoreScreen().original.Single(t => t.id == id);

    /// <summary>
    /// Reads what the player sees, not isOwned: the two disagree from the press until the highlight
    /// lands.
    /// </summary>
    private static bool Covered(StoreItem tile) => tile.uiData!.imageClosed!.gameObject.activeSelf;

    /// <summary>
    /// Parses the comma-separated ids of the latest flush, not the live list, so it shows what
    /// would survive a quit. It throws if nothing has been flushed yet.
    /// </summary>
    private static List<int> FlushedOwned(GameHarness s) =>
        ((string)s.MemoryStore!.Flushes.Last()[nameof(StorageDataField.OWNED_CHARS_IDS)]).Split(',').Select(int.Parse).ToList();

    [Theory]
    [InlineData(1, "0")]
    [InlineData(2, "0")]
    [InlineData(3, "0")]
    [InlineData(4, "0")]
    [InlineData(5, "0")]
    [InlineData(6, "0,2")]
    [InlineData(7, "0,2")]
    [InlineData(8, "0,1,2")] // one locked: the highlight pulses on it and lands there
    public void The_highlight_runs_round_the_locked_tiles_for_about_a_second_and_lands_on_the_drawn_character(int seed, string owned)
    {
        using var s = Open(400, owned);
        // The list is made before the press because the press sets isOwned on the drawn tile; a
        // query evaluated later would leave that tile out.
        var locked = s.StoreScreen().original.Where(t => !t.isOwned).ToList();
        // The rule's draw is the first of the world's random numbers after the press.
        s.World.Random.Reseed(seed);
        // An equal seed gives an equal first number, so this predicts the game's draw. Any other
        // use of the world's random numbers between the reseed and the draw would break the
        // prediction. With "0,1,2" owned the range is 0 to 1, which leaves only index 0, tile 3.
        var drawn = locked[new RandomSource(seed).Range(0, locked.Count)];

        var seen = new List<int>();
        void Watch(World _)
        {
            // Adds an id only when the highlight moves to another tile, so a highlight resting on
            // one tile over many frames gives one entry.
            if (Shuffle(s).Highlighted is { } h && (seen.Count == 0 || seen[^1] != h.id)) seen.Add(h.id);
        }
        s.Host.AfterFrame += Watch;
        s.Click("buttonUnlockRandom");
        double pressed = s.World.Clock.UnscaledTime;

        // Drawn, paid and stored at the press; shown as still locked until the highlight lands.
        Assert.True(Shuffle(s).IsRunning);
        // The unlock costs 150, so 400 leaves 250, both live and flushed.
        Assert.Equal(250, s.Game.CurrentPoints);
        Assert.Equal(250, s.FlushedPoints());
        Assert.Contains(drawn.id, FlushedOwned(s));
        Assert.True(drawn.isOwned);
        Assert.True(Covered(drawn));
        Assert.False(s.UI.newItemPopup!.GetActiveState());

        s.StepUntil(() => !Covered(drawn), 60, "the highlight lands");
        double landed = s.World.Clock.UnscaledTime - pressed;
        Assert.InRange(landed, RandomUnlockShuffle.ShuffleSeconds - 0.1, RandomUnlockShuffle.ShuffleSeconds + 0.1);
        Assert.Same(drawn, Shuffle(s).Highlighted);
        // Landing uncovers the drawn tile alone; the other locked ones keep their covers.
        Assert.All(locked.Where(t => t != drawn), t => Assert.True(Covered(t)));

        s.StepUntil(() => s.UI.newItemPopup!.GetActiveState(), 30, "the new-item card");
        s.Host.AfterFrame -= Watch;
        Assert.False(Shuffle(s).IsRunning);
        Assert.Null(Shuffle(s).Highlighted);
        Assert.All(s.StoreScreen().original, t => Assert.False(t.uiData!.imageShuffle!.gameObject.activeSelf));
        Assert.Equal("pic_" + drawn.name, s.UI.newItemPopup!.imageItem!.sprite!.name);

        // Only locked tiles were visited, every one of them, and the last was the drawn one.
        Assert.All(seen, id => Assert.Contains(id, locked.Select(t => t.id)));
        // Distinct drops repeat visits from further rounds, and sorting both sides compares them
        // as sets: with "0,2" owned both are 1, 3.
        Assert.Equal(locked.Select(t => t.id).Order(), seen.Distinct().Order());
        Assert.Equal(drawn.id, seen[^1]);
        Assert.Equal(250, s.Game.CurrentPoints);
        // Exactly one entry shows that the grant made at the press is not added again at the
        // landing.
        Assert.Single(s.Game.OwnedCharsIds, id => id == drawn.id);
    }

    [Fact]
    public void Nothing_else_is_bought_or_switched_while_it_shuffles_and_the_next_unlock_works_after()
    {
        // With 1000 gems a second unlock is affordable, so lack of gems cannot be why it is
        // refused.
        using var s = Open(1000, "0");
        var button = s.StoreScreen().buttonUnlockRandom!;
        s.Click("buttonUnlockRandom");
        // Counted after the first press, so that press's own flush is in the baseline and any
        // later one shows up as a difference.
        int flushes = s.FlushesSinceStart;

        // A second press at the button, the button's handler itself (Enter on a focused button), a tab and a swipe.
        s.Host.Tap(button.gameObject.GetComponent<RectTransform>()!.screenRect.center);
        // Calling the handler directly skips the pointer's hit test, so the refusal has to come
        // from the handler itself.
        s.StoreScreen().OnClickButtonUnlockRandom();
        var robotTab = s.StoreScreen().toggleRobot!.gameObject.GetComponent<RectTransform>()!;
        s.Host.Tap(robotTab.screenRect.center);
        var input = s.World.Input;
        // A drag of 140 to the left, with a step after each event so that press, move and release
        // arrive in separate frames.
        input.QueuePointerDown(new Vector2(540, 500));
        s.Step();
        input.QueuePointerMove(new Vector2(400, 500));
        s.Step();
        input.QueuePointerUp(new Vector2(400, 500));
        s.Step();

        Assert.True(Shuffle(s).IsRunning);
        // One payment only, 1000 - 150, and two owned: character 0 and the drawn one.
        Assert.Equal(850, s.Game.CurrentPoints);
        Assert.Equal(2, s.Game.OwnedCharsIds.Count);
        Assert.Equal(flushes, s.FlushesSinceStart);
        Assert.True(s.StoreScreen().toggleOriginal!.isOn);

        s.StepUntil(() => s.UI.newItemPopup!.GetActiveState(), 60, "the new-item card");
        s.Click("buttonNewItemOk");
        s.Click("buttonUnlockRandom");
        // The second unlock takes another 150 from 850 and brings the owned count to 3.
        Assert.Equal(700, s.Game.CurrentPoints);
        Assert.Equal(3, s.Game.OwnedCharsIds.Count);
    }

    public static TheoryData<string> WaysBack => new() { "back button", "back key" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Back_during_the_shuffle_closes_the_store_the_character_stays_granted_and_no_card_follows(string how)
    {
        // 150 gems pay for exactly one unlock, and 3 is the only locked original, so the drawn
        // character is known without seeding.
        using var s = Open(150, "0,1,2");
        s.Click("buttonUnlockRandom");
        s.Step(5);
        Assert.True(Shuffle(s).IsRunning);
        if (how == "back button") s.Click("buttonBack");
        else s.PressKey(Key.Escape);

        Assert.False(s.UI.storePopup!.GetActiveState());
        Assert.True(s.UI.mainMenuPopup!.GetActiveState());
        Assert.False(Shuffle(s).IsRunning);
        // Two seconds outlast the whole shuffle, so a card still pending after the store closed
        // would have shown by now.
        s.StepSeconds(2f);
        Assert.False(s.UI.newItemPopup!.GetActiveState());

        // Reopening must show tile 3 uncovered and without a highlight, although the highlight
        // never landed on it.
        s.UI.SetMenuState(false);
        s.UI.SetStoreState(true);
        s.Step();
        Assert.False(Covered(Tile(s, 3)));
        Assert.False(Tile(s, 3).uiData!.imageShuffle!.gameObject.activeSelf);
        Assert.False(s.Shown("buttonUnlockRandom")); // the last original was drawn
        Assert.False(s.Shown("shuffleBlocker"));
        Assert.Equal(0, s.Game.CurrentPoints);
    }
}
