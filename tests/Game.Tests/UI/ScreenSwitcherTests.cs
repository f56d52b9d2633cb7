/*
 * Checks how UIManager switches the screens: the state after the start, the change from logo to
 * menu, what StartPlay and Restart show or hide, and which screens hold play back. Each test
 * starts a fresh game with the logo still up and then sets screens or canStartGame directly.
 * Frames are stepped only where the outcome depends on time, because the switches take effect at
 * once.
 */
using SplitDash.Engine;
using SplitDash.Game.Content.Names;
using SplitDash.Game.Testing;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

public sealed class ScreenSwitcherTests
{
    private static GameHarness WithScreens() => GameHarness.Start();

    [Fact]
    public void After_the_start_hook_every_screen_is_registered_and_hidden()
    {
        using var game = WithScreens();
        var ui = game.UI;
        // The manager's field and the screen's own static must point to the same object. Otherwise
        // code that goes through one would switch a different screen from the one that the other
        // shows.
        Assert.Same(ui.gamePopup, GamePopup.Instanse);
        Assert.Same(ui.mainMenuPopup, MenuPopup.Instanse);
        Assert.Same(ui.settingsPopup, SettingsPopup.Instanse);
        Assert.Same(ui.levelCompletedPopup, LevelCompletePopup.Instanse);
        Assert.Same(ui.gameOverPopup, GameOverPopup.Instanse);
        Assert.Same(ui.storePopup, StorePopup.Instanse);
        Assert.Same(ui.newItemPopup, NewItemPopup.Instanse);
        Assert.Same(ui.chooseLanguagePopup, ChooseLanguagePopup.Instanse);
        // The start hook hid every screen (the menu waits for the logo).
        Assert.False(ui.gamePopup!.GetActiveState());
        Assert.False(ui.mainMenuPopup!.GetActiveState());
        Assert.False(ui.settingsPopup!.GetActiveState());
        Assert.False(ui.levelCompletedPopup!.GetActiveState());
        Assert.False(ui.gameOverPopup!.GetActiveState());
        Assert.False(ui.storePopup!.GetActiveState());
        Assert.False(ui.newItemPopup!.GetActiveState());
        Assert.False(ui.chooseLanguagePopup!.GetActiveState());
    }

