/*
 * Plays through the game over screen: the revive for a watched video, the refusal, the notices
 * when no video is available, and the language of its labels. LoseRun brings a harness to a lost
 * run with a given number of gems and a card ready for clicks. Tests that need the sponsor break
 * call WaitForVideo before they click buttonRevive, then watch the break, skip it or look into it.
 * The offline test leaves that wait out and sets the connection flag by hand.
 */
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Screens;

public sealed class GameOverTests
{
    /// <summary>
    /// Switches the UI states directly, so the run is lost without any collision. It returns only
    /// once the card is up, because the buttons the tests click next are on that card.
    /// </summary>
    private static void LoseRun(GameHarness s, int gems)
    {
        s.UI.StartPlay();
        s.Game.SetLevelPoints(gems);
        s.UI.SetGameState(false);
        s.UI.SetGameOverState(true);
        s.WaitForGameOverCard();
    }

    [Fact]
    public void A_revive_is_granted_after_every_game_over_and_keeps_the_runs_gems()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        // The revive must not be limited to once, so the round is repeated. A video is used up by
        // watching, which is why the wait for one is inside the loop.
        for (int round = 0; round < 3; round++)
        {
            s.WaitForVideo();
            LoseRun(s, gems: 7);
            Assert.True(s.GameOver().GetActiveState());
            s.Click("buttonRevive");
            s.WatchBreakToTheEnd();
            Assert.False(s.GameOver().GetActiveState());
            Assert.True(s.UI.gamePopup!.GetActiveState());
            // The gems are set to 7 in each round, so 0 would mean that the revive dropped them
            // and 14 that it paid them twice.
            Assert.Equal(7, s.Game.LevelPoints);
        }
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData("English", "Sponsor break")]
    [InlineData("Hindi", "विज्ञापन ब्रेक")]
    public void The_sponsor_break_speaks_the_players_language(string language, string title)
    {
        // The language comes in as a stored value, the way a returning player's choice does, and
        // is in force before the break opens.
        using var s = GameHarness.Start(ScreenSetup.Options(new Dictionary<string, object> { ["LANGUAGE"] = language }));
        s.WaitForVideo();
        LoseRun(s, gems: 1);
        s.Click("buttonRevive");
        Assert.NotNull(s.SponsorBreak);
        var label = s.SponsorBreak!.GetComponentsInChildren<SplitDash.Engine.UI.Text>().First(t => t.gameObject.name == "Title");
        Assert.Equal(title, label.text);
    }

    [Fact]
    public void The_breaks_end_shows_the_revive_that_was_earned_not_a_gem()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        s.WaitForVideo();
        LoseRun(s, gems: 1);
        s.Click("buttonRevive");
        var view = s.SponsorBreak!;
        // Stops at the frame in which the reward counts as earned, while the break is still open
        // and its closing view can be read; 600 frames cap the wait.
        for (int i = 0; i < 600 && !view.RewardEarned; i++) s.Step();
        var texts = view.GetComponentsInChildren<SplitDash.Engine.UI.Text>();
        Assert.Equal("Revive earned!", texts.Single(t => t.gameObject.name == "RewardEarned").text);
        // Only visible labels count here, so the general text may exist in the view as long as it
        // isn't shown.
        Assert.DoesNotContain(texts, t => t.isActiveAndEnabled && t.text == "Reward earned!");
        var picture = view.GetComponentsInChildren<SplitDash.Engine.UI.Image>().Single(i => i.gameObject.name == "RewardPicture");
        Assert.True(picture.isActiveAndEnabled);
        Assert.Equal(SplitDash.Game.UI.Kit.UiSprites.Heart, picture.sprite!.name);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_screen_and_the_refusal_rebuilds_the_level_and_shows_the_menu()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        s.WaitForVideo();
        LoseRun(s, gems: 5);
        // Kept to compare by reference later: a rebuilt level may have the same number but must be
        // another object.
        var level = s.Levels.CurrentLevel;
        s.Click("buttonRevive");
        s.SkipBreak();
        // Skipping earns nothing, so the player is back at the same choice and can still refuse.
        Assert.True(s.GameOver().GetActiveState());

        s.Click("buttonNo");
        s.Step();
        Assert.False(s.GameOver().GetActiveState());
        Assert.True(s.UI.mainMenuPopup!.GetActiveState());
        Assert.Equal(0, s.Game.LevelPoints);
        // The refusal has to build the level anew; going on with the played one would return the
        // same instance.
        Assert.NotSame(level, s.Levels.CurrentLevel);
    }

    [Theory]
    [InlineData(true, "textNoVideo", "textNoInternet")]
    [InlineData(false, "textNoInternet", "textNoVideo")]
    public void Without_a_video_the_notice_fits_the_connection_and_a_refusal_still_restarts(bool online, string shown, string hidden)
    {
        // No video can load in this setup, so there is no wait for one before the run is lost.
        using var s = GameHarness.Start(ScreenSetup.Options(offline: true));
        LoseRun(s, gems: 2);
        // The connectivity probe (pointed at a refusing port in tests) would set the flag back.
        s.Game.StopAllCoroutines();
        s.Game.hasInternet = online;
        s.Click("buttonRevive");
        // The notice is a panel holding two lines, so the panel, the fitting line and the absence
        // of the other are checked one by one.
        Assert.True(GameHarness.Shown(s.GameOver(), "noVideo"));
        Assert.True(GameHarness.Shown(s.GameOver(), shown));
        Assert.False(GameHarness.Shown(s.GameOver(), hidden));
        Assert.True(s.GameOver().GetActiveState());

        s.Click("buttonNo");
        Assert.True(s.UI.mainMenuPopup!.GetActiveState());
        // Losing again opens the screen afresh, and the notice from the last time must not still
        // be on it.
        LoseRun(s, gems: 1);
        Assert.False(GameHarness.Shown(s.GameOver(), "noVideo"));
    }

    [Fact]
    public void A_language_change_reaches_the_labels_at_once_even_while_hidden()
    {
        using var s = GameHarness.Start(ScreenSetup.Options());
        LoseRun(s, gems: 1);
        // The screen is closed before the language changes, so its labels have to be updated while
        // they are hidden.
        s.UI.SetGameOverState(false);
        s.Game.SetLanguage("Hindi", true, false);
        // No frame is stepped between the change and this read, which is what makes the update
        // immediate and not merely due by the next frame.
        Assert.Equal("फिर से ज़िंदा करें", s.GameOver().textRevive!.text);
        s.Game.SetLanguage("English", true, false);
        Assert.Equal("Revive", s.GameOver().textRevive!.text);
    }
}
