/*
 * Runs whole games in the harness to check what the level service does to a run in progress:
 * ending it, counting gems, and collecting or replacing the level in the scene. The tests drive
 * game.Levels and then look for the effect elsewhere, in the game state, the store, the analytics
 * events, the popups or the scene. Effects tied to a component's start or to replacing a level are
 * read only after game.Step().
 */
using SplitDash.Engine;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Levels;

public sealed class LevelInPlayTests
{
    /// <summary>
    /// CURRENT_LVL holds a zero-based index, so a stored 4 plays what is reported as "Level 5".
    /// </summary>
    private static GameHarness AtLevel5() =>
        GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 4 } });

    [Fact]
    public void Completing_level_5_reports_it_counts_it_advances_and_stores_both_but_keeps_the_level()
    {
        using var game = AtLevel5();
        var level = game.Levels.CurrentLevel;
        game.UI.SetGameState(true);

        game.Levels.LevelCompleted();

        var e = Assert.Single(game.Analytics.Events);
        // The event names the level just finished, although the counter has already moved from 4
        // to 5 by the time it is read.
        Assert.Equal(new AnalyticsEvent(AnalyticsEventKind.ProgressionComplete, "Level 5", game.Game.StoreCharacters[0].name), e);
        Assert.Equal(5, game.Game.CurrentLvl);
        Assert.Equal(1, game.Game.ClearedLvlsCount);
        // The fallback of -1 can't be mistaken for a real count, so a key that was not stored
        // fails the check.
        Assert.Equal(5, game.Store.GetInt("CURRENT_LVL", -1));
        Assert.Equal(1, game.Store.GetInt("CLEARED_LVLS_COUNT", -1));
        Assert.Same(level, game.Levels.CurrentLevel);
        Assert.False(game.UI.gamePopup!.GetActiveState());
        Assert.True(game.UI.levelCompletedPopup!.GetActiveState());
        Assert.True(game.Sound.CheckIsSoundPlaying(SplitDash.Game.Audio.SoundCode.Snd_LevelComplete));
    }

    [Fact]
    public void Game_over_reports_the_level_keeps_it_and_stores_one_more_game_over()
    {
        using var game = AtLevel5();
        game.Levels.GameOver();
        game.Levels.GameOver();

        string character = game.Game.StoreCharacters[0].name;
        Assert.All(game.Analytics.Events, e => Assert.Equal(new AnalyticsEvent(AnalyticsEventKind.ProgressionFail, "Level 5", character), e));
        // Assert.All passes on an empty list, so this count is what proves that each of the two
        // calls reported.
        Assert.Equal(2, game.Analytics.Events.Count());
        Assert.Equal(4, game.Game.CurrentLvl);
        Assert.Equal(2, game.Game.GameOversCount);
        Assert.Equal(2, game.Store.GetInt("GAME_OVERS_COUNT", -1));
        Assert.Equal(4, game.Store.GetInt("CURRENT_LVL", -1));
        Assert.True(game.UI.gameOverPopup!.GetActiveState());
    }

    [Fact]
    public void Game_over_and_level_complete_asked_for_by_code_alone_end_the_run_without_errors()
    {
        using var game = GameHarness.Start();
        game.Levels.GameOver();
        game.Levels.LevelCompleted();
        Assert.Equal(1, game.Game.CurrentLvl);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Gem_count_and_progress_are_the_game_states_and_notify()
    {
        using var game = GameHarness.Start();
        var seen = new List<object>();
        game.Game.EventChangeLevelPoints += v => seen.Add(v);
        game.Game.EventChangeLevelProgress += v => seen.Add(v);
        // Taken before the changes, so that the last check can show that gem counts and progress
        // alone cause no store flush.
        int flushes = game.MemoryStore!.Flushes.Count;

        game.Levels.LevelPoints = 7;
        game.Levels.LevelProgress = 0.25f;
        Assert.Equal(7, game.Game.LevelPoints);
        Assert.Equal(0.25f, game.Game.LevelProgress);
        // Setting through the game state and reading through the level service shows that both use
        // one value.
        game.Game.SetLevelPoints(9);
        Assert.Equal(9, game.Levels.LevelPoints);
        game.Levels.StartPlay();
        Assert.Equal(0, game.Game.LevelPoints);

        // The final 0 comes from StartPlay resetting the points. The boxed values compare by type
        // too, so points must arrive as int and progress as float.
        Assert.Equal(new object[] { 7, 0.25f, 9, 0 }, seen);
        Assert.Equal(flushes, game.MemoryStore.Flushes.Count);
    }

    [Fact]
    public void A_level_collects_its_gems_at_start_and_an_empty_group_gives_none()
    {
        using var game = GameHarness.Start();
        var level = game.Levels.CurrentLevel!;
        Assert.NotEmpty(level.Gems);
        Assert.Equal(level.gemParent!.Children.Select(static c => c.gameObject), level.Gems);
        Assert.Same(level.Gems, game.Levels.GetAllLevelGems());

        var root = new GameObject("Empty level");
        var empty = root.AddComponent<Level>();
        empty.gemParent = new GameObject("Gems", root.transform).transform;
        // Gems are collected when the level component starts, so the new level needs a step before
        // its list is read.
        game.Step();
        Assert.Empty(empty.Gems);
        game.Levels.SetCurrentLevel(empty);
        Assert.Same(empty, game.Levels.CurrentLevel);
    }

    [Fact]
    public void Set_level_replaces_the_level_in_the_scene()
    {
        using var game = GameHarness.Start();
        var old = game.Levels.CurrentLevel!;
        game.Levels.SetLevel();
        game.Step();
        Assert.False(old.IsAlive);
        // LevelManager shares the "Level" prefix and is left out by name; a leftover old level
        // would make a second match and fail.
        Assert.Single(game.World.Scenes.Roots, static r => r.name.StartsWith("Level", StringComparison.Ordinal) && r.name != "LevelManager");
    }
}
