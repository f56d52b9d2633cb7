using SplitDash.Game.UI;

namespace SplitDash.Game.Core;

/// <summary>The flow's calls on the character in play, its camera and the screens that deal with them.</summary>
public sealed partial class GameManager
{
    /// <summary>Camera to the store view (<paramref name="end"/> false) or back from it (true).</summary>
    public void SetCameraStore(bool end)
    {
        if (end) CameraBackFromStore();
    }

    /// <summary>Camera to the store's end view, where a previewed character is shown.</summary>
    public void SetCameraStoreEnd()
    {
    }

    private void StartCharacter()
    {
    }

    private void ResetCharacter(bool toStart)
    {
    }

    private void CameraBackFromStore()
    {
    }

    private static void ShowRevivedPanel()
    {
    }

    /// <summary>The level-complete screen's own way home (its continue path without the click).</summary>
    private void CloseLevelComplete(UIManager ui)
    {
        Restart();
        ui.Restart();
    }
}
