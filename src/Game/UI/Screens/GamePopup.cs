using SplitDash.Game.Core;

namespace SplitDash.Game.UI.Screens;

/// <summary>The in-game display: gem count, progress, the revived-character panel.</summary>
public sealed class GamePopup : Popup<GamePopup>
{
    /// <summary>Registers the screen; <see cref="UIManager"/> calls it from its start hook.</summary>
    public void Init()
    {
        if (!Init(this)) return;
    }

    /// <summary>Shows or hides the screen; showing it refreshes it from the game state.</summary>
    public override void SetActive(bool state) => base.SetActive(state);
}
