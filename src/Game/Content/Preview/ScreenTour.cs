using System.Globalization;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.Content.Preview;

/// <summary>The screens a tour stops at.</summary>
public enum TourScreen
{
    Menu,
    Hud,
    Settings,
    Reset,
    Chooser,
    NewItem,
    /// <summary>The pause card over a run.</summary>
    Pause,
    LevelComplete,
    /// <summary>Level complete announcing a new element.</summary>
    LevelCompleteUnlock,
    GameOver,
    StoreOriginal,
    StoreRobot,
    StoreSpecial,
    /// <summary>The rewarded video's full-screen break.</summary>
    SponsorBreak,
    /// <summary>The game-over card's notice that no video is there.</summary>
    NoticeNoVideo,
    /// <summary>The store's notice that the gems do not reach.</summary>
    NoticeNotEnough,
}

/// <summary>
/// A development scene over the real main scene: it opens one screen in one language (for a
/// screenshot: "screen-settings-ar"), or walks every screen in every language ("screens-tour")
/// and checks each as a player would look at it: every label's text inside its box at no less
/// than the small-note size, every glyph drawable, nothing nearer the window's edge than the
/// margin, no two labels of one screen on top of each other. Each stop logs one line, "screen
/// check: settings Arabic: ok" or its problems, measured with the world's text measurer (the
/// window's shaping in a window). In a window each stop also measures every label's contrast
/// from the drawn pixels (<see cref="LabelContrast"/>) and logs a "screen check: contrast …" line.
/// The language and level it shows are not stored.
/// </summary>
public sealed class ScreenTour : Behaviour
{
    public const string TourSceneName = "screens-tour";
    public const string CheckPrefix = "screen check: ";

    /// <summary>Real seconds a stop waits for cards to pop in and labels to be drawn.</summary>
    public const float SettleSeconds = 0.35f;

    /// <summary>The level index and gem totals shown, so that the gem panels are up.</summary>
    public const int ShownLevel = 6;
    public const int ShownPoints = 1250;
    public const int ShownRunGems = 23;

    public static readonly IReadOnlyDictionary<string, string> LanguageCodes = new Dictionary<string, string>
    {
        ["en"] = Languages.English,
        ["ar"] = Languages.Arabic,
        ["hi"] = Languages.Hindi,
        ["ur"] = Languages.Urdu,
    };

    public List<(TourScreen Screen, string Language)> stops = new();

    /// <summary>Checks each stop and logs what it found (the tour); else it only shows the stop.</summary>
    public bool check;

    /// <summary>Where each stop's contrast line starts, after <see cref="CheckPrefix"/>.</summary>
    public const string ContrastWord = "contrast ";

    private int _at = -1;
    private float _waited;
    private int _problems;
    private int _askedAt = -1;

    /// <summary>Stops checked so far, and the problems they had.</summary>
    public int Checked { get; private set; }

    public int Problems => _problems;

    public bool Done => _at >= stops.Count;

    /// <summary>The scene name that shows one screen in one language, such as "screen-settings-ar".</summary>
    public static string SceneName(TourScreen screen, string languageCode) =>
        "screen-" + screen.ToString().ToLowerInvariant() + "-" + languageCode;

    /// <summary>Makes the tour and every single-screen scene loadable.</summary>
    public static void Register(Engine.Scenes scenes, GameContent content)
    {
        var all = new List<(TourScreen, string)>();
        foreach (var screen in Enum.GetValues<TourScreen>())
        {
            foreach (var (code, language) in LanguageCodes)
            {
                all.Add((screen, language));
                scenes.Register(SceneName(screen, code), w => Build(w, content, [(screen, language)], check: false));
            }
        }
        scenes.Register(TourSceneName, w => Build(w, content, all, check: true));
    }

    public static ScreenTour Build(World world, GameContent content, List<(TourScreen, string)> stops, bool check)
    {
        MainScene.Build(world, content);
        // The tour hands over to the menu itself, at once, instead of the splash's wait.
        var splash = world.Scenes.FindFirst<SplashController>(includeInactive: true);
        if (splash != null) splash.autoStartAfter = -1f;
        return new GameObject(nameof(ScreenTour)).AddComponent<ScreenTour>(t =>
        {
            t.stops = stops;
            t.check = check;
        });
    }

    protected override void Start() => UIManager.Instanse?.OnEndSplash();

