using SplitDash.Engine.Input;
using SplitDash.Engine.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.UI;

namespace SplitDash.Game.Core;

/// <summary>The device's back key, handled in one place: one step back from whatever is shown.</summary>
public static class BackKey
{
    /// <summary>
    /// The device's back key (Escape, or a pad's B): one step back, the first that applies of the
    /// settings, the language chooser, the store (with the new-item screen), the level-complete
    /// screen, the menu (the game goes to the background), or a run or the game-over screen (back to
    /// the menu, the run abandoned). While a rewarded video plays it does nothing: the video's own
    /// close button ends it.
    /// </summary>
    public static void Handle(GameManager game)
    {
        if (!game.gameObject.World.Input.GetKeyDown(Key.Escape)) return;
        if (ADManager.Instanse is { IsShowingAd: true }) return;
        var ui = UIManager.Instanse;
        if (ui == null) return;
        // The pause card first: shown (under no settings), it closes and the run goes on.
        if (ui.pausePopup != null && ui.pausePopup.HandleBack()) return;
        if (IsShown(ui.settingsPopup))
        {
            ui.SetSettingsState(false);
        }
        else if (IsShown(ui.chooseLanguagePopup))
        {
            ui.SetChooseLangugeState(false);
        }
        else if (IsShown(ui.storePopup))
        {
            game.CameraBackFromStore();
            ui.SetNewItemState(false);
            ui.SetStoreState(false);
            ui.SetMenuState(true);
        }
        else if (IsShown(ui.levelCompletedPopup))
        {
            // The level-complete screen's own way home (its continue path without the click).
            ui.levelCompletedPopup?.CloseByPressingHome();
        }
        else if (IsShown(ui.mainMenuPopup))
        {
            AppServices.Of(game.gameObject.World).MoveTaskToBack();
        }
        else
        {
            game.Restart();
            ui.Restart();
        }
    }

    private static bool IsShown<T>(Popup<T>? popup) where T : Popup<T> => popup != null && popup.GetActiveState();
}
