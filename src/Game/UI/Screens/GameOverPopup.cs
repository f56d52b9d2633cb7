using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The game-over screen: a revive through a rewarded video (as often as the player likes), which goes
/// on with the same run, or a refusal, which rebuilds the level and returns to the menu.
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

    /// <summary>The revive offer: a rewarded video, and the run goes on.</summary>
    public void OnClickButtonWatchAd()
    {
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        var ads = ADManager.Instanse;
        if (ads == null || !ads.IsLoaded(ADManager.AdsType.REWARDED))
        {
            PopupHelpers.ShowNoVideo(noVideo, textNoVideo, textNoInternet);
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
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        GameManager.Instanse?.Restart();
        UIManager.Instanse?.Restart();
    }

    public void OnEventSetLanguage(object? data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        PopupHelpers.Translate(textRevive);
        PopupHelpers.Translate(textNoVideo);
        PopupHelpers.Translate(textNoInternet);
        PopupHelpers.Translate(textNoThanks);
        foreach (var label in translatedLabels) PopupHelpers.Translate(label);
    }
}
