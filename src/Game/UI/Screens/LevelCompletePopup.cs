using System.Collections;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using Text = SplitDash.Engine.UI.Text;
using SplitDash.Engine.Rendering;
using SplitDash.Game.UI.Kit;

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
        ScreenParts.SetLabel(textPoints, "0");
        // The total shows the balance while an announcement waits; the count-up writes it again.
        ScreenParts.SetLabel(textTotalPoints, ScreenParts.Number(currentPoints));

        var element = game.GetUnlockedElement();
        if (element != null)
        {
            panelUnlock?.SetActive(true);
            panelLC?.SetActive(false);
            if (imageElement != null) imageElement.overrideSprite = element.sprite;
            ScreenParts.SetLabel(textName, Utilites.GetTranslation(element.translations, game.Language));
            ScreenParts.PlaySound(SoundCode.Snd_UnlockLvlItem);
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
        ScreenParts.SetLabel(textTotalPoints, ScreenParts.Number(game.CurrentPoints));
        if (game.LevelPoints <= 0) ScreenParts.SetLabel(textPoints, "0");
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
            ScreenParts.SetLabel(textPoints, "+" + ScreenParts.Number(i));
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
            ScreenParts.PlaySound(SoundCode.Snd_GemsShow);
        }

        var flying = ImageGems.Where(g => g.gameObject.activeInHierarchy).ToList();
        yield return new WaitUntil(() => FlightTarget is not { } target || flying.All(g => Vector3.Distance(g.transform.position, target.position) < ArrivalDistance));

        for (int k = 0; k < n; k++) ImageGems[k].gameObject.SetActive(false);
        ScreenParts.SetLabel(textTotalPoints, ScreenParts.Number(currentPoints + additionalPoints));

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
        ScreenParts.PlaySound(SoundCode.Snd_GemsHide);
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
        ScreenParts.Click();
        var ads = ADManager.Instanse;
        if (ads == null || !ads.IsLoaded(ADManager.AdsType.REWARDED))
        {
            ScreenParts.ShowNoVideo(noVideo, textNoVideo, textNoInternet);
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
        ScreenParts.SetLabel(textPoints, "+" + ScreenParts.Number(additionalPoints));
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
        if (click) ScreenParts.Click();
        var game = GameManager.Instanse;
        if (game == null) return;
        if (!isWasMultyplied) game.SetCurrentPoints(game.CurrentPoints + additionalPoints, true, true);
        game.Restart();
        UIManager.Instanse?.Restart();
    }

    public void OnEventSetLanguage(object? data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textLevelCompleted);
        ScreenParts.Translate(textCompleted);
        ScreenParts.Translate(textClaim);
        ScreenParts.Translate(textNoVideo);
        ScreenParts.Translate(textNoInternet);
        ScreenParts.Translate(textNoThanks);
        ScreenParts.Translate(textContinue);
        foreach (var label in translatedLabels) ScreenParts.Translate(label);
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

    /// <summary>
    /// The screen over the dimmed world: the total at the top right where the gems land, the card
    /// with the level, the title and the gems won, the claim and refusal (or Continue) under it, the
    /// unlock card that takes the main card's place, and the no-video notice.
    /// </summary>
    public static LevelCompletePopup Build(Transform canvas, LocalizedLabels labels, int gemImages = 10)
    {
        var root = Ui.Panel(canvas, nameof(LevelCompletePopup));
        var popup = root.gameObject.AddComponent<LevelCompletePopup>();
        Ui.Dim(root.transform);

        // The total, where the gems land.
        var total = Ui.Counter(root.transform, "allScore", "textTotalPoints", out var totalLabel, "0").At(900, 120, UiAnchor.TopRight).MirroredInRtl();
        totalLabel.Toned(UiTone.OnDark);
        popup.textTotalPoints = totalLabel;
        popup.allScore = total.transform;
        popup.GemAll = Icon(total);

        // The main card.
        var card = Ui.Card(root.transform, "panelLC", new Vector2(UiStyle.CardWidth, 600)).At(540, 800).transform;
        popup.panelLC = card.gameObject;
        popup.textLevel = Ui.Label(card, "textLevel", "Level 1", UiStyle.BodySize, UiTone.OnCard).Bound(labels, LabelIds.Level).At(460, 60);
        var title = Ui.Title(card, "textLevelCompleted", "Completed!", UiTone.OverWorld).Bound(labels, LabelIds.Completed).At(460, 190);
        title.color = UiStyle.GoldText;
        popup.textLevelCompleted = title;
        var won = Ui.Counter(card, "panelWon", "textPoints", out var points, "0", UiStyle.BigNumberSize).At(460, 450);
        points.color = UiStyle.Go;
        points.effect = TextEffect.None;
        popup.textPoints = points;
        popup.GemLevel = Icon(won);
        popup.textCompleted = Ui.Label(won.transform, "textCompleted", "Gems won", UiStyle.NoteSize, UiTone.OnCard).Bound(labels, LabelIds.GemsWon).At(won.sizeDelta.X / 2f, -60f, UiAnchor.Top);

        // The offer and the ways on.
        var claim = Ui.VideoButton(root.transform, "buttonClaim", "Double gems", "textClaim").At(540, 1300);
        popup.buttonClaim = claim;
        popup.textClaim = claim.Caption().Bound(labels, LabelIds.DoubleGems);
        claim.onClick.AddListener(popup.OnClickButtonClaim);
        var no = Ui.NoThanksButton(root.transform, "buttonNoThanks", "No thanks", "textNoThanks").At(540, 1460);
        popup.buttonNoThanks = no;
        popup.textNoThanks = no.Caption().Bound(labels, LabelIds.NoThanks);
        no.onClick.AddListener(popup.OnClickButtonNoThanks);
        var go = Ui.GoButton(root.transform, "buttonContinue", "Continue", "textContinue").At(540, 1300);
        popup.buttonContinue = go;
        popup.textContinue = go.Caption().Bound(labels, LabelIds.Continue);
        go.onClick.AddListener(popup.OnClickButtonContinue);

        // The unlock card: a tap anywhere on it leads on to the count-up.
        var unlock = Ui.Card(root.transform, "panelUnlock", new Vector2(UiStyle.CardWidth, 780)).At(540, 780);
        var tap = unlock.gameObject.AddComponent<Button>();
        tap.targetGraphic = unlock;
        tap.onClick.AddListener(popup.OnClickPanelUnlock);
        popup.panelUnlock = unlock.gameObject;
        var glow = Ui.Icon(unlock.transform, "Burst", UiSprites.Burst, 480f, UiStyle.Video.WithAlpha(0.35f)).At(460, 320);
        glow.raycastTarget = false;
        var isNew = Ui.Title(unlock.transform, "textNew", "New!", UiTone.OverWorld).Bound(labels, LabelIds.NewElement).At(460, 90);
        isNew.color = UiStyle.GoldText;
        popup.imageElement = Ui.Icon(unlock.transform, "imageElement", UiSprites.Star, 360f).At(460, 320);
        popup.textName = Ui.Title(unlock.transform, "textName", "", UiTone.OnCard).At(460, 590);
        var hint = Ui.Label(unlock.transform, "textTapToContinue", "Tap to continue", UiStyle.NoteSize, UiTone.OnCard).Bound(labels, LabelIds.TapToContinue).At(460, 715);
        hint.gameObject.AddComponent<Pulse>();

        (popup.noVideo, popup.textNoVideo, popup.textNoInternet) = ScreenParts.NoVideoNotice(root.transform, "noVideo", labels, new Vector2(540, 1620));

        // The flying gems, drawn over everything else.
        for (int i = 0; i < gemImages; i++)
        {
            var gem = Ui.Icon(root.transform, "Gem" + i, UiSprites.Gem, 80f).At(540, 800);
            gem.gameObject.SetActive(false);
            popup.ImageGems.Add(gem);
        }

        popup.translatedLabels.AddRange([isNew, hint]);
        return popup.KeepReadable();
    }

    private static Transform Icon(RectTransform counter)
    {
        var t = counter.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.name == "Icon") return t.GetChild(i);
        }
        return t;
    }
}
