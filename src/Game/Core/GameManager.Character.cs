using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Core;

/// <summary>The flow's calls on the character in play, its camera and the screens that deal with them.</summary>
public sealed partial class GameManager
{
    /// <summary>Camera to the store view (<paramref name="end"/> false) or back from it (true).</summary>
    public void SetCameraStore(bool end)
    {
        if (end) CameraBackFromStore();
        else cameraController?.SetCameraShop();
    }

    /// <summary>Camera to the store's end view, where a previewed character is shown.</summary>
    public void SetCameraStoreEnd() => cameraController?.SetCameraShopEnd();

    private void StartCharacter() => characterController?.StartGame();

    /// <summary>Character and camera back to the start of the level (<paramref name="toStart"/>), or to where the lost run stopped.</summary>
    private void ResetCharacter(bool toStart)
    {
        characterController?.Restart(toStart);
        cameraController?.Restart(toStart);
    }

    private void CameraBackFromStore() => cameraController?.SetCameraBack();

    private static void ShowRevivedPanel() => GamePopup.Instanse?.SetCharacterRevivedState(true);

    /// <summary>The level-complete screen's own way home (its continue path without the click).</summary>
    private static void CloseLevelComplete(UIManager ui) => ui.levelCompletedPopup?.CloseByPressingHome();
}
