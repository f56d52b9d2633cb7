using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Platform;
using SplitDash.Game.UI;

namespace SplitDash.Game.Levels;

/// <summary>The level in play: the two ends of a run and the run's gem count and progress, kept in the game state.</summary>
public sealed partial class LevelManager
{
    /// <summary>Gems collected in the run in progress; kept by <see cref="GameManager"/>, which notifies the screens.</summary>
    public int LevelPoints
    {
        get => GameManager.Instanse?.LevelPoints ?? 0;
        set => GameManager.Instanse?.SetLevelPoints(value);
    }

    /// <summary>Progress of the run along the level; kept by <see cref="GameManager"/>.</summary>
    public float LevelProgress
    {
        get => GameManager.Instanse?.LevelProgress ?? 0f;
        set => GameManager.Instanse?.SetLevelProgress(value);
    }

    /// <summary>A lost run: sound, the fail report, the game-over screen, one more game over stored.</summary>
    public void GameOver()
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
    /// in-game one. The level in the scene stays until the next <see cref="SetLevel()"/>.
    /// </summary>
    public void LevelCompleted()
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

    /// <summary>Sets the run's gem count to 0 (for a control bound by the scene).</summary>
    public void StartPlay() => LevelPoints = 0;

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
