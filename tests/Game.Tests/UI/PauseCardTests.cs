/*
 * Checks the pause card over a real run: what brings it up, what closes it, and that the run
 * stands still in between. Running starts a game, waits for the menu and lets the character run
 * for a second; the tests then send keys, clicks or window events and read the clock, the player
 * and the card. A time scale of 0 means paused and 1 means going. Several tests keep the current
 * level object and compare it by identity later, since a run that was left has a new level and a
 * resumed one still has the same.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Player;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

public sealed class PauseCardTests
{
    /// <summary>The main scene with its screens, a run started from the menu and going for a second.</summary>
    private static GameHarness Running(string language = "English")
    {
        // The language goes straight into the store and AtMenu is not set, so the game passes
        // through the logo and the menu has to be waited for.
        var game = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["LANGUAGE"] = language } });
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
        game.Game.StartGame();
        game.Tap(); // the first tap of a run only arms the splits
        game.StepSeconds(1f);
        return game;
    }

    private static CController Player(GameHarness game) => game.Game.characterController!;

    /// <summary>
    /// Read afresh on each use, since each test starts a game with screens of its own. It can be
    /// used only once a game has been started.
    /// </summary>
    private static PausePopup Card => PausePopup.Instanse!;

    /// <summary>
    /// "P" presses the pause key and "focus" takes the focus away. The test sends an application
    /// pause for anything else, so a new name added here would run as "minimise" unless it gets a
    /// branch.
    /// </summary>
    public static TheoryData<string> Ways => new() { "P", "focus", "minimise" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_pause_stops_the_run_for_sixty_frames_also_after_focus_returns_and_resume_goes_on_from_the_same_sample(string way)
    {
        using var game = Running();
        var player = Player(game);
        // numPoint is 1 at the start of a level, so a higher value proves that the character has
        // moved along its path before the pause.
        Assert.True(player.numPoint > 1, "the character has run a while");

        if (way == "P") game.PressKey(Key.Pause);
        else if (way == "focus") game.World.SendApplicationFocus(false);
        else game.World.SendApplicationPause(true);
        Assert.True(Card.GetActiveState());
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // Position, sample and progress are taken once the card is up and serve as the fixed marks
        // for the checks below.
        var at = player.transform.position;
        int sample = player.numPoint;
        float progress = game.Game.LevelProgress;

        // The window comes back: the game's focus and pause rules set the clock going, the card stops it again.
        if (way == "minimise") game.World.SendApplicationPause(false);
        game.World.SendApplicationFocus(true);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        game.Host.Tap(new Vector2(20f, 20f)); // a tap on the dim is no split
        game.Step(60);
        // Compared without a tolerance, because no movement at all is allowed during the sixty
        // frames.
        Assert.Equal(at, player.transform.position);
        Assert.Equal(sample, player.numPoint);
        Assert.Equal(progress, game.Game.LevelProgress);
        Assert.False(player.isSplit);
        Assert.True(Card.GetActiveState());

        game.Click("buttonResume");
        Assert.False(Card.GetActiveState());
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(player.isSplit); // the click on Resume split nothing
        // The player is still in its run after Resume; it was not put back to wait for a new
        // start.
        Assert.True(player.start);
        game.StepSeconds(0.5f);
        // Half a second may bring at most four samples. Paused at sample 10, the run must now be
        // between 10 and 14, so it neither starts over nor makes up for the time it stood still.
        Assert.InRange(player.numPoint, sample, sample + 4);
        float moved = Vector3.Distance(at, player.transform.position);
        Assert.True(moved is > 0f and < 3f, $"the run went on from where it stopped (moved {moved})");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_pause_key_and_the_back_key_close_the_card_and_the_back_key_keeps_its_meaning_otherwise()
    {
        using var game = Running();
        Assert.False(Card.HandleBack()); // no card: the game's own back-key list decides

        game.PressKey(Key.Pause);
        Assert.True(Card.GetActiveState());
        game.PressKey(Key.Pause);
        Assert.False(Card.GetActiveState());
        Assert.Equal(1f, game.World.Clock.TimeScale);

        game.PressKey(Key.Pause);
        // HandleBack returns true when the card has used the back key itself, and it closes the
        // card and starts the clock in the same call. With the card gone the next call returns
        // false and leaves the key to others.
        Assert.True(Card.HandleBack());
        Assert.False(Card.GetActiveState());
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(Card.HandleBack());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Escape_on_the_card_resumes_the_run_instead_of_abandoning_it_and_closes_the_settings_over_it_first()
    {
        using var game = Running();
        // Kept to tell the two endings apart: resuming leaves this very object in place, while
        // abandoning the run replaces it.
        var level = game.Levels.CurrentLevel;
        game.PressKey(Key.Pause);
        game.Click("buttonPauseSettings");
        // Each Escape takes away one layer: first the settings, then the card, and last the run
        // itself.
        game.PressKey(Key.Escape);
        Assert.False(game.UI.settingsPopup!.GetActiveState());
        Assert.True(Card.GetActiveState());
        Assert.Equal(0f, game.World.Clock.TimeScale);

        game.PressKey(Key.Escape);
        Assert.False(Card.GetActiveState());
        Assert.True(game.UI.gamePopup!.GetActiveState());
        Assert.Same(level, game.Levels.CurrentLevel);
        Assert.True(Player(game).start);
        Assert.Equal(1f, game.World.Clock.TimeScale);

        // Without the card the back key keeps its meaning: the run is abandoned for the menu.
        game.PressKey(Key.Escape);
        Assert.True(game.UI.mainMenuPopup!.GetActiveState());
        Assert.NotSame(level, game.Levels.CurrentLevel);
    }

    [Fact]
    public void Settings_open_over_the_card_keep_the_run_paused_and_take_the_back_key_first()
    {
        using var game = Running();
        game.PressKey(Key.Pause);
        game.Click("buttonPauseSettings");
        Assert.True(game.UI.settingsPopup!.GetActiveState());
        // A later sibling is drawn on top, so the settings need the higher index to be seen over
        // the card.
        Assert.True(game.UI.settingsPopup.transform.GetSiblingIndex() > Card.transform.GetSiblingIndex(), "the settings draw over the card");

        // With the settings on top the card turns the back key down, so that the settings can
        // close first.
        Assert.False(Card.HandleBack());
        game.PressKey(Key.Pause); // the pause key leaves the settings alone too
        Assert.True(Card.GetActiveState());
        Assert.Equal(0f, game.World.Clock.TimeScale);

        game.UI.SetSettingsState(false);
        // Closing the settings must not set the clock going while the card is still up. The frames
        // give a late change of the time scale the chance to show.
        game.Step(30);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.True(Card.HandleBack());
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void Menu_leaves_the_run_for_the_menu_with_the_level_started_over_and_the_clock_going()
    {
        using var game = Running();
        var level = game.Levels.CurrentLevel;
        game.PressKey(Key.Pause);
        game.Click("buttonPauseMenu");
        // A new level object, a player that is not started, sample 1 and no points together show
        // that the run was reset and not just hidden behind the menu.
        Assert.NotSame(level, game.Levels.CurrentLevel);
        Assert.False(Player(game).start);
        Assert.Equal(1, Player(game).numPoint);
        Assert.Equal(0, game.Game.LevelPoints);
        Assert.False(Card.GetActiveState());
        Assert.False(game.UI.gamePopup!.GetActiveState());
        Assert.True(game.UI.mainMenuPopup!.GetActiveState());
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Outside_a_run_neither_the_pause_key_nor_focus_loss_shows_the_card()
    {
        using var game = GameHarness.Start();
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
        game.PressKey(Key.Pause);
        game.World.SendApplicationFocus(false);
        game.World.SendApplicationFocus(true);
        // One frame lets anything put off by the focus events happen before the card is checked.
        game.Step();
        Assert.False(Card.GetActiveState());

        // Nor once the character has stopped at the finish.
        game.Game.StartGame();
        // The flag is set by hand, which saves running the whole level to its finish.
        Player(game).islevelCompleate = true;
        game.PressKey(Key.Pause);
        Assert.False(Card.GetActiveState());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    [InlineData("Hindi")]
    [InlineData("Urdu")]
    public void The_card_reads_well_in_every_language(string language)
    {
        using var game = Running(language);
        game.PressKey(Key.Pause);
        game.Step(10); // the card has popped in
        var canvas = game.FindObject(MainScene.CanvasName)!.GetComponent<Canvas>()!;
        // The audits take in the whole main canvas, so they look at the card together with the
        // screens behind it.
        Assert.Empty(UiAudit.EdgeProblems(canvas));
        Assert.Empty(UiAudit.TextProblems(canvas, TextMeasure.Of(game.World)));
        Assert.Empty(UiAudit.LabelOverlaps(canvas));
        var title = Card.textTitle!.text;
        Assert.False(string.IsNullOrWhiteSpace(title));
        // Catches a title that has no translation of its own and falls back to the English one.
        if (language != "English") Assert.NotEqual("Paused", title);
    }
}
