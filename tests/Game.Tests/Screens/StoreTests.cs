/*
 * Drives the store screen through a headless game and checks how tiles are built, bought, unlocked
 * by video or at random, and selected, and how tabs change by toggle or swipe. Open starts a game
 * with saved gems and owned ids already in place and shows the store. The tests then act through
 * Tab, Touch, Drag or the harness's own clicks, and read the outcome from the tiles, the store's
 * panels and the game state. Pointer input is queued and only read when a frame is stepped, so the
 * helpers step around each gesture.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Store;

namespace SplitDash.Game.Tests.Screens;

public sealed class StoreTests
{
    /// <summary>The store shown with <paramref name="gems"/> and the given characters owned (stored as the game stores them).</summary>
    private static GameHarness Open(int gems, string owned = "0", bool offline = false)
    {
        // Gems and owned ids go in as stored data before the game starts, so the store reads them
        // the way it reads a real save. The nameof keys keep the entries tied to the storage enum
        // if a member is renamed.
        var s = GameHarness.Start(ScreenSetup.Options(new Dictionary<string, object>
        {
            [nameof(StorageDataField.CURRENT_POINTS)] = gems,
            [nameof(StorageDataField.OWNED_CHARS_IDS)] = owned,
        }, offline: offline));
        // The menu is put away before the store comes up, and the step after that gives the new
        // screen a frame to settle before a test presses anything.
        s.UI.SetMenuState(false);
        s.UI.SetStoreState(true);
        s.Step();
        return s;
    }

    /// <summary>
    /// Single throws when an id is missing or sits in two tabs, so every lookup also checks that
    /// ids are unique across the three lists.
    /// </summary>
    private static StoreItem Tile(GameHarness s, int id) =>
        s.StoreScreen().original.Concat(s.StoreScreen().robot).Concat(s.StoreScreen().special).Single(t => t.id == id);

    private static void Tab(GameHarness s, string toggle)
    {
        s.Click(toggle);
        s.Step();
    }

    /// <summary>A touch on the centre of a tile's part (the robot's cover takes a pointer-down, not a click).</summary>
    private static void Touch(GameHarness s, Graphic part)
    {
        // The tap point comes from the part's current screen rectangle, so a frame must pass first
        // for layout to catch up with a tab that has just been opened.
        s.Step();
        s.Host.Tap(part.rectTransform.screenRect.center);
        s.Step();
    }

    [Fact]
    public void The_tiles_are_built_once_per_entry_in_their_tabs_in_catalogue_order()
    {
        using var s = Open(0);
        // Ids run on across the tabs: 0 to 3, then 4 and 5, then 6 and 7. Other tests rely on this
        // layout, using 4 as a robot costing 100 gems, 6 as a special needing three videos and 7
        // as one needing two.
        Assert.Equal([0, 1, 2, 3], s.StoreScreen().original.Select(t => t.id));
        Assert.Equal([4, 5], s.StoreScreen().robot.Select(t => t.id));
        Assert.Equal([6, 7], s.StoreScreen().special.Select(t => t.id));
        Assert.Same(s.StoreScreen().contentRobot!.transform, Tile(s, 5).uiObject!.transform.parent);
        Assert.Equal("pic_R5", Tile(s, 5).uiData!.imageItem!.sprite!.name);
        Assert.Equal("0/3", Tile(s, 6).uiData!.text_ADsCount_Price!.text);
        // A robot is paid for in gems, so its count label is switched off, while special 6 above
        // starts at 0/3.
        Assert.False(Tile(s, 4).uiData!.text_ADsCount_Price!.gameObject.activeSelf);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 100 gems leave 100 - 100 = 0, and 99 gems are
    /// refused and stay 99.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void A_robot_at_100_is_bought_with_100_gems_but_not_with_99(int gems, bool bought, int left)
    {
        using var s = Open(gems);
        Tab(s, "toggleRobot");
        var robot = Tile(s, 4);
        Touch(s, robot.uiData!.imageClosed!);
        Assert.Equal(left, s.Game.CurrentPoints);
        // Ownership is held both on the tile and in the game's list of ids, and a purchase has to
        // change the two together.
        Assert.Equal(bought, robot.isOwned);
        Assert.Equal(bought, s.Game.OwnedCharsIds.Contains(4));
        // The notice and the new-item popup are opposites here: a refused purchase raises only the
        // first, a successful one only the second.
        Assert.Equal(!bought, s.StoreScreen().panelNotEnaughGems!.activeSelf);
        Assert.Equal(bought, s.UI.newItemPopup!.GetActiveState());
        // Bought, not selected.
        Assert.Equal(0, s.Game.CurrentCharId);
        Assert.False(robot.uiData.imageSelected!.gameObject.activeSelf);
        Assert.Equal(left.ToString(), s.StoreScreen().textAllGems!.text);
    }

    [Fact]
    public void A_special_needing_three_videos_goes_from_0_3_to_3_3_and_then_is_granted_but_not_selected()
    {
        using var s = Open(0);
        Tab(s, "toggleSpecial");
        var special = Tile(s, 6);
        var label = special.uiData!.text_ADsCount_Price!;
        Assert.Equal("0/3", label.text);
        for (int i = 1; i <= 3; i++)
        {
            // A press only starts a break when a video is loaded, so each round waits for one.
            // Checking isOwned before the press shows that one or two videos are not enough: after
            // round 2 the label reads 2/3 and the tile is still locked.
            s.WaitForVideo();
            Assert.False(special.isOwned);
            s.Press(special.uiData.button_Watch_Buy!);
            s.WatchBreakToTheEnd();
            Assert.Equal($"{i}/3", label.text);
            // The game keeps its own count under the character's id, and it must move in step with
            // the label.
            Assert.Equal(i, s.Game.CurrentWatchADChars[6]);
        }
        Assert.True(special.isOwned);
        Assert.False(special.uiData.button_Watch_Buy!.gameObject.activeSelf);
        Assert.False(special.uiData.imageClosed!.gameObject.activeSelf);
        Assert.True(s.UI.newItemPopup!.GetActiveState());
        Assert.True(s.StoreScreen().panelSpecialWatchToUnlock!.activeSelf); // the other special is still locked
        Assert.Equal(0, s.Game.CurrentCharId);
    }

    [Fact]
    public void A_video_closed_early_does_not_count_and_no_video_shows_the_stores_notice()
    {
        using var s = Open(0);
        Tab(s, "toggleSpecial");
        var special = Tile(s, 7);
        s.WaitForVideo();
        s.Press(special.uiData!.button_Watch_Buy!);
        // Leaving the break before its end must leave the count at 0/2, although a video was
        // started.
        s.SkipBreak();
        Assert.Equal("0/2", special.uiData!.text_ADsCount_Price!.text);

        // This flag decides which of the notice's two texts is shown: with it false, the internet
        // text is on and the video text off.
        s.Game.hasInternet = false;
        s.Press(special.uiData.button_Watch_Buy!); // the next video is still loading
        Assert.True(s.StoreScreen().panelNoVideo!.activeSelf);
        Assert.True(s.StoreScreen().textNoInternet!.gameObject.activeSelf);
        Assert.False(s.StoreScreen().textNoVideo!.gameObject.activeSelf);
    }

    [Fact]
    public void Selecting_an_owned_tile_moves_the_mark_and_stores_the_id_locked_tiles_cannot_be_selected()
    {
        // Ids are stored as a comma-separated list. Leaving out 1 gives a locked tile between two
        // owned ones.
        using var s = Open(0, owned: "0,2");
        Assert.True(Tile(s, 0).uiData!.imageSelected!.gameObject.activeSelf);
        Assert.False(Tile(s, 1).uiData!.buttonSelect!.interactable);
        s.Press(Tile(s, 2).uiData!.buttonSelect!);
        Assert.Equal(2, s.Game.CurrentCharId);
        // The choice must reach the stored data as well as the running game, or it would be lost
        // at the next start.
        Assert.Equal(2, s.Data.StorageData[StorageDataField.CURRENT_CHAR_ID]);
        Assert.False(Tile(s, 0).uiData!.imageSelected!.gameObject.activeSelf);
        Assert.True(Tile(s, 2).uiData!.imageSelected!.gameObject.activeSelf);
    }

    [Fact]
    public void Owned_tiles_of_every_kind_never_show_the_cover()
    {
        // Each tab gets at least one owned and one locked tile (2, 3, 5 and 7 stay locked), so the
        // loop tests both sides of the rule for every kind.
        using var s = Open(0, owned: "0,1,4,6");
        foreach (var tile in s.StoreScreen().original.Concat(s.StoreScreen().robot).Concat(s.StoreScreen().special))
        {
            Assert.Equal(!tile.isOwned, tile.uiData!.imageClosed!.gameObject.activeSelf);
            Assert.Equal(tile.isOwned, tile.uiData.buttonSelect!.interactable);
        }
        Assert.False(Tile(s, 6).uiData!.button_Watch_Buy!.gameObject.activeSelf);
        Assert.True(Tile(s, 7).uiData!.button_Watch_Buy!.gameObject.activeSelf);
    }

    /// <summary>
    /// Again the rows straddle the price: 150 - 150 = 0 unlocks a tile, and 149 is refused with
    /// nothing taken.
    /// </summary>
    [Theory]
    [InlineData(150, true, 0)]
    [InlineData(149, false, 149)]
    public void The_random_unlock_takes_150_gems_and_grants_one_locked_original(int gems, bool unlocked, int left)
    {
        using var s = Open(gems);
        s.Click("buttonUnlockRandom");
        // The wait covers both phases of the shuffle plus a small margin, so the checks see the
        // state after the animation has ended.
        s.StepSeconds(RandomUnlockShuffle.ShuffleSeconds + RandomUnlockShuffle.LandSeconds + 0.1f);
        Assert.Equal(left, s.Game.CurrentPoints);
        // Only original 0 is owned at the start, so one grant makes the count 2 and a refusal
        // leaves it at 1.
        Assert.Equal(unlocked ? 2 : 1, s.StoreScreen().original.Count(t => t.isOwned));
        Assert.Equal(!unlocked, s.StoreScreen().panelNotEnaughGems!.activeSelf);
        Assert.Equal(unlocked, s.UI.newItemPopup!.GetActiveState());
        if (!unlocked)
        {
            s.Click("buttonBackNotEnaughGems");
            Assert.False(s.StoreScreen().panelNotEnaughGems!.activeSelf);
        }
    }

    [Fact]
    public void The_random_unlock_is_hidden_when_every_original_is_owned_on_showing_and_after_the_last()
    {
        // The block disposes of the first game before the second one starts.
        using (var all = Open(0, owned: "0,1,2,3"))
        {
            Assert.False(all.Shown("buttonUnlockRandom"));
        }
        using var s = Open(1000, owned: "0,1,2");
        s.Click("buttonUnlockRandom");
        // With 0, 1 and 2 owned, the random pick can only be 3. Ownership and the price (1000 -
        // 150 = 850) are settled by the click itself, before the shuffle has played, while the
        // button is checked after the shuffle.
        Assert.True(Tile(s, 3).isOwned);
        Assert.Equal(850, s.Game.CurrentPoints);
        s.StepSeconds(RandomUnlockShuffle.ShuffleSeconds + RandomUnlockShuffle.LandSeconds + 0.1f);
        Assert.False(s.Shown("buttonUnlockRandom"));
    }

    [Fact]
    public void The_random_unlock_follows_the_original_tab_but_showing_the_store_offers_it_on_any_tab()
    {
        using var s = Open(0);
        Tab(s, "toggleRobot");
        Assert.False(s.Shown("buttonUnlockRandom"));
        // Hiding and showing the store keeps the robot tab on, yet the button comes back: showing
        // the store looks at whether originals are still locked, and only a tab change looks at
        // the tab.
        s.UI.SetStoreState(false);
        s.UI.SetStoreState(true);
        Assert.True(s.StoreScreen().toggleRobot!.isOn);
        Assert.True(s.Shown("buttonUnlockRandom"));
    }

    /// <summary>A drag from the store's open upper half (nothing to click there): down, then moves, then up.</summary>
    private static void Drag(GameHarness s, params Vector2[] moves)
    {
        // Each move is an offset from the start point, not from the move before, and gets its own
        // frame so the store sees the whole path. The release repeats the last offset, so at least
        // one move must be given.
        var input = s.World.Input;
        var start = new Vector2(540, 500);
        input.QueuePointerDown(start);
        s.Step();
        foreach (var m in moves)
        {
            input.QueuePointerMove(start + m);
            s.Step();
        }
        input.QueuePointerUp(start + moves[^1]);
        s.Step();
    }

    /// <summary>
    /// Single makes this fail unless exactly one toggle is on.
    /// </summary>
    private static string Current(GameHarness s) => s.StoreScreen().toggles.Single(t => t.isOn).name;

    /// <summary>
    /// The rows bracket the length limit without fixing it: 40 is refused and 60 accepted. For the
    /// angle, 60 across with 80 down is refused, while an even 60 by 60 still passes.
    /// </summary>
    [Theory]
    [InlineData(60, 80, "toggleOriginal")]  // steeper than level: nothing
    [InlineData(60, 10, "toggleSpecial")]   // rightwards: the tab before (wrapping round)
    [InlineData(40, 0, "toggleOriginal")]   // too short: nothing
    [InlineData(-60, 10, "toggleRobot")]    // leftwards: the tab after
    [InlineData(-60, -60, "toggleRobot")]   // as wide as tall counts
    public void A_swipe_changes_the_tab_only_when_wide_and_long_enough(float dx, float dy, string tab)
    {
        using var s = Open(0);
        Drag(s, new Vector2(dx, dy));
        Assert.Equal(tab, Current(s));
    }

    [Fact]
    public void Tabs_in_order_original_robot_special_step_round_and_the_tab_left_is_switched_off_first()
    {
        using var s = Open(0);
        var order = new List<string>();
        // The listeners are added after the store is open, so the list starts with the first
        // swipe. It is compared right after that swipe because later ones keep adding to it.
        foreach (var t in s.StoreScreen().toggles) t.onValueChanged.AddListener(on => order.Add(t.name + (on ? " on" : " off")));
        // SwipeRight steps to the following tab, the one a leftward drag reaches. Three calls go
        // original, robot, special and back to original, and SwipeLeft then wraps to special.
        s.StoreScreen().SwipeRight();
        Assert.Equal("toggleRobot", Current(s));
        Assert.Equal(["toggleOriginal off", "toggleRobot on"], order);
        Assert.False(s.Shown("buttonUnlockRandom"));
        Assert.True(s.StoreScreen().panelRobotBuyToUnlock!.activeInHierarchy);
        s.StoreScreen().SwipeRight();
        s.StoreScreen().SwipeRight();
        Assert.Equal("toggleOriginal", Current(s));
        s.StoreScreen().SwipeLeft();
        Assert.Equal("toggleSpecial", Current(s));
        Assert.True(s.StoreScreen().panelSpecialWatchToUnlock!.activeInHierarchy);
        Assert.True(s.StoreScreen().contentSpecial!.activeInHierarchy);
        Assert.False(s.StoreScreen().contentOriginal!.activeInHierarchy);
    }

    [Fact]
    public void One_long_drag_changes_the_tab_once_and_not_while_the_not_enough_notice_is_up()
    {
        using var s = Open(0);
        // The first move is too short to count and a later one passes the limit. The remaining
        // moves, out to -700, are long enough for more steps, so ending on robot shows that one
        // press changes the tab once.
        Drag(s, new Vector2(-30, 0), new Vector2(-80, 0), new Vector2(-200, 5), new Vector2(-400, 5), new Vector2(-700, 10));
        Assert.Equal("toggleRobot", Current(s));

        // Without the notice this drag would move on from robot to special.
        s.StoreScreen().SetPanelNotEnaughState(true);
        Drag(s, new Vector2(-100, 0));
        Assert.Equal("toggleRobot", Current(s));
    }

    /// <summary>What may come between the store and the pointer: a click whose press and release share a frame, or a screen over the store.</summary>
    public static TheoryData<string> NotASwipe => new() { "click in one frame", "new-item card", "sponsor break" };

    [Theory]
    [MemberData(nameof(NotASwipe))]
    public void Moving_the_mouse_after_a_one_frame_click_or_under_another_screen_keeps_the_tab(string what)
    {
        using var s = Open(0);
        var input = s.World.Input;
        switch (what)
        {
            case "click in one frame":
                // A touchpad tap on the open upper half: down and up before the frame reads them.
                input.QueuePointerDown(new Vector2(540, 500));
                input.QueuePointerUp(new Vector2(540, 500));
                s.Step();
                // No button is held during these moves. Offsets of -60 and -100 would change the
                // tab if the store still believed the press was going on.
                foreach (int dx in new[] { -30, -60, -100 })
                {
                    input.QueuePointerMove(new Vector2(540 + dx, 500));
                    s.Step();
                }
                Assert.Equal("toggleOriginal", Current(s));
                return;
            case "new-item card":
                s.UI.SetNewItemState(true);
                Drag(s, new Vector2(-100, 0));
                Assert.Equal("toggleOriginal", Current(s));
                s.UI.SetNewItemState(false);
                break;
            case "sponsor break":
                // The watch button of tile 7 is on the special tab, so that tab is opened first
                // and is the one that must survive the drag under the break.
                Tab(s, "toggleSpecial");
                s.WaitForVideo();
                s.Press(Tile(s, 7).uiData!.button_Watch_Buy!);
                Assert.NotNull(s.SponsorBreak);
                Drag(s, new Vector2(-100, 0));
                Assert.Equal("toggleSpecial", Current(s));
                s.SkipBreak();
                break;
        }
        // On top again, the store follows a swipe as before.
        string before = Current(s);
        // The cases arrive here on different tabs, so the check is only that the tab changed, not
        // which one it became.
        Drag(s, new Vector2(-100, 0));
        Assert.NotEqual(before, Current(s));
    }

    [Fact]
    public void Owning_every_robot_hides_the_robot_panels_when_the_tab_is_switched_on()
    {
        // Robots 4 and 5 are all there are, so nothing is left to buy. The panels are judged when
        // the toggle goes on, which is why the tab is opened before the check.
        using var s = Open(0, owned: "0,4,5");
        Tab(s, "toggleRobot");
        Assert.False(s.StoreScreen().panelRobotBuyToUnlock!.activeSelf);
        Assert.False(s.StoreScreen().panelRobotPrice!.activeSelf);
    }
}
