using SplitDash.Game.Core;

namespace SplitDash.Game.UI.Screens;

/// <summary>The main menu: play area, level number, gem total, store and settings buttons.</summary>
public sealed class MenuPopup : Popup<MenuPopup>
{
    /// <summary>Registers the screen; <see cref="UIManager"/> calls it from its start hook.</summary>
    public void Init()
    {
        if (!Init(this)) return;
    }

    /// <summary>Shows or hides the screen; showing it refreshes it from the game state.</summary>
    public override void SetActive(bool state) => base.SetActive(state);
}
