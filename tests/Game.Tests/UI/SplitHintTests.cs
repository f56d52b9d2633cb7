using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.Player;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

public sealed class SplitHintTests
{
    /// <summary>A run of the first level at most: 150 units at 5 a second, at 30 frames a second.</summary>
    private const int RunFrames = 1200;

    private static SplitHint Hint(GameHarness game) =>
        game.UI.gamePopup!.gameObject.GetComponentInChildren<SplitHint>(includeInactive: true)!;

    /// <summary>From the menu: the tap on the play area starts the run (its release only arms the split).</summary>
    private static CController Play(GameHarness game)
    {
        game.Tap();
        var player = game.Game.characterController!;
        Assert.True(player.start, "the run did not start from the menu");
        return player;
    }

    /// <summary>The character's track distance from the level's start, as the level check measures stretches.</summary>
    private static float Distance(GameHarness game, CController player) =>
        new LevelCheck.Track(game.Levels.Path).Project(player.transform.position).S;

    private static (Zone Split, Zone Join) Anchors(GameHarness game)
    {
        var (split, join) = game.Levels.FirstSplitThenJoin();
        Assert.True(split.HasValue && join.HasValue, "the first level asks no split and join");
        return (split!.Value, join!.Value);
    }

    /// <summary>Steps until the hint shows, and checks it shows while the character is still before <paramref name="zone"/>.</summary>
    private static void StepUntilHint(GameHarness game, SplitHint hint, CController player, Text expected, Zone zone)
    {
        game.StepUntil(() => hint.Shown != null || !player.start || player.isFall, RunFrames, "a hint shows");
        Assert.Same(expected, hint.Shown);
        Assert.True(expected.gameObject.activeInHierarchy);
        Assert.True(Distance(game, player) < zone.From, $"the hint came at {Distance(game, player):0.0}, not before {zone.What} at {zone.From:0.0}");
    }

    /// <summary>
    /// Plays the first level past the first join, tapping where the level's own planner changes state
    /// (as the autoplay bot does), and checks that no hint ever shows.
    /// </summary>
    private static void PlayThroughWithoutHint(GameHarness game, SplitHint hint, CController player, Zone join)
    {
        var plan = LevelCheck.Inspect(game.Levels, game.Levels.CurrentLevel!, LevelCheck.ReactionDistance(game.Game)).Plan;
        int next = 0;
        for (int frame = 0; frame < RunFrames && Distance(game, player) < join.To; frame++)
        {
            float at = Distance(game, player);
            if (next < plan.Count && at >= plan[next].At)
            {
                next++;
                game.Tap();
            }
            else
            {
                game.Step();
            }
            Assert.Null(hint.Shown);
            Assert.True(player.start && !player.isFall, $"the run ended at {at:0.0}");
        }
        Assert.True(Distance(game, player) >= join.To, "the run did not get past the first join");
    }

