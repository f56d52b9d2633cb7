using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Services;
using SplitDash.Game.Testing;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.Tests.Flow;

/// <summary>
/// The few widgets of the screens that the loop needs, put on the bare screens of a harness, named
/// as the screens name theirs and doing what their handlers do: the menu's play area, the
/// chooser's English, the level-complete screen's Continue and the game-over screen's refusal and
/// revive. So the whole loop (and the bot, which finds widgets by name) runs before the screens exist.
/// </summary>
internal static class StandInScreens
{
    public static GameHarness Start(int seed = 0, IReadOnlyDictionary<string, object>? stored = null, Action<SplitDash.Game.Content.Scenes.GameContent>? edit = null)
    {
        var game = GameHarness.Start(seed, stored, skeletonScreens: true, editContent: c =>
        {
            c.Services.ads.loadSeconds = 0f;
            c.Services.ads.breakSeconds = 1f;
            edit?.Invoke(c);
        });
        Add(game.UI);
        return game;
    }

    public static void Add(UIManager ui)
    {
        // The play area: a touch on it starts the run.
        var tap = Ui.Panel(ui.mainMenuPopup!.transform, "tapArea");
        tap.FillParent();
        tap.gameObject.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0));
        tap.gameObject.AddComponent<PointerEvents>().onPointerDown.AddListener(_ => GameManager.Instanse!.StartGame());

        Ui.GoButton(ui.chooseLanguagePopup!.transform, "buttonEnglish", "English").onClick.AddListener(() =>
        {
            GameManager.Instanse!.SetLanguage("English", true, true);
            UIManager.Instanse!.SetChooseLangugeState(false);
        });

        Ui.GoButton(ui.levelCompletedPopup!.transform, "buttonContinue", "Continue").onClick.AddListener(() =>
        {
            var g = GameManager.Instanse!;
            g.SetCurrentPoints(g.CurrentPoints + g.LevelPoints, true, true);
            g.Restart();
            UIManager.Instanse!.Restart();
        });

        var over = ui.gameOverPopup!.transform;
        var no = Ui.NoThanksButton(over, "buttonNo", "No thanks");
        RectTransform.Of(no.gameObject).anchoredPosition = new Vector2(0, -300);
        no.onClick.AddListener(() =>
        {
            GameManager.Instanse!.Restart();
            UIManager.Instanse!.Restart();
        });
        Ui.VideoButton(over, "buttonWatchAd", "Revive").onClick.AddListener(() =>
        {
            var ads = ADManager.Instanse!;
            if (ads.IsLoaded(ADManager.AdsType.REWARDED)) ads.ShowAD(ADManager.AdsType.REWARDED, "GameOver", () => GameManager.Instanse!.Revive());
        });
    }
}
