using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The main menu between runs: the level about to be played, the gem total (from the fifth level
/// on), a touch on the play area starts the run, buttons for the store and the settings, and the
/// fast-mode switch. On the first start it opens the language chooser over itself.
/// </summary>
public sealed class MenuPopup : Popup<MenuPopup>
{
    /// <summary>The menu shows the gem total only past this level index (from the fifth level on).</summary>
    public const int PointsPanelAfterLevel = 3;

    public Button? buttonSettings;
    public Button? buttonStore;
    public Text? textSwipe;
    public Text? textLevel;
    public Text? textPoints;
    public Text? textFast;
    private string _lastLang = "";
    public Text? tapArea;
    public Toggle? fastMode;

    /// <summary>The store button's caption, translated with the others.</summary>
    public Text? textStore;

    /// <summary>Registers the screen, hooks the play area, subscribes to the game state and binds the switch, once.</summary>
    public void Init()
    {
        if (!Init(this)) return;
        if (tapArea != null)
        {
            var hook = tapArea.gameObject.GetComponent<PointerEvents>() ?? tapArea.gameObject.AddComponent<PointerEvents>();
            hook.onPointerDown.AddListener(_ => StartPlay());
        }
        var game = GameManager.Instanse;
        if (game != null)
        {
            game.EventSetLanguage += OnEventSetLanguage;
            game.EventChangeCurrentLevel += OnEventChangeCurrentLevel;
            game.EventChangeCurrentPoints += OnEventChangeCurrentPoints;
        }
        fastMode?.onValueChanged.AddListener(OnClickButtonFastMode);
    }

    /// <summary>Showing the menu opens the language chooser while none is chosen, and rereads the game state.</summary>
    public override void SetActive(bool state)
    {
        var game = GameManager.Instanse;
        if (state && game != null)
        {
            var chooser = ChooseLanguagePopup.Instanse;
            var ui = UIManager.Instanse;
            if (game.Language == Languages.Default)
            {
                chooser?.buttonBack?.gameObject.SetActive(false);
                ui?.SetChooseLangugeState(true);
            }
            else
            {
                chooser?.buttonBack?.gameObject.SetActive(true);
                ui?.SetChooseLangugeState(false);
            }
            textPoints?.transform.parent?.gameObject.SetActive(game.CurrentLvl > PointsPanelAfterLevel);
            fastMode?.SetIsOnWithoutNotify(game.IsFastModeOn);
            OnEventSetLanguage(game.Language);
            OnEventChangeCurrentLevel(game.CurrentLvl);
            OnEventChangeCurrentPoints(game.CurrentPoints);
        }
        base.SetActive(state);
        if (state) RefreshHint();
    }

    public void OnEventSetLanguage(object data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textSwipe, textFast, textStore);
        if (textLevel != null) Utilites.SetTranslation(textLevel, ScreenParts.LevelNumber(GameManager.Instanse?.CurrentLvl ?? 0));
    }

    public void OnEventChangeCurrentLevel(object data)
    {
        if (textLevel != null) Utilites.SetTranslation(textLevel, ScreenParts.LevelNumber(data));
    }

    public void OnEventChangeCurrentPoints(object data)
    {
        if (textPoints != null) textPoints.text = ScreenParts.Number(data);
    }

    /// <summary>The play area's touch: starts a run unless the store, the settings or the chooser is over the menu.</summary>
    public void StartPlay()
    {
        if (StorePopup.Instanse?.GetActiveState() == true) return;
        if (SettingsPopup.Instanse?.GetActiveState() == true) return;
        if (ChooseLanguagePopup.Instanse?.GetActiveState() == true) return;
        GameManager.Instanse?.StartGame();
    }

    public void OnClickButtonSettings()
    {
        ScreenParts.Click();
        UIManager.Instanse?.SetSettingsState(true);
    }

    public void OnClickButtonStore()
    {
        GameManager.Instanse?.cameraController?.SetCameraShop();
        ScreenParts.Click();
        UIManager.Instanse?.SetMenuState(false);
        UIManager.Instanse?.SetStoreState(true);
    }

    public void OnClickButtonFastMode(bool state)
    {
        ScreenParts.Click();
        GameManager.Instanse?.SetFastMode(state, true, true);
    }

    /// <summary>The menu over the world, on the 1080 × 1920 canvas, its labels bound to their translations.</summary>
    public static MenuPopup Build(Transform canvas, LocalizedLabels labels)
    {
        var root = Ui.Panel(canvas, nameof(MenuPopup)).transform;
        var menu = root.gameObject.AddComponent<MenuPopup>();

        // The play area first, so every other widget lies over it and takes its own presses.
        menu.tapArea = Ui.TouchArea(root, nameof(tapArea)).Fill(0f, PlayAreaTop, 0f, UiStyle.Reference.Y - PlayAreaBottom);
        menu.textSwipe = Ui.HintOnPill(root, nameof(textSwipe), "hintBack", "Tap to play", HintY, out var pill).Bound(labels, LabelIds.TapToPlay);
        menu._hint = new[] { menu.textSwipe.gameObject, pill.gameObject };

        menu.buttonSettings = Ui.IconButton(root, nameof(buttonSettings), UiSprites.Settings).At(118f, 130f, UiAnchor.TopLeft).MirroredInRtl();
        menu.buttonSettings.onClick.AddListener(menu.OnClickButtonSettings);
        Ui.Counter(root, "panelPoints", nameof(textPoints), out var points).At(900f, 130f, UiAnchor.TopRight).MirroredInRtl();
        menu.textPoints = points;
        menu.textLevel = Ui.Title(root, nameof(textLevel), "Level 1").Sized(760f, 150f).At(540f, 300f, UiAnchor.Top).Bound(labels, LabelIds.Level);

        // The fast-mode switch and its caption on a soft dark pill, as wide as the two, so both read on the light road.
        var fastBack = new GameObject("fastModeBack", root).AddComponent<Image>();
        fastBack.color = UiStyle.TabStrip;
        fastBack.cornerRadius = FastPillHeight / 2f;
        fastBack.raycastTarget = false;
        fastBack.Sized(FastPillLeading + 200f, FastPillHeight).At(UiStyle.Margin + (FastPillLeading + 200f) / 2f, BottomRow, UiAnchor.BottomLeft).MirroredInRtl();
        float switchX = UiStyle.Margin + FastPillInset + UiStyle.SwitchSize.X / 2f;
        menu.fastMode = Ui.Switch(root, nameof(fastMode)).At(switchX, BottomRow, UiAnchor.BottomLeft).MirroredInRtl();
        float captionLeft = UiStyle.Margin + FastPillLeading;
        menu.textFast = Ui.Label(root, nameof(textFast), "Fast mode", UiStyle.BodySize, UiTone.OnDark, width: FastCaptionWidth, alignment: TextAnchor.MiddleLeft)
            .At(captionLeft + FastCaptionWidth / 2f, BottomRow, UiAnchor.BottomLeft).MirroredInRtl().Bound(labels, LabelIds.FastMode);
        var fastFit = fastBack.gameObject.AddComponent<FitToText>();
        fastFit.label = menu.textFast;
        fastFit.leading = FastPillLeading + FastPillInset;
        menu.textFast.gameObject.AddComponent<FitToText>().label = menu.textFast;
        menu.buttonStore = Ui.StoreButton(root, nameof(buttonStore), "Store", nameof(textStore)).At(832f, BottomRow, UiAnchor.BottomRight).MirroredInRtl();
        menu.textStore = menu.buttonStore.Caption().Bound(labels, LabelIds.Store);
        menu.buttonStore.onClick.AddListener(menu.OnClickButtonStore);
        return menu.KeepReadable();
    }

    /// <summary>The play area's top and bottom on the reference canvas (from the top).</summary>
    public const float PlayAreaTop = 420f, PlayAreaBottom = 1620f;

    private const float BottomRow = 1720f;
    private const float FastPillHeight = 112f;
    private const float FastPillInset = 18f;
    /// <summary>From the pill's left edge to the caption: the inset, the switch and a gap.</summary>
    private static readonly float FastPillLeading = FastPillInset + UiStyle.SwitchSize.X + 20f;
    private const float FastCaptionWidth = 360f;
    private const float HintY = 1560f;

    /// <summary>The hint and its pill: hidden while a card lies over the menu, where a tap starts nothing.</summary>
    private GameObject[] _hint = [];

    /// <summary>Shows the tap hint only while a tap on the play area would start a run; the cards over the menu call it.</summary>
    public void RefreshHint()
    {
        bool covered = StorePopup.Instanse?.GetActiveState() == true || SettingsPopup.Instanse?.GetActiveState() == true
            || ChooseLanguagePopup.Instanse?.GetActiveState() == true;
        foreach (var go in _hint) go.SetActive(!covered);
    }
}
