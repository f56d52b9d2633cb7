/*
 * Takes finished runs through the level complete screen: counting up the won gems, flying them to
 * a target, announcing new elements, and paying the single or the doubled amount. Prepare sets a
 * known balance and level and finishes the run; RunSequence then steps the animation and reports
 * the texts and the number of gems seen. The balance changes only when the player leaves the
 * screen or has watched the claimed video to its end, so the tests compare the label shown, the
 * points held and the points flushed separately.
 */
using System.Numerics;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Screens;

public sealed class LevelCompleteTests
{
    /// <summary>
    /// The balance that Prepare sets before a run, so the sums are easy to tell apart: three gems
    /// give 43 when paid once and 46 when doubled.
    /// </summary>
    private const int Before = 40;

    /// <summary>A run that won <paramref name="levelPoints"/> gems reaches the finish; the level in play counts it and shows the screen, <paramref name="nextLevel"/> being the advanced index.</summary>
    private static void Prepare(GameHarness s, int levelPoints, int nextLevel = 6)
    {
        // The level is set one below the wanted index because finishing the run advances it: for 6
        // it is set to 5, and the assertion below confirms the advance. Setting the balance here
        // as well makes a second Prepare in the same test start from 40 again.
        s.Game.SetCurrentPoints(Before, true, false);
        s.Game.SetCurrentLvl(nextLevel - 1, true, false);
        s.UI.StartPlay();
        s.Game.SetLevelPoints(levelPoints);
        s.Levels.LevelCompleted();
        Assert.Equal(nextLevel, s.Game.CurrentLvl);
        Assert.True(s.LevelComplete().GetActiveState());
    }

    /// <summary>Steps until the count-up and the flying gems are over, noting each text of the won gems and how many gems flew at once at most.</summary>
    private static (List<string> Texts, int MostGems) RunSequence(GameHarness s, int frames = 400)
    {
        // The text is noted before the first step, so the starting "0" is part of the list even if
        // the count begins at once.
        var popup = s.LevelComplete();
        var texts = new List<string> { popup.textPoints!.text };
        int most = 0;
        for (int i = 0; i < frames; i++)
        {
            s.Step();
            string t = popup.textPoints!.text;
            // Only changes are recorded, so a number that stays up for several frames appears
            // once.
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
            // Gems take off and land at different times, so the highest number seen in any frame
            // is kept.
            most = Math.Max(most, popup.ImageGems.Count(g => g.gameObject.activeSelf));
            // The sequence is over when at least one gem has flown, none is left in the air and
            // the total's scale is back to one. The first six frames never end it, and a run in
            // which no gem flies goes on to the frame limit.
            if (i > 5 && most > 0 && popup.ImageGems.All(g => !g.gameObject.activeSelf) && popup.allScore!.localScale == Vector3.One) break;
        }
        return (texts, most);
    }

    [Fact]
    public void No_gems_shows_0_and_only_continue_and_leaving_adds_nothing()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        Prepare(s, levelPoints: 0);
        // A second is time enough for a count-up or a gem to show itself, if one were to start.
        s.StepSeconds(1f);
        var p = s.LevelComplete();
        Assert.Equal("0", p.textPoints!.text);
        Assert.False(s.Shown("buttonClaim"));
        Assert.False(s.Shown("buttonNoThanks"));
        Assert.True(s.Shown("buttonContinue"));
        Assert.All(p.ImageGems, g => Assert.False(g.gameObject.activeSelf));

