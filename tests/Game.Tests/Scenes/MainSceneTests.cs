/*
 * Checks the main scene as the harness brings it up: the order in which services appear, what is
 * stored or restored at start, and how separate worlds stay apart. The tests start a game with or
 * without stored values and then read its services, its scene roots and the flushes of its
 * in-memory store. Static accessors such as GameManager.Instanse answer for the current world, so
 * the test with two games depends on which world is entered when they are read.
 */
using SplitDash.Engine;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Content.Names;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Testing;
using SplitDash.Game.UI;

namespace SplitDash.Game.Tests.Scenes;

public sealed class MainSceneTests
{
    [Fact]
    public void The_splash_hands_over_to_main_where_the_services_start_in_order_and_the_logo_gives_way()
    {
        using var game = GameHarness.Start();
        Assert.Equal(SceneNames.Main, game.World.Scenes.ActiveSceneName);
        Assert.Null(game.FindObject("Logo")); // the splash scene's own logo went with it

        // Creation order is the order of the roots: the services, then the canvas and the switcher.
        var names = game.World.Scenes.Roots.Select(static r => r.name).ToList();
        // Position among the scene roots stands for creation time; comparing neighbours is enough
        // to fix the whole chain.
        int Index(string n) => names.IndexOf(n);
        Assert.True(Index(nameof(GameManager)) < Index(nameof(SoundManager)));
        Assert.True(Index(nameof(SoundManager)) < Index(nameof(LevelManager)));
        Assert.True(Index(nameof(LevelManager)) < Index(nameof(DataManager)));
        Assert.True(Index(nameof(DataManager)) < Index(nameof(UIManager)));

        Assert.True(game.Game.canStartGame);
        Assert.Equal(0, game.Levels.CurrentLevel!.levelNum);
        Assert.True(game.Sound.CheckIsMusicPlaying(MusicCode.MainMusic));

        var logo = game.UI.logoPopup!;
        Assert.True(logo.activeInHierarchy);
        game.StepUntil(() => !logo.activeSelf, 90, "the logo overlay is hidden");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void First_run_stores_the_eleven_progress_keys_in_its_first_flush()
    {
        using var game = GameHarness.Start();
        var flush = game.MemoryStore!.Flushes[0]; // the sound service stores its volumes after it
        // The keys come from the enum, so a newly added field is checked here without touching the
        // loop. NONE is skipped because it is no stored value.
        foreach (var field in Enum.GetValues<StorageDataField>().Where(static f => f != StorageDataField.NONE))
        {
            Assert.True(flush.ContainsKey(field.ToString()), field.ToString());
        }
    }

    [Fact]
    public void A_stored_level_is_built_at_start_and_no_progress_is_written_back()
    {
        // Only two values are stored, which leaves the other progress keys absent and makes a
        // later write of defaults visible.
        using var game = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 4, ["CURRENT_POINTS"] = 70 } });
        Assert.Equal(4, game.Game.CurrentLvl);
        Assert.Equal(70, game.Game.CurrentPoints);
        Assert.Equal(4, game.Levels.CurrentLevel!.levelNum);
        // CURRENT_CHAR_ID was not among the stored values, so finding it in a flush would mean
        // that the start had written progress back.
        Assert.All(game.MemoryStore!.Flushes, static f => Assert.False(f.ContainsKey("CURRENT_CHAR_ID")));
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_services_values_and_content_apart()
    {
        using var a = GameHarness.Start();
        // The first game's objects are taken now, because starting the second makes its world
        // current and the same static members then answer for that one.
        var gameA = GameManager.Instanse!;
        var levelA = LevelManager.Instanse!;
        var glassA = Palette.GlassMaterial(a.World);
        // A marker set in the first world only: the second must not see it, and the first must
        // still hold it afterwards.
        GameManager.internetCheckLink = "https://probe.test/a";

        // A stored level of 4 tells the second game from the first, which starts at 0.
        using var b = GameHarness.Start(new() { Seed = 5, Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 4 } });
        Assert.NotSame(gameA, GameManager.Instanse);
        Assert.Equal(4, GameManager.Instanse!.CurrentLvl);
        Assert.NotEqual("https://probe.test/a", GameManager.internetCheckLink);
        Assert.NotSame(glassA, Palette.GlassMaterial(b.World));

        // Stepping the first runs its frame in its own world and leaves the second current.
        a.Step(5);
        Assert.Same(b.World, World.Current);
        // Within this block the first world is current again, so the static members must return
        // the objects captured before the second game began.
        using (a.World.Enter())
        {
            Assert.Same(gameA, GameManager.Instanse);
            Assert.Same(levelA, LevelManager.Instanse);
            Assert.Equal(0, GameManager.Instanse!.CurrentLvl);
            Assert.Equal("https://probe.test/a", GameManager.internetCheckLink);
        }
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void A_second_sound_service_is_destroyed_before_its_start_hook_runs()
    {
        using var game = GameHarness.Start();
        var first = game.Sound;
        // Created in the running world beside the service the scene already has; the frames that
        // follow give it the chance to be removed.
        var second = new GameObject("SoundManager 2").AddComponent<SoundManager>();
        game.Step(2);
        Assert.Same(first, SoundManager.Instanse);
        Assert.False(second.IsAlive);
        // A second container among the roots would show that the duplicate had got as far as
        // setting itself up.
        Assert.Single(game.World.Scenes.Roots, static r => r.name == "SoundContainer");
    }
}