    protected override void Update()
    {
        var ui = UIManager.Instanse;
        var game = GameManager.Instanse;
        if (ui == null || game == null || Done) return;
        if (_at < 0)
        {
            if (ui.mainMenuPopup?.GetActiveState() != true) return;
            Next(ui, game);
            return;
        }
        _waited += Time.unscaledDeltaTime;
        // A card that waits for a beat (the game-over card after the hit) is checked once it is in.
        if (_waited < SettleSeconds || ui.gameOverPopup?.cardEntrance is { isActiveAndEnabled: true, IsPlaying: true }) return;
        if (!check) return; // a single screen stays up for its screenshot
        var frame = LabelFreeFrame.Of(gameObject.World);
        if (frame.Supported)
        {
            // The window answers with the next frame it draws.
            if (_askedAt < 0)
            {
                _askedAt = frame.Delivered;
                frame.Request();
                return;
            }
            if (frame.Delivered == _askedAt) return;
        }
        CheckStop();
        if (frame.Supported) CheckContrast(frame);
        _askedAt = -1;
        Next(ui, game);
        if (!Done) return;
        Log.Info(CheckPrefix + string.Format(CultureInfo.InvariantCulture, "{0} screens checked, {1} problems", Checked, _problems));
        Engine.Platform.AppServices.Current.Quit();
    }

    private void Next(UIManager ui, GameManager game)
    {
        _at++;
        _waited = 0f;
        if (Done) return;
        var (screen, language) = stops[_at];
        Show(ui, game, screen, language);
    }

    private void CheckContrast(LabelFreeFrame frame)
    {
        var (screen, language) = stops[_at];
        var (summary, problems) = LabelContrast.Report(LabelContrast.MeasureAll(gameObject.World, frame));
        _problems += problems.Count;
        string where = CheckPrefix + ContrastWord + screen + " " + language + ": ";
        Log.Info(where + summary);
        foreach (var line in problems) Log.Error(where + line);
    }

    /// <summary>From the menu in <paramref name="language"/>, opens <paramref name="screen"/> as the game would.</summary>
    public static void Show(UIManager ui, GameManager game, TourScreen screen, string language)
    {
        foreach (var open in game.gameObject.World.Scenes.FindAll<Services.SponsorBreak>()) open.Close();
        ui.SetLevelCompletedState(false);
        ui.SetGameOverState(false);
        if (ui.storePopup?.GetActiveState() == true) ui.SetStoreState(false);
        ui.pausePopup?.Resume();
        ui.SetSettingsState(false);
        ui.SetChooseLangugeState(false);
        ui.SetNewItemState(false);
        ui.SetGameState(false);
        game.SetLanguage(language, false, false);
        game.SetCurrentLvl(ShownLevel, false, false);
        game.SetCurrentPoints(ShownPoints, false, false);
        ui.SetMenuState(true);
        switch (screen)
        {
            case TourScreen.Hud:
                // A real run: the character sets off and the bar follows it.
                game.StartGame();
                game.SetLevelPoints(ShownRunGems);
                break;
            case TourScreen.Settings:
                ui.SetSettingsState(true);
                break;
            case TourScreen.Reset:
                ui.SetSettingsState(true);
                ui.settingsPopup?.panelReset?.SetActive(true);
                break;
            case TourScreen.Chooser:
                ui.SetChooseLangugeState(true);
                break;
            case TourScreen.NewItem:
                ui.SetMenuState(false);
                // A robot just bought, as the store would announce it.
                ui.newItemPopup?.SetItem(game.StoreCharacters.Find(c => c.type == StoreItem.ItemType.ROBOT)?.itemSprite);
                ui.SetNewItemState(true);
                break;
            case TourScreen.Pause:
                game.StartGame();
                game.SetLevelPoints(ShownRunGems);
                ui.pausePopup?.Pause();
                break;
            case TourScreen.LevelComplete:
            case TourScreen.LevelCompleteUnlock:
                ui.SetMenuState(false);
                // The card before the first element met after level 1 announces it; level 10 brings none.
                game.SetCurrentLvl(screen == TourScreen.LevelCompleteUnlock ? FirstAnnouncingIndex() : 9, false, false);
                game.SetLevelPoints(ShownRunGems);
                ui.SetLevelCompletedState(true);
                break;
            case TourScreen.GameOver:
            case TourScreen.NoticeNoVideo:
                ui.SetMenuState(false);
                game.SetLevelPoints(ShownRunGems);
                ui.SetGameOverState(true);
                if (screen == TourScreen.NoticeNoVideo) ShowNoVideo(ui.gameOverPopup?.noVideo);
                break;
            case TourScreen.StoreOriginal:
            case TourScreen.StoreRobot:
            case TourScreen.StoreSpecial:
            case TourScreen.NoticeNotEnough:
                ui.SetMenuState(false);
                game.SetCameraStore(false);
                ui.SetStoreState(true);
                var store = ui.storePopup;
                if (store == null) break;
                if (screen == TourScreen.StoreRobot && store.toggleRobot != null) store.toggleRobot.isOn = true;
                if (screen == TourScreen.StoreSpecial && store.toggleSpecial != null) store.toggleSpecial.isOn = true;
                if (screen == TourScreen.StoreOriginal && store.toggleOriginal != null) store.toggleOriginal.isOn = true;
                if (screen == TourScreen.NoticeNotEnough) store.SetPanelNotEnaughState(true);
                break;
            case TourScreen.SponsorBreak:
                ui.SetMenuState(false);
                Services.SponsorBreak.Open(new Platform.SponsorBreakRequest(30f, false), static () => { }, static () => { });
                break;
        }
    }