    [Fact]
    public void A_new_player_is_shown_split_then_join_before_each_and_once_learnt_never_again_until_progress_is_reset()
    {
        string dir = Directory.CreateTempSubdirectory("splitdash-hint-").FullName;
        try
        {
            using (var game = GameHarness.Start(new() { DataDir = dir, Language = Languages.English, AtMenu = true }))
            {
                var hint = Hint(game);
                var (split, join) = Anchors(game);
                var player = Play(game);
                Assert.Null(hint.Shown); // not the whole level: only near the stretch

                StepUntilHint(game, hint, player, hint.textTapToSplit!, split);
                Assert.Equal("Tap to split", hint.textTapToSplit!.text);
                game.Tap();
                Assert.True(player.isSplit);
                Assert.Null(hint.Shown); // gone in the frame of the tap

                StepUntilHint(game, hint, player, hint.textTapToJoin!, join);
                Assert.True(Distance(game, player) >= split.To, "the join hint came while the split path still asked the split");
                Assert.Equal("Tap to join", hint.textTapToJoin!.text);
                game.Tap();
                Assert.False(player.isSplit);
                Assert.Null(hint.Shown);
                Assert.False(game.Game.IsSplitLearnt); // not before the glass is behind

                game.StepUntil(() => game.Game.IsSplitLearnt || !player.start, RunFrames, "the lesson is learnt");
                Assert.True(player.start && Distance(game, player) >= join.To);
                Assert.True(game.Game.IsSplitLearnt);
                Assert.Equal("True", game.Store.GetString("IS_SPLIT_LEARNT"));
                Assert.Empty(game.Errors);
            }

            // The game started again on the same data folder: the first level plays without a hint.
            using (var game = GameHarness.Start(new() { DataDir = dir, AtMenu = true }))
            {
                Assert.True(game.Game.IsSplitLearnt);
                Assert.Equal(0, game.Game.CurrentLvl);
                var hint = Hint(game);
                PlayThroughWithoutHint(game, hint, Play(game), Anchors(game).Join);

                // Reset progress (it asks first) brings the lesson back.
                game.PressKey(Key.Escape);
                game.Step();
                Assert.True(game.UI.mainMenuPopup!.GetActiveState());
                game.Click(nameof(MenuPopup.buttonSettings));
                game.Click("buttonResetProgress");
                game.Click("buttonResetConfirm");
                Assert.False(game.Game.IsSplitLearnt);
                Assert.Equal("False", game.Store.GetString("IS_SPLIT_LEARNT"));
                game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
                var player = Play(game);
                StepUntilHint(game, hint, player, hint.textTapToSplit!, Anchors(game).Split);
                Assert.Empty(game.Errors);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_lost_run_teaches_again_from_the_split_a_revive_goes_on_with_the_join_and_the_pause_card_hides_the_hint()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, AtMenu = true, QuickVideos = true });
        var hint = Hint(game);
        var (split, join) = Anchors(game);
        var player = Play(game);
        StepUntilHint(game, hint, player, hint.textTapToSplit!, split);
        // The pause card hides it; back in the run, it is there again.
        game.PressKey(Key.Pause);
        Assert.True(game.UI.pausePopup!.GetActiveState());
        Assert.Null(hint.Shown);
        game.PressKey(Key.Pause);
        game.Step();
        Assert.False(game.UI.pausePopup.GetActiveState());
        Assert.Same(hint.textTapToSplit, hint.Shown);
        game.Tap();

        // Joined too early on the split path: the character falls through, nothing is learnt.
        game.StepUntil(() => Distance(game, player) > split.From + 5f, RunFrames, "the character is on the split path");
        game.Tap();
        Assert.Same(hint.textTapToSplit, hint.Shown); // joined where the halves must be apart: the hint asks again
        game.StepUntil(() => game.UI.gameOverPopup!.GetActiveState(), RunFrames, "the fall ends the run");
        Assert.False(game.Game.IsSplitLearnt);

        // A revive puts the halves apart again (a fall toggles them back): the lesson goes on with the join.
        game.Game.Revive();
        game.Step();
        Assert.True(player.isSplit);
        Assert.Null(hint.Shown);
        game.Tap(); // arms
        game.Tap(); // goes on
        Assert.True(player.start);
        Assert.True(player.isSplit);
        StepUntilHint(game, hint, player, hint.textTapToJoin!, join);

        // Lost again before joining: the next try begins with the split.
        game.PressKey(Key.Escape);
        game.Step();
        Assert.True(game.UI.mainMenuPopup!.GetActiveState());
        player = Play(game);
        StepUntilHint(game, hint, player, hint.textTapToSplit!, Anchors(game).Split);
        Assert.False(game.Game.IsSplitLearnt);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(Languages.English)]
    [InlineData(Languages.Arabic)]
    [InlineData(Languages.Hindi)]
    [InlineData(Languages.Urdu)]
    public void The_hint_reads_in_the_chosen_language(string language)
    {
        using var game = GameHarness.Start(new() { Language = language, AtMenu = true });
        var hint = Hint(game);
        var player = Play(game);
        StepUntilHint(game, hint, player, hint.textTapToSplit!, Anchors(game).Split);
        Assert.Equal(ScreenLookup.Shown(LabelIds.TapToSplit, language), hint.textTapToSplit!.text);
        var canvas = game.FindObject(MainScene.CanvasName)!.GetComponent<Canvas>()!;
        Assert.Empty(UiAudit.EdgeProblems(canvas));
        Assert.Empty(UiAudit.TextProblems(canvas, SplitDash.Engine.UI.TextMeasure.Of(game.World)));
        Assert.Empty(UiAudit.LabelOverlaps(canvas));
    }

    [Fact]
    public void Past_the_first_level_no_hint_shows()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, Level = 1, AtMenu = true });
        var hint = Hint(game);
        var player = Play(game);
        for (int i = 0; i < 300 && player.start && !player.isFall; i++)
        {
            game.Step();
            Assert.Null(hint.Shown);
        }
    }
}
