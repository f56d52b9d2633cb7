using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Platform;
using SplitDash.Game.UI;

namespace SplitDash.Game.Levels;

/// <summary>The two ends of a run in the level in play: the lost run and the completed level, told to the game state, the screens, the sound and analytics.</summary>
public static class LevelInPlay
{
    /// <summary>A lost run: sound, the fail report, the game-over screen, one more game over stored.</summary>
    public static void GameOver()
    {
        SoundManager.Instanse?.PlaySound(SoundCode.Snd_GameOver, false, null, 0f, false);
        ReportProgression(AnalyticsEventKind.ProgressionFail);
        UIManager.Instanse?.SetGameOverState(true);
        var game = GameManager.Instanse;
        game?.SetGameOversCount(game.GameOversCount + 1, true, true);
    }

    /// <summary>
    /// A completed level: sound, the complete report (naming the level just completed), one more
    /// cleared level and the next level index stored, then the level-complete screen instead of the
    /// in-game one. The level in the scene stays until the next <see cref="LevelManager.SetLevel()"/>.
    /// </summary>
    public static void LevelCompleted()
    {
        SoundManager.Instanse?.PlaySound(SoundCode.Snd_LevelComplete, false, null, 0f, false);
        ReportProgression(AnalyticsEventKind.ProgressionComplete);
        var game = GameManager.Instanse;
        if (game != null)
        {
            game.SetClearedLvlsCount(game.ClearedLvlsCount + 1, true, true);
            game.SetCurrentLvl(game.CurrentLvl + 1, true, true);
        }
        var ui = UIManager.Instanse;
        ui?.SetGameState(false);
        ui?.SetLevelCompletedState(true);
    }

    private static void ReportProgression(AnalyticsEventKind kind)
    {
        var game = GameManager.Instanse;
        if (game == null) return;
        var analytics = Analytics.Current;
        string level = AnalyticsNames.Level(game.CurrentLvl);
        if (kind == AnalyticsEventKind.ProgressionComplete) analytics.ProgressionComplete(level, game.CurrentCharacterName);
        else analytics.ProgressionFail(level, game.CurrentCharacterName);
    }
}
