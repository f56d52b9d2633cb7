using System.Collections;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The level-complete screen: the gems won counted up and flown into the total, doubled once by a
/// rewarded video (the claim), a newly met level element announced first, and the way on to the next
/// level. The gems are added to the stored total exactly once: doubled when the video pays out, or
/// single when the player leaves through Continue, No thanks or the back key.
/// </summary>
public sealed class LevelCompletePopup : Popup<LevelCompletePopup>
{
    /// <summary>Seconds between two steps of the count-up.</summary>
    public const float CountStepSeconds = 0.02f;
    /// <summary>How much the won-gems label swells at each step of the count-up.</summary>
    public const float CountSwell = 0.005f;
    /// <summary>Seconds between two flying gems appearing.</summary>
    public const float GemStepSeconds = 0.04f;
    /// <summary>A flying gem counts as arrived this close to the total (canvas units).</summary>
    public const float ArrivalDistance = 5f;
    /// <summary>The analytics placement of the claim's video.</summary>
    public const string AdDescription = "Completed";
    /// <summary>From this level index on (the next level, as the screen sees it) the gem panels show.</summary>
    public const int PanelsFromLevel = 5;

    public Text? textTotalPoints;
    public Text? textLevelCompleted;
    public Text? textCompleted;
    public Text? textPoints;
    public Button? buttonClaim;
    public Text? textClaim;
    public Button? buttonNoThanks;
    public Button? buttonContinue;
    public Text? textNoThanks;
    public GameObject? panelUnlock;
    public GameObject? panelLC;
    public Text? textName;
    public Image? imageElement;
    public Text? textContinue;
    public Text? textNoVideo;
    public Text? textNoInternet;
    public GameObject? noVideo;
    public List<Image> ImageGems = new();
    public Transform? GemLevel;
    public Transform? GemAll;
    public Transform? allScore;
    public int startPoint = 1;
    public int additionalPoints;
    public int currentPoints;
    public bool isWasMultyplied;
    private string _lastLang = "";

    /// <summary>Further captions of the layout (titles, tab names), refilled with the others when the language changes.</summary>
    public List<Text> translatedLabels = new();

    /// <summary>The level caption over the title ("Level 7"), filled with the finished level's number; not part of the sequence's rules.</summary>
    public Text? textLevel;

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
        var game = GameManager.Instanse;
        if (state && game != null)
        {
            // The level has been advanced already: the total appears from the completion of the fifth
            // level on. Before, the gems won on the card are the total the flying gems go to.
            bool panels = game.CurrentLvl >= PanelsFromLevel;
            Parent(textTotalPoints)?.SetActive(panels);
            Parent(textPoints)?.SetActive(true);
        }
        base.SetActive(state);
        additionalPoints = 0;
        if (!state || game == null) return;

        isWasMultyplied = false;
        noVideo?.SetActive(false);
        foreach (var gem in ImageGems) gem.gameObject.SetActive(false);
        OnEventSetLanguage(game.Language);
        if (textLevel != null) Utilites.SetTranslation(textLevel, game.CurrentLvl.ToString(System.Globalization.CultureInfo.InvariantCulture));

        startPoint = 1;
        additionalPoints = game.LevelPoints;
        currentPoints = game.CurrentPoints;
        PopupHelpers.SetLabel(textPoints, "0");
        // The total shows the balance while an announcement waits; the count-up writes it again.
        PopupHelpers.SetLabel(textTotalPoints, PopupHelpers.Number(currentPoints));

        var element = game.GetUnlockedElement();
        if (element != null)
        {
            panelUnlock?.SetActive(true);
            panelLC?.SetActive(false);
            if (imageElement != null) imageElement.overrideSprite = element.sprite;
            PopupHelpers.SetLabel(textName, Utilites.GetTranslation(element.translations, game.Language));
            PopupHelpers.PlaySound(SoundCode.Snd_UnlockLvlItem);
        }
        else
        {
            panelUnlock?.SetActive(false);
            panelLC?.SetActive(true);
            SetTexts();
        }

