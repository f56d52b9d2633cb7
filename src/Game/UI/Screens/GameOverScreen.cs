using SplitDash.Engine.UI;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.UI.Screens;

/// <summary>The game-over screen's layout over the dimmed world: a card with the dizzy creature, the gold revive offer and the grey refusal, and the no-video notice under it.</summary>
public static class GameOverScreen
{
    public const string Name = "GameOverPopup";
    /// <summary>The picture of the creature after a crash, its two halves apart.</summary>
    public const string CrashedSprite = "creature_dizzy";

    public static GameOverPopup Build(Transform canvas)
    {
        var root = Ui.Panel(canvas, Name);
        var popup = root.gameObject.AddComponent<GameOverPopup>();
        Ui.Dim(root.transform);

        var card = Ui.Card(root.transform, "panelGameOver", new Vector2(UiStyle.CardWidth, 960)).At(540, 880).transform;
        var title = Ui.Title(card, "textGameOver", "Oops! You crashed", UiTone.OnCard).Bound(LabelIds.GameOverTitle).At(460, 100);
        Ui.Icon(card, "imageCrashed", CrashedSprite, 340f).At(460, 370);
        var revive = Ui.VideoButton(card, "buttonRevive", "Revive", "textRevive").At(460, 680);
        popup.textRevive = revive.Caption().Bound(LabelIds.Revive);
        revive.onClick.AddListener(popup.OnClickButtonWatchAd);
        var no = Ui.NoThanksButton(card, "buttonNo", "No thanks", "textNoThanks").At(460, 850);
        popup.textNoThanks = no.Caption().Bound(LabelIds.NoThanks);
        no.onClick.AddListener(popup.OnClickButtonNo);

        var (notice, noVideo, noInternet, close) = OfferParts.NoVideoNotice(root.transform, "noVideo");
        notice.transform.At(540, 1520);
        popup.noVideo = notice;
        popup.textNoVideo = noVideo;
        popup.textNoInternet = noInternet;
        close.onClick.AddListener(() =>
        {
            PopupHelpers.PlaySound(Audio.SoundCode.Snd_MenuAndButtonClick);
            notice.SetActive(false);
        });

        popup.translatedLabels.Add(title);
        return popup.KeepReadable();
    }
}
