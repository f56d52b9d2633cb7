using SplitDash.Game.Core;

namespace SplitDash.Game.UI.Screens;

/// <summary>The game-over screen: revive by video or decline.</summary>
public sealed class GameOverPopup : Popup<GameOverPopup>
{
    /// <summary>Registers the screen; <see cref="UIManager"/> calls it from its start hook.</summary>
    public void Init()
    {
        if (!Init(this)) return;
    }

    /// <summary>Shows or hides the screen; showing it refreshes it from the game state.</summary>
    public override void SetActive(bool state) => base.SetActive(state);
}
