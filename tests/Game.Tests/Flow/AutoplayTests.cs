/*
 * Plays the game end to end in a headless harness, with AutoplayBot pressing through the screens
 * and steering the character. A test starts a seeded game, creates a bot for a number of levels,
 * and steps until the bot is finished or a certain screen shows. It then compares the bot's counts
 * and report lines with the stored progress and the live level. Stored level numbers count from
 * zero, so CURRENT_LVL 5 means that level 6 is played. The last test needs no bot and checks how
 * CharacterSetup hands out models.
 */
using SplitDash.Engine;
using SplitDash.Game.Bot;
using SplitDash.Game.Core;
using SplitDash.Game.Player;
using SplitDash.Game.Testing;
using Xunit.Abstractions;

namespace SplitDash.Game.Tests.Flow;

/// <summary>The whole loop headless: screens (the stand-ins until the real ones are in), the character, the bot.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Creates a bot in the game's world and sends each report line to both sinks, either of which
    /// may be left out. The list lets a test check the wording; the output shows it in the test
    /// log.
    /// </summary>
    private static AutoplayBot Bot(GameHarness game, int levels, bool idle = false, bool revive = false, List<string>? lines = null, ITestOutputHelper? output = null) =>
        AutoplayBot.Create(game.World, idle, revive, levels, l =>
        {
            lines?.Add(l);
            output?.WriteLine(l);
        });

    [Fact]
    public void A_first_run_picks_english_plays_level_1_to_the_finish_and_the_level_complete_screen_stores_the_gems_and_level_2()
    {
        using var game = GameHarness.Start(new() { Seed = 1, QuickVideos = true });
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
        var g = game.Game;
        Assert.Equal((0, 0, true, false, 0), (g.CurrentLvl, g.CurrentPoints, g.IsMusicOn, g.IsFastModeOn, g.CurrentCharId));
        Assert.Equal([0], g.OwnedCharsIds);
        Assert.Equal("Default", g.Language);
        Assert.True(game.UI.chooseLanguagePopup!.GetActiveState()); // the menu asks for a language first
        var lines = new List<string>();
        // The bot joins only after the first-start state has been checked, since it would
        // otherwise choose a language and change that state.
        var bot = Bot(game, 1, lines: lines, output: output);
        game.StepUntil(() => game.Game.Language == "English", 60, "the bot picks English");
        Assert.Equal("English", game.Store.GetString("LANGUAGE"));
        Assert.False(game.UI.chooseLanguagePopup!.GetActiveState());

        // Minus one marks "not read yet", because zero is a possible gem count.
        int gems = -1;
        game.StepUntil(() =>
        {
            // The condition doubles as a probe: it reads the run's gems the first time the
            // completion screen is seen, and the guard keeps later steps from overwriting that
            // value. The total and the stored points are compared with it afterwards.
            if (game.UI.levelCompletedPopup!.GetActiveState() && gems < 0) gems = game.Game.LevelPoints;
            return bot.Finished;
        }, 4000, "level 1 is played");
        Assert.Equal(1, bot.Completed);
        Assert.StartsWith("level 1: completed; gems ", lines[0]);
        Assert.True(gems > 0, "no gem was collected on level 1");
        Assert.Equal(gems, game.Game.CurrentPoints);
        Assert.Equal(gems, game.Store.GetInt("CURRENT_POINTS"));
        // Counted from zero: 1 stands for level 2, the next one to play.
        Assert.Equal(1, game.Store.GetInt("CURRENT_LVL"));
        Assert.Equal(1, game.Store.GetInt("CLEARED_LVLS_COUNT"));
        Assert.Equal(1, game.Levels.CurrentLevel!.levelNum); // level 2 is built and waits on the menu
        Assert.True(game.UI.mainMenuPopup!.GetActiveState());
        Assert.Equal("autoplay: 1 completed, 0 failed", lines[^1]);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_demo_leaves_a_result_in_view_for_its_seconds_and_then_goes_on(float seconds)
    {
        using var game = GameHarness.Start(new() { Seed = 1, QuickVideos = true });
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
        var bot = Bot(game, 1);
        // Set before the level ends, so the wait is in place when the result screen appears.
        bot.ResultSeconds = seconds;
        game.StepUntil(() => game.UI.levelCompletedPopup!.GetActiveState(), 4000, "level 1 is completed");
        // Unscaled time measures the wait even if a screen changes the clock's time scale.
        double shownAt = game.World.Clock.UnscaledTime;
        game.StepUntil(() => !game.UI.levelCompletedPopup!.GetActiveState(), 600, "the bot leaves the result");
        double shown = game.World.Clock.UnscaledTime - shownAt;
        // The upper bound leaves 1.5 s for the bot to react and the screen to close: with 2
        // seconds asked, anything from 2 up to but not including 3.5 passes.
        Assert.True(shown >= seconds && shown < seconds + 1.5, $"the result stayed {shown:0.00} s");
        game.StepUntil(() => bot.Finished, 120, "the bot finishes");
        Assert.Equal(1, bot.Completed);
    }

    [Fact]
    public void The_bot_clears_the_first_ten_levels_and_the_stored_progress_agrees()
    {
        using var game = GameHarness.Start(new() { Seed = 1, QuickVideos = true });
        var bot = Bot(game, 10, output: output);
        game.StepUntil(() => bot.Finished, 30000, "the bot finishes");
        Assert.Equal(10, bot.Completed);
        Assert.Equal(0, bot.Failed);
        // Ten clears from an empty store move the zero-based level from 0 to 10, so here the level
        // index and the cleared count must be equal.
        Assert.Equal(10, game.Store.GetInt("CURRENT_LVL"));
        Assert.Equal(10, game.Store.GetInt("CLEARED_LVLS_COUNT"));
        Assert.Equal(0, game.Store.GetInt("GAME_OVERS_COUNT"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_idle_bot_fails_most_levels_from_level_6_and_says_why()
    {
        int failed = 0;
        var levels = new[] { 6, 9, 12, 15, 20, 25 };
        foreach (int number in levels)
        {
            // The stored index is one below the level's number: for level 6 the store holds 5.
            // Each level gets a fresh game, so one crash cannot affect the next.
            using var game = GameHarness.Start(new() { Seed = 1, Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = number - 1 }, QuickVideos = true });
            var lines = new List<string>();
            var bot = Bot(game, 1, idle: true, lines: lines, output: output);
            game.StepUntil(() => bot.Finished, 8000, "the idle bot finishes");
            failed += bot.Failed;
            // A level the idle bot happens to clear skips these checks and is only missing from
            // the failed count. A failure must name what the obstacle asked for and where the
            // character was joined, add one game over and leave the stored level unchanged.
            if (bot.Failed == 1)
            {
                Assert.Matches(@"^level \d+: failed: \w+.* asks (split|joined), the character was joined at \d+\.\d", lines[0]);
                Assert.Equal(1, game.Store.GetInt("GAME_OVERS_COUNT"));
                Assert.Equal(number - 1, game.Store.GetInt("CURRENT_LVL"));
            }
        }
        // One clear is tolerated: of the six levels, at least five must fail.
        Assert.True(failed >= levels.Length - 1, $"the idle bot failed only {failed} of {levels.Length} levels");
    }

    [Fact]
    public void A_crash_a_revive_and_the_run_goes_on_from_the_sample_it_was_heading_for()
    {
        using var game = GameHarness.Start(new() { Seed = 1, Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 5 }, QuickVideos = true });
        var bot = Bot(game, 1, idle: true, output: output);
        game.StepUntil(() => game.UI.gameOverPopup!.GetActiveState(), 4000, "the idle run crashes");
        // Left active, the bot would answer the game over screen itself and end the attempt before
        // the revive.
        bot.gameObject.SetActive(false); // the test takes over from here
        var player = game.Game.characterController!;
        var level = game.Levels.CurrentLevel;
        int gems = game.Game.LevelPoints;
        // Index of the path point the character was moving towards when it crashed. The revive
        // must place it exactly on that point, and the later run must pass it.
        int heading = player.numPoint;
        var stoppedAt = player.transform.position;

        // The player asks for the video once it is ready (videos load at once here).
        var ads = SplitDash.Game.Services.ADManager.Instanse!;
        // The revive button is pressed only after a rewarded video has loaded, so that the click
        // can open one.
        game.StepUntil(() => ads.IsLoaded(SplitDash.Game.Services.ADManager.AdsType.REWARDED), 300, "a video is loaded");
        SplitDash.Game.Tests.Screens.ScreenSetup.WaitForGameOverCard(game);
        game.Click("buttonRevive");
        game.StepUntil(() => ads.IsShowingAd, 30, "the video shows");
        var view = game.FindObject(SplitDash.Game.Services.SponsorBreak.ObjectName)!.GetComponent<SplitDash.Game.Services.SponsorBreak>()!;
        // Enter is held back until the reward is earned, because collecting it is what brings the
        // run screen back with the revive granted.
        game.StepUntil(() => view.RewardEarned, 200, "the sponsor break earns its reward");
        game.PressKey(SplitDash.Engine.Input.Key.Enter); // collect
        game.StepUntil(() => !ads.IsShowingAd && game.UI.gamePopup!.GetActiveState(), 300, "the run screen returns");
        Assert.True(player.revive);
        Assert.Same(level, game.Levels.CurrentLevel);
        Assert.Equal(gems, game.Game.LevelPoints);
        Assert.Equal(player.levelPath[heading].point, player.transform.position);
        // Shows that the character was really moved to the path point and did not just stay where
        // it crashed.
        Assert.NotEqual(stoppedAt, player.transform.position);

        game.Tap(); // arms
        game.Tap(); // sets off
        // The revive flag is still set when the run screen returns and is cleared once the two
        // taps have set the character off.
        Assert.False(player.revive);
        Assert.True(player.start);
        game.Step(30);
        Assert.True(player.numPoint > heading);
    }

    [Fact]
    public void With_revive_the_bot_watches_the_video_after_each_crash_and_goes_on_to_the_finish()
    {
        using var game = GameHarness.Start(new() { Seed = 1, Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 5 }, QuickVideos = true });
        var lines = new List<string>();
        var bot = Bot(game, 1, idle: true, revive: true, lines: lines, output: output);
        // A bot that never splits crashes on this level, so finishing at all depends on reviving.
        // The report line must therefore carry a revive count, and the store at least one game
        // over.
        Assert.True(game.TryStepUntil(() => bot.Finished, 20000), "the bot did not finish");
        Assert.Equal(1, bot.Completed);
        Assert.Matches(@"^level 6: completed; \d+ revives?; gems", lines[0]);
        Assert.Equal(6, game.Store.GetInt("CURRENT_LVL"));
        Assert.True(game.Store.GetInt("GAME_OVERS_COUNT") >= 1);
    }

    [Fact]
    public void Refusing_on_game_over_rebuilds_the_level_and_drops_the_run_gems()
    {
        using var game = GameHarness.Start(new() { Seed = 1, Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 5 }, QuickVideos = true });
        var bot = Bot(game, 1, idle: true, output: output);
        game.StepUntil(() => game.UI.gameOverPopup!.GetActiveState(), 4000, "the idle run crashes");
        // Kept from before the refusal, so that the rebuilt level can be told apart from the
        // crashed one although both have index 5.
        var level = game.Levels.CurrentLevel;
        game.StepUntil(() => bot.Finished, 200, "the bot refuses");
        Assert.True(game.UI.mainMenuPopup!.GetActiveState());
        Assert.NotSame(level, game.Levels.CurrentLevel);
        Assert.Equal(5, game.Levels.CurrentLevel!.levelNum);
        Assert.Equal(0, game.Game.LevelPoints);
        var player = game.Game.characterController!;
        // A rebuilt level puts the character back at the start: standing still and heading for
        // path point 1.
        Assert.False(player.start);
        Assert.Equal(1, player.numPoint);
    }

    [Fact]
    public void With_four_special_entries_the_fourth_keeps_the_model_the_scene_data_gave_it()
    {
        using var game = GameHarness.Start(new() { QuickVideos = true });
        var g = game.Game;
        var own = new GameObject("OwnModel");
        // ToList fixes the three existing special entries now. A lazy query would also pick up the
        // fourth one added below and spoil the later checks.
        var specials = g.StoreCharacters.Where(c => c.type == StoreItem.ItemType.SPECIAL).ToList();
        Assert.Equal(3, specials.Count);
        var fourth = new StoreItem { name = "Fourth", type = StoreItem.ItemType.SPECIAL, model = own };
        g.StoreCharacters.Add(fourth);
        CharacterSetup.SetUp(g);
        Assert.Same(own, fourth.model);
        // The entry keeps its own model, but SetUp still hides it.
        Assert.False(own.activeSelf);
        // The three earlier entries each have a different model, and none of them was given the
        // fourth entry's.
        Assert.Equal(3, specials.Select(s => s.model).Distinct().Count());
        Assert.DoesNotContain(own, specials.Select(s => s.model));
    }
}
