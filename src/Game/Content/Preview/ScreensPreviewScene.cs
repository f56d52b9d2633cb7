using SplitDash.Engine;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Content.Preview;

/// <summary>
/// Development scenes for looking at the result and store screens: the main scene with one screen
/// shown over a prepared game state (nothing is stored), in any language: for example
/// <c>--scene screen-level-complete@Arabic</c>. Run them with a scratch <c>--data-dir</c>.
/// </summary>
public static class ScreensPreviewScene
{
    public const string Prefix = "screen-";

    private static readonly string[] Shots = ["level-complete", "level-complete-unlock", "level-complete-novideo", "game-over", "game-over-novideo", "store-original", "store-robot", "store-special", "store-notenough", "store-unlock"];
    private static readonly string[] LanguageNames = ["English", "Arabic", "Hindi", "Urdu"];

    public static void Register(Engine.Scenes scenes, GameContent content)
    {
        foreach (var shot in Shots)
        {
            scenes.Register(Prefix + shot, w => Build(w, content, shot, "English"));
            foreach (var language in LanguageNames)
            {
                string lang = language;
                scenes.Register(Prefix + shot + "@" + lang, w => Build(w, content, shot, lang));
            }
        }
        scenes.Register(Splash, BuildSplash);
    }

    /// <summary>The splash scene held: it never hands over, so its whole motion can be looked at.</summary>
    public const string Splash = Prefix + "splash";

    private static void BuildSplash(World world)
    {
        SplashScene.Build(world);
        foreach (var splash in world.Scenes.FindAll<SplashController>(includeInactive: true)) splash.autoStartAfter = -1f;
    }

    private static void Build(World world, GameContent content, string shot, string language)
    {
        MainScene.Build(world, content);
        // This scene is not "Main": the splash controller would load the real one; the preview shows the screen itself.
        foreach (var splash in world.Scenes.FindAll<SplashController>(includeInactive: true)) splash.autoStartAfter = -1f;
        new GameObject("ScreenPreview").AddComponent<ScreenPreview>(p =>
        {
            p.shot = shot;
            p.language = language;
        });
    }

    /// <summary>Frames the store stands in "store-unlock" before the random unlock is pressed.</summary>
    public const int UnlockPressFrames = 10;

    /// <summary>Waits for the game to be ready, then prepares the state and shows the screen.</summary>
    private sealed class ScreenPreview : Behaviour
    {
        public string shot = "";
        public string language = "English";
        private bool _done;
        private int _pressAt = -1;

        protected override void Update()
        {
            var game = GameManager.Instanse;
            var ui = UIManager.Instanse;
            // "store-unlock": the random unlock is pressed once the store has stood for a few frames.
            if (_pressAt >= 0 && Time.frameCount >= _pressAt)
            {
                _pressAt = -1;
                StorePopup.Instanse?.OnClickButtonUnlockRandom();
            }
            if (_done || game is not { canStartGame: true } || ui == null || Time.frameCount < 3) return;
            _done = true;
            ui.logoPopup?.SetActive(false);
            ui.SetMenuState(false);
            game.SetLanguage(language, false, false);
            game.SetCurrentPoints(1250, false, false);
            switch (shot)
            {
                case "level-complete":
                case "level-complete-novideo":
                    game.SetCurrentLvl(9, false, false);
                    game.SetLevelPoints(14);
                    ui.SetLevelCompletedState(true);
                    if (shot.EndsWith("novideo", StringComparison.Ordinal)) ScreenTour.ShowNoVideo(LevelCompletePopup.Instanse?.noVideo);
                    break;
                case "level-complete-unlock":
                    game.SetCurrentLvl(5, false, false);
                    game.SetLevelPoints(9);
                    ui.SetLevelCompletedState(true);
                    break;
                case "game-over":
                case "game-over-novideo":
                    game.SetCurrentLvl(7, false, false);
                    game.SetLevelPoints(6);
                    ui.SetGameOverState(true);
                    if (shot.EndsWith("novideo", StringComparison.Ordinal)) ScreenTour.ShowNoVideo(GameOverPopup.Instanse?.noVideo);
                    break;
                default:
                    game.SetCameraStore(false);
                    ui.SetStoreState(true);
                    var store = StorePopup.Instanse;
                    if (store == null) break;
                    if (shot == "store-robot") store.toggleRobot!.isOn = true;
                    if (shot == "store-special") store.toggleSpecial!.isOn = true;
                    if (shot == "store-notenough") store.SetPanelNotEnaughState(true);
                    if (shot == "store-unlock") _pressAt = Time.frameCount + UnlockPressFrames;
                    break;
            }
        }
    }
}
