using SplitDash.Game.Audio;
using SplitDash.Game.Core;

namespace SplitDash.Game.Levels;

// The two ends of a run and the run's counters, as far as the character needs them; the screens
// and analytics these also reach join with the screen switcher.
public sealed partial class LevelManager
{
    /// <summary>Gems of the run in progress; kept by the game state.</summary>
    public int LevelPoints
    {
        get => GameManager.Instanse?.LevelPoints ?? 0;
        set => GameManager.Instanse?.SetLevelPoints(value);
    }

    /// <summary>Progress of the run in progress; kept by the game state.</summary>
    public float LevelProgress
    {
        get => GameManager.Instanse?.LevelProgress ?? 0f;
        set => GameManager.Instanse?.SetLevelProgress(value);
    }

    public void StartPlay() => LevelPoints = 0;

    /// <summary>A lost run: the sound and one more lost run stored.</summary>
    public void GameOver()
    {
        SoundManager.Instanse?.PlaySound(SoundCode.Snd_GameOver, false, null, 0f, false);
        var game = GameManager.Instanse;
        game?.SetGameOversCount(game.GameOversCount + 1, true, true);
    }

    /// <summary>A completed level: the sound, one more cleared level, and the next level made current and stored.</summary>
    public void LevelCompleted()
    {
        SoundManager.Instanse?.PlaySound(SoundCode.Snd_LevelComplete, false, null, 0f, false);
        var game = GameManager.Instanse;
        if (game == null) return;
        game.SetClearedLvlsCount(game.ClearedLvlsCount + 1, true, true);
        game.SetCurrentLvl(game.CurrentLvl + 1, true, true);
    }
}