        bool won = game.LevelPoints > 0;
        buttonClaim?.gameObject.SetActive(won);
        buttonNoThanks?.gameObject.SetActive(won);
        buttonContinue?.gameObject.SetActive(!won);
    }

    /// <summary>The announcement tapped away: the main panel, and the count-up starts.</summary>
    public void OnClickPanelUnlock()
    {
        panelUnlock?.SetActive(false);
        panelLC?.SetActive(true);
        SetTexts();
    }

    /// <summary>Writes the gem total and starts the count-up when gems were won.</summary>
    public void SetTexts()
    {
        var game = GameManager.Instanse;
        if (game == null) return;
        PopupHelpers.SetLabel(textTotalPoints, PopupHelpers.Number(game.CurrentPoints));
        if (game.LevelPoints <= 0) PopupHelpers.SetLabel(textPoints, "0");
        else StartCoroutine(SetPoints());
    }

    /// <summary>
    /// Counts the won gems up, lets one gem picture fly per gem (as many as there are pictures) into
    /// the total, shows the new total and pulses its panel.
    /// </summary>
    public IEnumerator SetPoints()
    {
        var step = new WaitForSeconds(CountStepSeconds);
        for (int i = startPoint; i <= additionalPoints; i++)
        {
            yield return step;
            PopupHelpers.SetLabel(textPoints, "+" + PopupHelpers.Number(i));
            if (textPoints != null) textPoints.transform.localScale += new Vector3(CountSwell, CountSwell, CountSwell);
        }
        if (textPoints != null) textPoints.transform.localScale = Vector3.One;

        int n = Math.Min(GameManager.Instanse?.LevelPoints ?? 0, ImageGems.Count);
        var gemStep = new WaitForSeconds(GemStepSeconds);
        for (int k = 0; k < n; k++)
        {
            yield return gemStep;
            var gem = ImageGems[k];
            gem.gameObject.SetActive(true);
            if (GemLevel != null)
            {
                int dx = Rand.Range(-100, 100);
                int dy = Rand.Range(-50, 100);
                gem.transform.position = GemLevel.position + new Vector3(dx, dy, 0f);
            }
            PopupHelpers.PlaySound(SoundCode.Snd_GemsShow);
        }

        var flying = ImageGems.Where(g => g.gameObject.activeInHierarchy).ToList();
        yield return new WaitUntil(() => FlightTarget is not { } target || flying.All(g => Vector3.Distance(g.transform.position, target.position) < ArrivalDistance));

        for (int k = 0; k < n; k++) ImageGems[k].gameObject.SetActive(false);
        PopupHelpers.SetLabel(textTotalPoints, PopupHelpers.Number(currentPoints + additionalPoints));

        var pulse = new WaitForSeconds(0.01f);
        for (int j = 0; j < 10; j++)
        {
            yield return pulse;
            Grow(0.5f * Time.deltaTime);
        }
        for (int j = 0; j < 10; j++)
        {
            yield return pulse;
            Grow(-0.5f * Time.deltaTime);
        }
        if (LandingPanel is { } landed) landed.localScale = Vector3.One;
        PopupHelpers.PlaySound(SoundCode.Snd_GemsHide);
        foreach (var gem in ImageGems) gem.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (FlightTarget is not { } landing) return;
        var target = landing.position;
        float t = 2f * Time.deltaTime;
        foreach (var gem in ImageGems)
        {
            if (!gem.gameObject.activeSelf) continue;
            gem.transform.position = Vector3.Lerp(gem.transform.position, target, t);
        }
    }

    /// <summary>The claim: a rewarded video doubles the gems won.</summary>
    public void OnClickButtonClaim()
    {
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        var ads = ADManager.Instanse;
        if (ads == null || !ads.IsLoaded(ADManager.AdsType.REWARDED))
        {
            PopupHelpers.ShowNoVideo(noVideo, textNoVideo, textNoInternet);
            return;
        }
        buttonClaim?.gameObject.SetActive(false);
        buttonNoThanks?.gameObject.SetActive(false);
        buttonContinue?.gameObject.SetActive(true);
        ads.ShowAD(ADManager.AdsType.REWARDED, AdDescription, OnClaimRewarded);
    }

    /// <summary>The claim's video paid out: the doubled gems are stored at once and counted on.</summary>
    private void OnClaimRewarded()
    {
        var game = GameManager.Instanse;
        if (game == null) return;
        StopAllCoroutines();
        PopupHelpers.SetLabel(textPoints, "+" + PopupHelpers.Number(additionalPoints));
        startPoint = additionalPoints;
        additionalPoints += game.LevelPoints;
        isWasMultyplied = true;
        game.SetCurrentPoints(game.CurrentPoints + additionalPoints, true, true);
        StartCoroutine(SetPoints());
        noVideo?.SetActive(false);
    }

    public void OnClickButtonNoThanks() => Leave(click: true);

    public void OnClickButtonContinue() => Leave(click: true);

    /// <summary>The back key on this screen: as Continue, without the click.</summary>
    public void CloseByPressingHome() => Leave(click: false);

    private void Leave(bool click)
    {
        StopAllCoroutines();
        if (click) PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        var game = GameManager.Instanse;
        if (game == null) return;
        if (!isWasMultyplied) game.SetCurrentPoints(game.CurrentPoints + additionalPoints, true, true);
        game.Restart();
        UIManager.Instanse?.Restart();
    }

    public void OnEventSetLanguage(object? data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        PopupHelpers.Translate(textLevelCompleted);
        PopupHelpers.Translate(textCompleted);
        PopupHelpers.Translate(textClaim);
        PopupHelpers.Translate(textNoVideo);
        PopupHelpers.Translate(textNoInternet);
        PopupHelpers.Translate(textNoThanks);
        PopupHelpers.Translate(textContinue);
        foreach (var label in translatedLabels) PopupHelpers.Translate(label);
    }

    private void Grow(float by)
    {
        if (LandingPanel is { } panel) panel.localScale += new Vector3(by, by, by);
    }

    /// <summary>The total is shown (from the fifth level on): the gems fly into it; before, into the gems won on the card.</summary>
    private bool TotalShown => allScore == null || allScore.gameObject.activeInHierarchy;

    /// <summary>Where the flying gems go.</summary>
    private Transform? FlightTarget => TotalShown ? GemAll : GemLevel;

    /// <summary>The panel that pulses when they arrive.</summary>
    private Transform? LandingPanel => TotalShown ? allScore : Parent(textPoints)?.transform;

    private static GameObject? Parent(Text? label) => label?.transform.parent?.gameObject;
}