    [Fact]
    public void The_main_scenes_splash_controller_swaps_the_logo_for_the_menu_after_the_logo_time()
    {
        using var game = WithScreens();
        var ui = game.UI;
        // The logo time counts from the splash scene's first frame, the start of this world's clock.
        Assert.True(game.World.Clock.Time < SplashController.LogoSeconds);
        Assert.True(ui.logoPopup!.activeSelf);
        game.StepUntil(() => ui.mainMenuPopup!.GetActiveState(), 60, "the menu is shown");
        Assert.False(ui.logoPopup.activeSelf);
        // The lower bound shows that the menu did not come early. The extra tenth of a second
        // leaves room for the frame in which the change is noticed.
        Assert.InRange(game.World.Clock.Time, SplashController.LogoSeconds, SplashController.LogoSeconds + 0.1);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Wait_with_the_game_ready_shows_the_menu_at_once()
    {
        using var game = WithScreens();
        var ui = game.UI;
        // Starting a coroutine runs it up to its first yield straight away. With the game ready,
        // Wait must therefore swap the screens before it yields at all.
        ui.StartCoroutine(ui.Wait()); // no frame stepped
        Assert.False(ui.logoPopup!.activeSelf);
        Assert.True(ui.mainMenuPopup!.GetActiveState());
    }

    [Fact]
    public void The_overlay_stays_while_the_game_cannot_start_and_goes_within_half_a_second_after()
    {
        using var game = WithScreens();
        var ui = game.UI;
        // Set before any frame is stepped, so the logo time runs out while the game still may not
        // start.
        game.Game.canStartGame = false;
        game.StepSeconds(4f);
        Assert.True(ui.logoPopup!.activeSelf);
        Assert.False(ui.mainMenuPopup!.GetActiveState());

        game.Game.canStartGame = true;
        // The flag can go up just after a check, so a whole interval may pass before the next one
        // sees it. The extra 0.05 seconds cover the frame in which that happens.
        game.StepSeconds(UIManager.WaitCheckSeconds + 0.05f);
        Assert.False(ui.logoPopup.activeSelf);
        Assert.True(ui.mainMenuPopup.GetActiveState());
    }

    [Fact]
    public void Start_play_and_restart_touch_only_their_screens()
    {
        using var game = WithScreens();
        var ui = game.UI;
        // Everything but the in-game screen is turned on first, so that each screen that stays and
        // each one that goes can be told apart after StartPlay.
        ui.SetMenuState(true);
        ui.SetNewItemState(true);
        ui.SetChooseLangugeState(true);
        ui.SetStoreState(true);
        ui.SetSettingsState(true);
        ui.SetGameOverState(true);
        ui.SetLevelCompletedState(true);

        ui.StartPlay();
        Assert.True(ui.gamePopup!.GetActiveState());
        Assert.True(ui.newItemPopup!.GetActiveState());
        Assert.True(ui.chooseLanguagePopup!.GetActiveState());
        Assert.False(ui.mainMenuPopup!.GetActiveState());
        Assert.False(ui.storePopup!.GetActiveState());
        Assert.False(ui.settingsPopup!.GetActiveState());
        Assert.False(ui.gameOverPopup!.GetActiveState());
        Assert.False(ui.levelCompletedPopup!.GetActiveState());

        // The menu is off at this point and the in-game screen is on, so Restart has to swap the
        // two. Store and settings are turned on again to show that, unlike StartPlay, it leaves
        // them open.
        ui.SetStoreState(true);
        ui.SetSettingsState(true);
        ui.SetGameOverState(true);
        ui.Restart();
        Assert.True(ui.mainMenuPopup.GetActiveState());
        Assert.True(ui.storePopup.GetActiveState());
        Assert.True(ui.settingsPopup.GetActiveState());
        Assert.False(ui.gamePopup.GetActiveState());
        Assert.False(ui.gameOverPopup.GetActiveState());
    }

    [Fact]
    public void Play_is_held_by_the_menu_store_results_settings_and_pause_card_and_by_no_other_screen()
    {
        using var game = WithScreens();
        var ui = game.UI;
        (string Screen, Action<bool> Show, bool Holds)[] cases =
        [
            ("menu", ui.SetMenuState, true),
            ("store", ui.SetStoreState, true),
            ("game over", ui.SetGameOverState, true),
            ("level complete", ui.SetLevelCompletedState, true),
            ("settings", ui.SetSettingsState, true),
            ("pause card", ui.SetPauseCardState, true),
            ("in-game screen", ui.SetGameState, false),
            ("new item", ui.SetNewItemState, false),
            ("language chooser", ui.SetChooseLangugeState, false),
        ];
        // The menu stays away while the frames below pass; the start hook hid the pause card, which
        // holds play to the end of the frame it closed in.
        game.Game.canStartGame = false;
        game.Step();
        Assert.False(ui.PlayHeld, "nothing shown");
        foreach (var (screen, show, holds) in cases)
        {
            show(true);
            // The expected and the actual value are compared inside Assert.True so that a failure
            // can name the screen.
            Assert.True(holds == ui.PlayHeld, $"{screen} shown: play held {ui.PlayHeld}");
            show(false);
            // Needed for the pause card, whose hold outlasts the hiding until the frame ends.
            // Without the step its row would fail.
            game.Step();
            Assert.False(ui.PlayHeld, $"{screen} hidden again");
        }

        // A screen whose own flag is on counts only while its parent is shown too.
        var menu = ui.mainMenuPopup!.gameObject;
        var parent = menu.transform.parent!.gameObject;
        // The menu's own flag stays on from here to the end. Only the parent is switched, so the
        // change in PlayHeld comes from the parent alone.
        menu.SetActive(true);
        parent.SetActive(false);
        Assert.False(ui.PlayHeld);
        parent.SetActive(true);
        Assert.True(ui.PlayHeld);
    }

    [Fact]
    public void In_the_shipped_scene_the_switches_of_screens_not_built_yet_do_nothing()
    {
        using var game = GameHarness.Start();
        var ui = game.UI;
        ui.StartPlay();
        ui.Restart();
        ui.SetSettingsState(true);
        // The calls above come while the logo is still up. The checks are that the logo goes all
        // the same, that the main scene stays the active one and that no error was logged; which
        // screens are shown is not looked at.
        game.StepUntil(() => !ui.logoPopup!.activeSelf, 90, "the logo overlay is hidden");
        Assert.Equal(SceneNames.Main, game.World.Scenes.ActiveSceneName);
        Assert.Empty(game.Errors);
    }
}
