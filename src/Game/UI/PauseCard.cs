using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.UI;

/// <summary>
/// The card over a run the desktop's pause key froze: "Paused", Resume, and Menu (the run
/// abandoned, as the back key abandons it). While it is up the clock stays frozen, focus or not.
/// </summary>
public sealed class PauseCard : Behaviour
{
    public const string Name = "PauseCard";

    public Text? textPaused;
    public Text? textResume;
    public Text? textMenu;

    /// <summary>The card of the running world's main scene; none in a scene without it.</summary>
    public static PauseCard? Instanse => World.CurrentOrNull?.GetSlot<Slot>()?.Card;

    public bool IsShown => gameObject.activeInHierarchy;

    public static PauseCard Build(Transform canvas)
    {
        var root = Ui.Panel(canvas, Name);
        var card = root.gameObject.AddComponent<PauseCard>();
        Ui.Dim(root.transform);
        var panel = Ui.Card(root.transform, "panelPause", new Vector2(UiStyle.CardWidth, 620)).At(540, 900).transform;
        card.textPaused = Ui.Title(panel, "textPaused", "Paused", UiTone.OnCard).Bound(LabelIds.Paused).At(460, 110);
        var resume = Ui.GoButton(panel, "buttonResume", "Resume", "textResume").At(460, 300);
        card.textResume = resume.Caption().Bound(LabelIds.Resume);
        resume.onClick.AddListener(card.OnClickButtonResume);
        var menu = Ui.NoThanksButton(panel, "buttonPauseMenu", "Menu", "textMenu").At(460, 470);
        card.textMenu = menu.Caption().Bound(LabelIds.Menu);
        menu.onClick.AddListener(card.OnClickButtonMenu);
        root.gameObject.World.SetSlot(new Slot(card));
        root.gameObject.SetActive(false);
        return card;
    }

    /// <summary>Freezes the run and shows the card (true), or hides it and lets the run go on (false).</summary>
    public void SetShown(bool state)
    {
        if (state) ScreenParts.Translate(textPaused, textResume, textMenu);
        gameObject.SetActive(state);
        GameManager.Instanse?.SetPauseState(state);
    }

    public void OnClickButtonResume()
    {
        SoundManager.Instanse?.PlaySound(SoundCode.Snd_MenuAndButtonClick, false, null, 0f, false);
        SetShown(false);
    }

    public void OnClickButtonMenu()
    {
        SoundManager.Instanse?.PlaySound(SoundCode.Snd_MenuAndButtonClick, false, null, 0f, false);
        SetShown(false);
        GameManager.Instanse?.Restart();
        UIManager.Instanse?.Restart();
    }

    private sealed record Slot(PauseCard Card);
}
