/*
 * Checks that the store tabs, the swipe between them and the reset buttons follow the reading
 * direction of the language. One game per language opens the store, compares the tabs' places on
 * screen, drags to the next tab and then does the same comparison in the settings. Positions come
 * from ScreenLookup.ScreenRectOf, which steps a frame on each call.
 */
using System.Numerics;
using SplitDash.Engine.UI;
using SplitDash.Game.Localization;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

/// <summary>Rows that a reader takes in order stand mirrored under Arabic and Urdu.</summary>
public sealed class RightToLeftTests
{
    private static float X(GameHarness game, string name) =>
        ScreenLookup.ScreenRectOf(game, game.FindObject(name)!.transform).center.X;

    /// <summary>
    /// Single throws unless exactly one tab is on, so this also checks that the tabs exclude each
    /// other.
    /// </summary>
    private static string CurrentTab(GameHarness game) => StorePopup.Instanse!.toggles.Single(t => t.isOn).name;

    [Theory]
    [InlineData(Languages.English, false)]
    [InlineData(Languages.Arabic, true)]
    [InlineData(Languages.Hindi, false)]
    [InlineData(Languages.Urdu, true)]
    public void The_store_tabs_and_the_reset_buttons_start_at_the_readers_side(string language, bool rightToLeft)
    {
        using var game = GameHarness.Start(new() { Language = language, AtMenu = true });
        game.UI.SetMenuState(false);
        game.UI.SetStoreState(true);
        game.Step();
        float original = X(game, "toggleOriginal"), robot = X(game, "toggleRobot"), special = X(game, "toggleSpecial");
        Assert.Equal(rightToLeft, original > robot && robot > special);
        // Both directions are checked in full. Tabs at 100, 300 and 200 make both comparisons
        // false, and one of the two asserts then fails in any language.
        Assert.Equal(!rightToLeft, original < robot && robot < special);

        // A drag away from the first tab brings the next one, as it stands on screen.
        var input = game.World.Input;
        // The drag starts in the middle and goes 120 pixels towards the first tab's side. On a
        // window 720 wide it runs from 360 to 240 in English and to 480 in Arabic. A frame is
        // stepped after each event, so press, move and release reach the game one by one.
        var start = new Vector2(game.World.Input.ScreenSize.X / 2f, 200f);
        input.QueuePointerDown(start);
        game.Step();
        input.QueuePointerMove(start + new Vector2(rightToLeft ? 120f : -120f, 0f));
        game.Step();
        input.QueuePointerUp(start + new Vector2(rightToLeft ? 120f : -120f, 0f));
        game.Step();
        Assert.Equal("toggleRobot", CurrentTab(game));

        game.UI.SetStoreState(false);
        game.UI.SetSettingsState(true);
        game.Click("buttonResetProgress");
        Assert.Equal(rightToLeft, X(game, "buttonResetConfirm") > X(game, "buttonResetCancel"));
        Assert.Empty(game.Errors);
    }
}
