using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Content.Scenes;

/// <summary>
/// The scene "Main", assembled from the shipped content. The order of creation is the order of the
/// creation hooks, which the services rely on: GameManager, then SoundManager and LevelManager, then
/// DataManager (which applies the saved game and builds the current level), then the canvas with the
/// screens and the logo overlay, UIManager, and the splash controller that starts the wait for the menu.
/// The world's table checks the services' part of that order as each registers
/// (<see cref="ServiceTable.RegistrationOrder"/>). The platform services and the translations are
/// the world's already (<see cref="WorldComposition.Compose"/>).
/// </summary>
public static class MainScene
{
    public const string CanvasName = "Canvas";
    public const string LogoOverlayName = "LogoPopup";

    public static readonly Color[] BackgroundColors =
    [
        new(0.62f, 0.82f, 0.97f, 1f), // sky blue
        new(0.66f, 0.92f, 0.82f, 1f), // mint
        new(1.00f, 0.85f, 0.74f, 1f), // peach
        new(0.82f, 0.76f, 0.96f, 1f), // lilac
    ];

    public static void Build(World world, GameContent content)
    {
        AddCameraAndLight(world);

        // Services, in the order their creation hooks must run.
        world.Services.RegistrationOrder(typeof(GameManager), typeof(SoundManager), typeof(LevelManager), typeof(DataManager));
        AddGameManager(content);
        AddSoundManager(content);
        LevelContent.CreateLevelManager(world, content.Levels);
        // The ads, attribution and social objects need GameManager but not the saved game.
        ServicesContent.AddTo(content.Services);
        new GameObject(nameof(DataManager)).AddComponent<DataManager>();

        // Screens, then the logo overlay drawn over them.
        var canvas = new GameObject(CanvasName);
        canvas.AddComponent<Canvas>();
        var screens = new ScreenSet();
        AddScreens(screens, canvas.transform, content);
        var logo = LogoOverlay.Build(canvas.transform, LogoOverlayName);
        // Told once, over everything, when progress cannot be read or saved.
        SaveProblemNotice.Create(content.Translations);
        // "Screenshot saved: …" after F12, in the player's language, instead of the window's own line.
        ScreenshotNotice.Create(content.Translations);

        new GameObject(nameof(UIManager)).AddComponent<UIManager>(ui =>
        {
            ui.logoPopup = logo;
            screens.ApplyTo(ui);
        });
        new GameObject(nameof(SplashController)).AddComponent<SplashController>(s =>
        {
            s.logo = logo;
            s.autoStartAfter = SplashController.LogoSeconds;
            s.countFromFirstLogo = true;
        });
    }

    private static void AddScreens(ScreenSet screens, Transform canvas, GameContent content)
    {
        // Each screen is built here, under the canvas, by its own builder; later ones draw over
        // earlier ones: the HUD and the menu first, the result screens and the store next, then
        // the settings, the new-item card (over the store) and the chooser over everything.
        var labels = content.Translations;
        screens.Game = GamePopup.Build(canvas, labels);
        screens.Menu = MenuPopup.Build(canvas, labels);
        screens.Store = StorePopup.Build(canvas, labels, content.Store);
        screens.LevelComplete = LevelCompletePopup.Build(canvas, labels, content.Store.gemImages);
        screens.GameOver = GameOverPopup.Build(canvas, labels);
        // The pause card draws over the in-game screen and under the settings it opens.
        screens.Pause = PausePopup.Build(canvas, labels);
        screens.Settings = SettingsPopup.Build(canvas, labels);
        screens.NewItem = NewItemPopup.Build(canvas, labels);
        screens.ChooseLanguage = ChooseLanguagePopup.Build(canvas, labels);
    }

    private static void AddGameManager(GameContent content)
    {
        // Before the creation hook, which starts the probe.
        GameManager.internetCheckLink = content.Network.internetCheckLink;
        new GameObject(nameof(GameManager)).AddComponent<GameManager>(g =>
        {
            CharacterContent.ApplyTuning(g, content.Tuning);
            g.StoreCharacters.AddRange(CharacterContent.ForWorld(content.Catalogue, content.Characters));
            g.privacyLink = content.Links.privacyLink;
            g.termsLink = content.Links.termsLink;
            // GameManager's start hook instances the characters from these templates.
            CharacterContent.AddModels(g, g.gameObject.World);
        });
    }

    private static void AddSoundManager(GameContent content)
    {
        var go = new GameObject(nameof(SoundManager));
        go.AddComponent<SoundHolderComponent>(h => content.Sounds.ApplyTo(h));
        go.AddComponent<SoundManager>();
    }

    private static void AddCameraAndLight(World world)
    {
        // A fixed view of the track's start; the follow camera of the character replaces it.
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        int sky = world.Random.Range(0, BackgroundColors.Length);
        Palette.SetSky(cam, BackgroundColors[sky], BackgroundColors[(sky + 1) % BackgroundColors.Length]);
        cam.fieldOfView = 60f;
        cam.farClipPlane = 220f;
        camObj.transform.position = new Vector3(0f, 7f, -12f);
        camObj.transform.rotation = Mathx.LookRotation(new Vector3(0f, -7f, 22f), Vector3.UnitY);

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
    }

    /// <summary>The screens of the scene, gathered before UIManager is created with them.</summary>
    private sealed class ScreenSet
    {
        public GamePopup? Game;
        public MenuPopup? Menu;
        public SettingsPopup? Settings;
        public LevelCompletePopup? LevelComplete;
        public GameOverPopup? GameOver;
        public StorePopup? Store;
        public NewItemPopup? NewItem;
        public ChooseLanguagePopup? ChooseLanguage;
        public PausePopup? Pause;

        public void ApplyTo(UIManager ui)
        {
            ui.gamePopup = Game;
            ui.mainMenuPopup = Menu;
            ui.settingsPopup = Settings;
            ui.levelCompletedPopup = LevelComplete;
            ui.gameOverPopup = GameOver;
            ui.storePopup = Store;
            ui.newItemPopup = NewItem;
            ui.chooseLanguagePopup = ChooseLanguage;
            ui.pausePopup = Pause;
        }
    }
}
