using SplitDash.Game.Levels;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Core;

// The flow operations the result and store screens call: leaving a level for the menu, going on with
// a lost run, the element the next level announces, and the store's camera moves.
public sealed partial class GameManager
{
    /// <summary>
    /// Back to the start of the current level: the clock runs, the run's gems go, the level is built
    /// again and the character and its camera are reset. The caller then shows the menu.
    /// </summary>
    public void Restart()
    {
        Time.timeScale = 1f;
        var levels = LevelManager.Instanse;
        if (levels != null)
        {
            levels.LevelPoints = 0;
            levels.SetLevel(CurrentLvl);
        }
        else
        {
            SetLevelPoints(0);
        }
        characterController?.Restart(true);
        cameraController?.Restart(true);
    }

    /// <summary>
    /// Goes on with a lost run: the character and camera are reset where the run stopped, the screens
    /// switch to play. The level is not rebuilt and the run's gems stay.
    /// </summary>
    public void Revive()
    {
        characterController?.Restart(false);
        cameraController?.Restart(false);
        UIManager.Instanse?.StartPlay();
        GamePopup.Instanse?.SetCharacterRevivedState(true);
    }

    /// <summary>The first announceable element first met on the next level, or null.</summary>
    public NewLevelElement? GetUnlockedElement()
    {
        var elements = LevelManager.Instanse?.levelElements;
        if (elements == null) return null;
        foreach (var element in elements)
        {
            if (element != null && element.unlockedLevel == CurrentLvl + 1) return element;
        }
        return null;
    }

    /// <summary>With <paramref name="end"/> the camera leaves the store view; without, it moves to it.</summary>
    public void SetCameraStore(bool end)
    {
        if (end) cameraController?.SetCameraBack();
        else cameraController?.SetCameraShop();
    }

    /// <summary>The camera to the store's end view (a character previewed).</summary>
    public void SetCameraStoreEnd() => cameraController?.SetCameraShopEnd();
}