    /// <summary>The no-video notice as it shows offline (its no-internet line).</summary>
    public static void ShowNoVideo(GameObject? notice)
    {
        if (notice == null) return;
        notice.SetActive(true);
        foreach (var t in notice.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (t.gameObject.name == "textNoVideo") t.gameObject.SetActive(false);
            if (t.gameObject.name == "textNoInternet") t.gameObject.SetActive(true);
        }
    }

    private void CheckStop()
    {
        var (screen, language) = stops[_at];
        var lines = Check(gameObject.World);
        Checked++;
        _problems += lines.Count;
        string where = CheckPrefix + screen + " " + language + ": ";
        if (lines.Count == 0) Log.Info(where + "ok");
        foreach (var line in lines) Log.Error(where + line);
    }

    /// <summary>What a player would find wrong with the screens shown now on the main canvas.</summary>
    public static IReadOnlyList<string> Check(World world)
    {
        var canvas = world.Scenes.Roots.FirstOrDefault(r => r.name == MainScene.CanvasName)?.GetComponent<Canvas>();
        if (canvas == null) return ["the main canvas is missing"];
        var problems = new List<string>();
        problems.AddRange(UiAudit.TextProblems(canvas, Engine.UI.TextMeasure.Of(world)));
        problems.AddRange(UiAudit.EdgeProblems(canvas));
        problems.AddRange(UiAudit.UntranslatedProblems(canvas, GameManager.Instanse?.Language));
        foreach (var labels in canvas.Graphics.OfType<Text>().Where(Shown).GroupBy(ScreenOf))
        {
            problems.AddRange(Overlaps(labels.ToList()));
        }
        foreach (var label in canvas.Graphics.OfType<Text>().Where(Shown))
        {
            float least = label.bestFit ? MathF.Min(label.fontSize, label.minFontSize) : label.fontSize;
            if (least < UiStyle.NoteSize) problems.Add($"{UiAudit.PathOf(label)} may be drawn at {least:0}, below {UiStyle.NoteSize:0}");
        }
        return problems;
    }

    private static bool Shown(Text t) => t.IsAlive && t.isActiveAndEnabled && t.text.Length > 0 && t.DrawColor.a > 0.001f;

    /// <summary>
    /// The layer a widget lies on: the card it sits on (cards pop in), else its screen (the canvas's
    /// child). Labels of different layers may lie over each other, as a card lies over the menu.
    /// </summary>
    private static Transform ScreenOf(Component c)
    {
        var t = c.transform;
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<PopIn>() != null) return p;
        }
        while (t.parent != null && t.parent.parent != null) t = t.parent;
        return t;
    }

    private static IEnumerable<string> Overlaps(List<Text> labels)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var a = labels[i].rectTransform.canvasRect;
            for (int j = i + 1; j < labels.Count; j++)
            {
                var b = labels[j].rectTransform.canvasRect;
                if (a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f)
                {
                    yield return $"{UiAudit.PathOf(labels[i])} overlaps {UiAudit.PathOf(labels[j])}";
                }
            }
        }
    }

    /// <summary>The level index whose card announces the first element met after level 1 (index 5 when the level data lists none).</summary>
    private static int FirstAnnouncingIndex()
    {
        var elements = Game.Levels.LevelManager.Instanse?.levelElements;
        int first = elements?.Where(e => e.unlockedLevel > 1).Select(e => e.unlockedLevel).DefaultIfEmpty(6).Min() ?? 6;
        return first - 1;
    }
}
