using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using Text = SplitDash.Engine.UI.Text;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The game-over screen: a revive through a rewarded video (as often as the player likes), which goes
/// on with the same run, or a refusal, which rebuilds the level and returns to the menu. The screen
/// is up from the moment the run is lost, but its dim and card enter only after
/// <see cref="CardDelay"/>, so that the world shows the hit first (a crash's flash plays at once).
/// </summary>
public sealed class GameOverPopup : Popup<GameOverPopup>
{
    /// <summary>The analytics placement of the revive's video.</summary>
    public const string AdDescription = "GameOver";

    public Text? textRevive;
    public Text? textNoThanks;
    public Text? textNoVideo;
    public Text? textNoInternet;
    public GameObject? noVideo;
    private string _lastLang = "";

    /// <summary>Seconds (real time) the dim and card wait after the run is lost: the hit's frozen beat and its shake.</summary>
    public const float CardDelay = Player.CrashBeat.HitStopSeconds + Player.CrashBeat.ShakeSeconds;

    /// <summary>The crash's white flash over the world.</summary>
    public ScreenFlash? flash;

    /// <summary>The card, whose entrance waits for <see cref="CardDelay"/>.</summary>
    public PopIn? cardEntrance;

    /// <summary>Further captions of the layout (titles, tab names), refilled with the others when the language changes.</summary>
    public List<Text> translatedLabels = new();

    /// <summary>Registers the screen and follows the language; <see cref="UIManager"/> calls it from its start hook.</summary>
    public void Init()
    {
        if (!Init(this)) return;
        var game = GameManager.Instanse;
        if (game != null) game.EventSetLanguage += OnEventSetLanguage;
    }

    protected override void OnDestroy()
    {
        var game = GameManager.Instanse;
        if (game != null && Instanse == this) game.EventSetLanguage -= OnEventSetLanguage;
    }

    public override void SetActive(bool state)
    {
        if (state)
        {
            noVideo?.SetActive(false);
            OnEventSetLanguage(GameManager.Instanse?.Language ?? "");
        }
        base.SetActive(state);
    }

    /// <summary>A crash's flash over the world, unless the player asked for reduced flashes.</summary>
    public void Flash()
    {
        if (ComfortOptions.ReduceFlashes || flash == null) return;
        flash.holdSeconds = Player.CrashBeat.HitStopSeconds;
        flash.Play();
    }

    /// <summary>The revive offer: a rewarded video, and the run goes on.</summary>
    public void OnClickButtonWatchAd()
    {
        ScreenParts.Click();
        var ads = ADManager.Instanse;
        if (ads == null || !ads.IsLoaded(ADManager.AdsType.REWARDED))
        {
            ScreenParts.ShowNoVideo(noVideo, textNoVideo, textNoInternet);
            return;
        }
        ads.ShowAD(ADManager.AdsType.REWARDED, AdDescription, OnReviveRewarded);
    }

    private void OnReviveRewarded()
    {
        GameManager.Instanse?.Revive();
        noVideo?.SetActive(false);
    }

    /// <summary>The refusal: the run's gems are dropped, the level is built again and the menu shown.</summary>
    public void OnClickButtonNo()
    {
        ScreenParts.Click();
        GameManager.Instanse?.Restart();
        UIManager.Instanse?.Restart();
    }

    public void OnEventSetLanguage(object? data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textRevive);
        ScreenParts.Translate(textNoVideo);
        ScreenParts.Translate(textNoInternet);
        ScreenParts.Translate(textNoThanks);
        foreach (var label in translatedLabels) ScreenParts.Translate(label);
    }

    /// <summary>The picture of the creature after a crash, its two halves apart.</summary>
    public const string CrashedSprite = "creature_dizzy";

    /// <summary>The screen over the dimmed world: a card with the dizzy creature, the gold revive offer and the grey refusal, and the no-video notice under it.</summary>
    public static GameOverPopup Build(Transform canvas, LocalizedLabels labels)
    {
        var root = Ui.Panel(canvas, nameof(GameOverPopup));
        var popup = root.gameObject.AddComponent<GameOverPopup>();
        Ui.Dim(root.transform).GetComponent<PopIn>()!.delay = CardDelay;

        var cardImage = Ui.Card(root.transform, "panelGameOver", new Vector2(UiStyle.CardWidth, 960)).At(540, 880);
        popup.cardEntrance = cardImage.GetComponent<PopIn>()!;
        popup.cardEntrance.delay = CardDelay;
        var card = cardImage.transform;
        var title = Ui.Title(card, "textGameOver", "Oops! You crashed", UiTone.OnCard).Bound(labels, LabelIds.GameOverTitle).At(460, 100);
        Ui.Icon(card, "imageCrashed", CrashedSprite, 340f).At(460, 370);
        var revive = Ui.VideoButton(card, "buttonRevive", "Revive", "textRevive").At(460, 680);
        popup.textRevive = revive.Caption().Bound(labels, LabelIds.Revive);
        revive.onClick.AddListener(popup.OnClickButtonWatchAd);
        var no = Ui.NoThanksButton(card, "buttonNo", "No thanks", "textNoThanks").At(460, 850);
        popup.textNoThanks = no.Caption().Bound(labels, LabelIds.NoThanks);
        no.onClick.AddListener(popup.OnClickButtonNo);

        (popup.noVideo, popup.textNoVideo, popup.textNoInternet) = ScreenParts.NoVideoNotice(root.transform, "noVideo", labels, new Vector2(540, 1520));

        popup.flash = Ui.Flash(root.transform);
        popup.translatedLabels.Add(title);
        return popup.KeepReadable();
    }
}