        s.Click("buttonContinue");
        // With nothing won, leaving must keep the balance at 40.
        Assert.Equal(Before, s.Game.CurrentPoints);
        Assert.False(p.GetActiveState());
        Assert.True(s.UI.mainMenuPopup!.GetActiveState());
    }

    [Fact]
    public void Three_gems_count_up_fly_and_land_then_a_watched_claim_counts_on_to_six_and_stores_six_once()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        s.WaitForVideo();
        Prepare(s, levelPoints: 3);
        var p = s.LevelComplete();
        // The pictures are fixed in number; ten of them are the upper limit for gems in the air at
        // once.
        Assert.Equal(10, p.ImageGems.Count);
        var (texts, most) = RunSequence(s);
        Assert.Equal(["0", "+1", "+2", "+3"], texts);
        Assert.Equal(3, most);
        // The label already reads 43 while the balance is still 40: the animation runs ahead of
        // the payment.
        Assert.Equal((Before + 3).ToString(), p.textTotalPoints!.text);
        Assert.Equal(Before, s.Game.CurrentPoints); // nothing stored yet

        s.Click("buttonClaim");
        Assert.True(s.Shown("buttonContinue"));
        Assert.False(s.Shown("buttonClaim"));
        Assert.False(s.Shown("buttonNoThanks"));
        // Collected by a hook on the host's frames, because the break's end is stepped inside
        // WatchBreakToTheEnd and the second count may start there. Texts are taken only once the
        // doubling is flagged, so the first count's last value, "+3", opens the list.
        var after = new List<string>();
        s.Host.AfterFrame += _ =>
        {
            if (p.isWasMultyplied && (after.Count == 0 || after[^1] != p.textPoints!.text)) after.Add(p.textPoints!.text);
        };
        s.WatchBreakToTheEnd();
        // The doubled amount is stored when the break ends, before the count-on has been played
        // out: 40 + 6 = 46.
        Assert.Equal(Before + 6, s.Game.CurrentPoints);
        Assert.Equal(Before + 6, s.FlushedPoints());
        Assert.True(p.isWasMultyplied);
        // Its result isn't used; the call steps the frames in which the hook sees the numbers go
        // on from 3 to 6.
        RunSequence(s);
        Assert.Equal(["+3", "+4", "+5", "+6"], after);
        Assert.Equal((Before + 6).ToString(), p.textTotalPoints.text);

        s.Click("buttonContinue");
        // Leaving must not pay again: 49 would mean the single amount was added on top, 52 the
        // doubled one.
        Assert.Equal(Before + 6, s.Game.CurrentPoints);
        Assert.Equal(Before + 6, s.FlushedPoints());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_break_closed_early_pays_nothing_and_continue_adds_the_single_amount()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        s.WaitForVideo();
        Prepare(s, levelPoints: 3);
        RunSequence(s);
        s.Click("buttonClaim");
        s.SkipBreak();
        // An unfinished break leaves the balance alone; the three gems are still owed and come
        // with the continue button.
        Assert.Equal(Before, s.Game.CurrentPoints);
        Assert.False(s.LevelComplete().isWasMultyplied);
        Assert.True(s.Shown("buttonContinue"));
        // The claim doesn't come back after a skipped break, so continuing is the way left to
        // collect.
        Assert.False(s.Shown("buttonClaim"));

        s.Click("buttonContinue");
        // 40 + 3 = 43, the single amount, both in memory and in the flushed store.
        Assert.Equal(Before + 3, s.Game.CurrentPoints);
        Assert.Equal(Before + 3, s.FlushedPoints());
    }

    [Fact]
    public void More_gems_than_pictures_fly_only_as_many_as_there_are_yet_the_total_adds_them_all()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        Prepare(s, levelPoints: 15);
        var (texts, most) = RunSequence(s);
        Assert.Equal("+15", texts[^1]);
        // Fifteen gems were won but only ten pictures exist, so ten is the peak, while the text
        // and the total still count to 15 and 55.
        Assert.Equal(10, most);
        Assert.Equal((Before + 15).ToString(), s.LevelComplete().textTotalPoints!.text);
        s.Click("buttonNoThanks");
        // Declining the claim pays the single amount, here 40 + 15 = 55.
        Assert.Equal(Before + 15, s.Game.CurrentPoints);
    }

    [Fact]
    public void A_level_that_unlocks_an_element_announces_it_first_and_counts_only_after_the_tap()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        // The shipped split path is first met on level 6: announced after the fifth level.
        Prepare(s, levelPoints: 4, nextLevel: 5);
        var p = s.LevelComplete();
        // The announcement and the result card take turns: one panel is hidden while the other is
        // shown.
        Assert.True(s.Shown("panelUnlock"));
        Assert.False(s.Shown("panelLC"));
        Assert.Equal("Element_SplitPath", p.imageElement!.overrideSprite!.name);
        Assert.Equal("Split path", p.textName!.text);
        Assert.True(s.Sound.CheckIsSoundPlaying(SoundCode.Snd_UnlockLvlItem));
        // Long enough for a count-up to have begun, yet the text must stay at "0" until the
        // announcement is tapped away.
        s.StepSeconds(1f);
        Assert.Equal("0", p.textPoints!.text);

        s.Click("panelUnlock");
        Assert.False(s.Shown("panelUnlock"));
        Assert.True(s.Shown("panelLC"));
        var (texts, _) = RunSequence(s);
        Assert.Equal("+4", texts[^1]);
    }

    [Fact]
    public void An_announcement_left_by_the_back_key_is_gone_on_the_next_level_that_announces_nothing()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        Prepare(s, levelPoints: 4, nextLevel: 5);
        var p = s.LevelComplete();
        Assert.True(s.Shown("panelUnlock"));
        // The balance shows at once, while the count-up waits for the tap.
        Assert.Equal(Before.ToString(), p.textTotalPoints!.text);
        // Leaving from the announcement skips the count-up altogether, but the four gems are still
        // paid.
        p.CloseByPressingHome();
        Assert.Equal(Before + 4, s.Game.CurrentPoints);

        Prepare(s, levelPoints: 2, nextLevel: 8); // nothing is first met on level 9
        // The same popup object is shown again, so the announcement has to be cleared explicitly
        // for a level that has none.
        Assert.False(s.Shown("panelUnlock"));
        Assert.True(s.Shown("panelLC"));
        // Prepare has put the balance back to 40, so the label must have been refreshed and not
        // still hold an earlier total.
        Assert.Equal(Before.ToString(), p.textTotalPoints.text);
        var (texts, _) = RunSequence(s);
        Assert.Equal("+2", texts[^1]);
    }

    [Fact]
    public void Of_several_elements_first_met_on_the_next_level_the_first_is_announced()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        var elements = s.Levels.levelElements;
        // It shares the first element's level, so both are due at the same time and their order in
        // the list decides.
        var second = new SplitDash.Game.Levels.NewLevelElement { name = "Second", sprite = new("Element_Glass"), unlockedLevel = elements[0].unlockedLevel };
        elements.Insert(1, second);
        // Unlock levels count from one and level indices from zero, hence the minus one: an
        // element unlocked on level 6 is announced when the index becomes 5.
        Prepare(s, levelPoints: 1, nextLevel: elements[0].unlockedLevel - 1);
        Assert.Same(elements[0].sprite, s.LevelComplete().imageElement!.overrideSprite);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void The_total_shows_from_the_fifth_level_on_and_before_it_the_gems_fly_to_the_gems_won_on_the_card(int nextLevel, bool shown)
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        Prepare(s, levelPoints: 2, nextLevel);
        var popup = s.LevelComplete();
        // The target of the flight depends on this: with the total hidden, the gems have to go to
        // the won amount on the card.
        Assert.Equal(shown, s.FindObject("allScore")!.activeSelf);
        Assert.True(s.FindObject("panelWon")!.activeSelf);

        // An announcement may stand in front for some of these levels, and the count-up does not
        // start until it is dismissed.
        if (popup.panelUnlock!.activeSelf) popup.OnClickPanelUnlock();
        // Watch where the gems go: their last places before they are put away.
        var target = (shown ? popup.GemAll : popup.GemLevel)!;
        float farthest = 0f;
        bool flew = false;
        // Ends once gems have been in the air and the last of them is put away, or after 400
        // frames.
        for (int i = 0; i < 400 && !(flew && popup.ImageGems.All(g => !g.gameObject.activeSelf)); i++)
        {
            // Positions are read before the step, because the step that lands the last gems also
            // switches them off. That makes this list their final visible places.
            var before = popup.ImageGems.Where(g => g.gameObject.activeSelf).Select(g => g.transform.position).ToList();
            s.Step();
            // Measured only on the step after which no gem is left; the largest distance counts,
            // so one gem that strays is enough to fail.
            if (before.Count > 0 && popup.ImageGems.All(g => !g.gameObject.activeSelf))
                farthest = before.Max(p => Vector3.Distance(p, target.position));
            flew |= before.Count > 0;
        }
        // Checked first, since the distance starts at 0 and would pass below if no gem had ever
        // left.
        Assert.True(flew, "no gem flew");
        // Within a frame's flight of the landing place (it counts as reached at 5 units).
        Assert.True(farthest < 20f, $"the gems ended {farthest} from where they should land");
        Assert.Equal("+2", popup.textPoints!.text);
    }

    [Fact]
    public void The_back_key_during_the_count_up_stops_it_and_adds_the_single_amount_but_nothing_after_a_claim()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        // Thirty gems keep the count running well past the five frames stepped next, so the back
        // key comes in the middle of it.
        Prepare(s, levelPoints: 30);
        s.Step(5);
        Assert.StartsWith("+", s.LevelComplete().textPoints!.text);
        s.LevelComplete().CloseByPressingHome();
        // The full amount is paid although the count had not reached it: 40 + 30 = 70.
        Assert.Equal(Before + 30, s.Game.CurrentPoints);
        Assert.False(s.LevelComplete().GetActiveState());
        // Nothing may stay pending after the payment, or the next close could add it again.
        Assert.Equal(0, s.LevelComplete().additionalPoints);

        s.WaitForVideo();
        Prepare(s, levelPoints: 2);
        s.Click("buttonClaim");
        s.WatchBreakToTheEnd();
        // Two gems doubled give 44, and the back key pressed afterwards must leave it there; 46
        // would be the single amount paid on top.
        Assert.Equal(Before + 4, s.Game.CurrentPoints);
        s.Step(2);
        s.LevelComplete().CloseByPressingHome();
        Assert.Equal(Before + 4, s.Game.CurrentPoints);
    }

    [Theory]
    [InlineData(true, "textNoVideo")]
    [InlineData(false, "textNoInternet")]
    public void Without_a_video_the_claim_shows_the_notice_that_fits_the_connection_and_keeps_the_buttons(bool online, string line)
    {
        // The offline setup has no video to offer, so the claim has to answer with a notice and
        // not with a break.
        using var s = GameHarness.Start(ScreenSetup.Options(offline: true));
        Prepare(s, levelPoints: 3);
        // The connectivity probe (pointed at a refusing port in tests) would set the flag back.
        s.Game.StopAllCoroutines();
        s.Game.hasInternet = online;
        s.Click("buttonClaim");
        var p = s.LevelComplete();
        Assert.True(GameHarness.Shown(p, "noVideo"));
        Assert.True(GameHarness.Shown(p, line));
        // The two lines exclude each other, so the one that doesn't fit is worked out from the one
        // expected.
        Assert.False(GameHarness.Shown(p, line == "textNoVideo" ? "textNoInternet" : "textNoVideo"));
        // A failed claim costs the player nothing: both choices stay open, in contrast to a break
        // that was started and skipped.
        Assert.True(s.Shown("buttonClaim"));
        Assert.True(s.Shown("buttonNoThanks"));
        Assert.Null(s.SponsorBreak);

        // Shown again, the notice is gone.
        s.UI.SetLevelCompletedState(false);
        // Closing and reopening through the UI state is what has to clear the notice; no new run
        // is needed for it.
        s.UI.SetLevelCompletedState(true);
        Assert.False(GameHarness.Shown(p, "noVideo"));
    }
}
