using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The pause card of a run: "Paused", Resume, Settings and Menu over the dimmed, frozen world.
/// P, the Pause key and a pad's Start bring it up during a run, and so does the window losing focus
/// (or being minimised). While it is shown the clock stays stopped, also after focus comes back (the
/// game's focus rule sets the clock going again and the card stops it at once), until Resume, the
/// pause key again, or the back key (<see cref="HandleBack"/>).
/// <para>
/// The card listens while it is hidden, so its own object stays shown: <see cref="SetActive"/> and
/// <see cref="GetActiveState"/> show, hide and read the card's panel (the dim and the card) instead.
/// </para>
/// </summary>
public sealed class PausePopup : Popup<PausePopup>
{
    /// <summary>The dim and the card: what is shown and hidden.</summary>
    public GameObject? panel;

    public Text? textTitle;
    public Text? textResume;
    public Text? textSettings;
    public Text? textMenu;

    private string _lastLang = "";
    private int _closedInFrame = -1;

    /// <summary>Registers the screen; <see cref="UIManager"/> calls it from its start hook.</summary>
    public void Init()
    {
        if (!Init(this)) return;
        var game = GameManager.Instanse;
        if (game != null) game.EventSetLanguage += OnEventSetLanguage;
    }

    protected override void OnDestroy()
    {
        var game = GameManager.Instanse;
        if (game != null) game.EventSetLanguage -= OnEventSetLanguage;
    }

    /// <summary>Shows or hides the card (not the object that listens for the pause key and focus).</summary>
    public override void SetActive(bool state)
    {
        if (panel == null)
        {
            base.SetActive(state);
            return;
        }
        if (state && GameManager.Instanse is { } game) OnEventSetLanguage(game.Language);
        if (!state && panel.activeSelf) _closedInFrame = gameObject.World.Clock.FrameCount;
        panel.SetActive(state);
    }

    /// <summary>True while the card is shown.</summary>
    public override bool GetActiveState() => panel != null ? gameObject.activeInHierarchy && panel.activeSelf : base.GetActiveState();

    /// <summary>
    /// True while the card holds the run: when it is shown, and for the rest of the frame that closed
    /// it, so the click on Resume is not also a tap that splits the character.
    /// </summary>
    public bool HoldsPlay => GetActiveState() || _closedInFrame == gameObject.World.Clock.FrameCount;

    /// <summary>A run is in progress: the in-game screen is shown and the character is running.</summary>
    public static bool IsRunInProgress()
    {
        if (GamePopup.Instanse?.GetActiveState() != true) return false;
        return GameManager.Instanse?.characterController is { start: true, isFall: false, islevelCompleate: false };
    }

    /// <summary>Pauses the run in progress and shows the card; nothing outside a run or when it is shown already.</summary>
    public void Pause()
    {
        if (GetActiveState() || !IsRunInProgress()) return;
        SetActive(true);
        HoldClock(true);
    }

    /// <summary>Hides the card and lets the clock run again.</summary>
    public void Resume()
    {
        if (!GetActiveState()) return;
        SetActive(false);
        HoldClock(false);
    }

    /// <summary>
    /// The back key's first step, before the game's own list: true when the card was shown and is now
    /// closed (the run goes on). With the settings open over the card the back key is theirs (false).
    /// </summary>
    public bool HandleBack()
    {
        if (!GetActiveState() || SettingsShownOver()) return false;
        Resume();
        return true;
    }

    protected override void Update()
    {
        bool pauseKey = gameObject.World.Input.GetKeyDown(Key.Pause);
        if (!GetActiveState())
        {
            if (pauseKey) Pause();
            return;
        }
        // Whatever set the clock going again (focus back, the window restored), the card holds it.
        if (Time.timeScale != 0f) HoldClock(true);
        if (pauseKey && !SettingsShownOver()) Resume();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Pause();
        else if (GetActiveState()) HoldClock(true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
        else if (GetActiveState()) HoldClock(true);
    }

    public void OnEventSetLanguage(object data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textTitle, textResume, textSettings, textMenu);
    }

    public void OnClickButtonResume()
    {
        ScreenParts.Click();
        Resume();
    }

    /// <summary>The settings open over the card; the run stays paused under them.</summary>
    public void OnClickButtonSettings()
    {
        ScreenParts.Click();
        UIManager.Instanse?.SetSettingsState(true);
    }

    /// <summary>Abandons the run: the card goes, the level starts over and the menu comes.</summary>
    public void OnClickButtonMenu()
    {
        ScreenParts.Click();
        SetActive(false);
        HoldClock(false);
        GameManager.Instanse?.Restart();
        var ui = UIManager.Instanse;
        ui?.SetSettingsState(false);
        ui?.Restart();
    }

    private static bool SettingsShownOver() => SettingsPopup.Instanse?.GetActiveState() == true;

    private static void HoldClock(bool paused)
    {
        if (GameManager.Instanse is { } game) game.SetPauseState(paused);
        else Time.timeScale = paused ? 0f : 1f;
    }

    private const float CardHeight = 900f;

    /// <summary>The card over a dimmed world, centred a little above the middle of the 1080 × 1920 canvas.</summary>
    public static PausePopup Build(Transform canvas, LocalizedLabels labels)
    {
        var root = Ui.Panel(canvas, nameof(PausePopup)).transform;
        var popup = root.gameObject.AddComponent<PausePopup>();
        var panel = Ui.Panel(root, "panelPause").transform;
        popup.panel = panel.gameObject;
        Ui.Dim(panel);
        var card = Ui.Card(panel, "Card", new Vector2(UiStyle.CardWidth, CardHeight)).At(540f, 900f).transform;
        float middle = UiStyle.CardWidth / 2f;

        popup.textTitle = Ui.Title(card, nameof(textTitle), "Paused", UiTone.OnCard).Sized(820f, 160f).At(middle, 130f).Bound(labels, LabelIds.Paused);
        var resume = Ui.Button(card, "buttonResume", ButtonRole.Go, "Resume", UiSprites.Play, captionName: nameof(textResume)).At(middle, 330f);
        resume.onClick.AddListener(popup.OnClickButtonResume);
        popup.textResume = resume.Caption().Bound(labels, LabelIds.Resume);
        var settings = Ui.Button(card, "buttonPauseSettings", ButtonRole.Neutral, "Settings", UiSprites.Settings, captionName: nameof(textSettings)).At(middle, 530f);
        settings.onClick.AddListener(popup.OnClickButtonSettings);
        popup.textSettings = settings.Caption().Bound(labels, LabelIds.Settings);
        var menu = Ui.Button(card, "buttonPauseMenu", ButtonRole.NoThanks, "Menu", UiSprites.Home, captionName: nameof(textMenu)).At(middle, 730f);
        menu.onClick.AddListener(popup.OnClickButtonMenu);
        popup.textMenu = menu.Caption().Bound(labels, LabelIds.Menu);
        return popup.KeepReadable();
    }
}
