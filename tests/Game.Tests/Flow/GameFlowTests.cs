/*
 * Checks the game's flow around a run: start-up, start, restart, revive, the back and pause keys,
 * reset, focus loss and the internet probe. Most tests begin with AtMenu, which starts a harness
 * with chosen stored values and steps until the main menu shows. They then call GameManager, press
 * keys or send application events, and read the popups, the clock, the current level and the
 * store. Many plant a value first, such as run gems or a time scale, so that a reset can be told
 * from a value that was right all along.
 */
using System.Collections;
using SplitDash.Engine;
using SplitDash.Engine.Input;
using SplitDash.Engine.Platform;
using SplitDash.Engine.Testing;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;
using SplitDash.Game.Testing;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.Flow;

public sealed class GameFlowTests
{
    /// <summary>
    /// Starts a game and returns it once the main menu shows; the caller owns the harness and
    /// disposes of it. The stored values are copied, so the caller's dictionary is not changed, and
    /// TryAdd leaves a language the caller has set, such as Hindi, as it is.
    /// </summary>
    private static GameHarness AtMenu(IReadOnlyDictionary<string, object>? stored = null, Action<SplitDash.Game.Content.Scenes.GameContent>? edit = null)
    {
        // A language is chosen, so the menu opens alone (on a first start the chooser comes over it).
        var values = new Dictionary<string, object>(stored ?? new Dictionary<string, object>());
        values.TryAdd("LANGUAGE", "English");
        var game = GameHarness.Start(new() { Stored = values, EditContent = edit });
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
        return game;
    }

    [Fact]
    public void Without_stored_progress_the_game_starts_on_level_1_with_no_gems_music_on_fast_mode_off_and_character_0()
    {
        using var game = AtMenu();
        var g = game.Game;
        Assert.Equal(0, g.CurrentLvl);
        Assert.Equal(0, game.Levels.CurrentLevel!.levelNum);
        Assert.Equal(0, g.CurrentPoints);
        Assert.True(g.IsMusicOn);
        Assert.True(g.IsSoundOn);
        Assert.False(g.IsFastModeOn);
        Assert.Equal(0, g.CurrentCharId);
        Assert.Equal([0], g.OwnedCharsIds);
        Assert.True(g.canStartGame);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_creation_hook_keeps_the_screen_awake_starts_analytics_asks_30_fps_and_probes()
    {
        using var game = AtMenu();
        // The harness world carries a recording version of the platform services, and the cast
        // gives access to what it recorded.
        var app = (RecordingAppServices)AppServices.Of(game.World);
        Assert.True(app.KeepScreenAwake);
        Assert.Equal(GameManager.NeverSleep, game.World.Clock.SleepTimeout);
        Assert.Equal(1, game.Analytics.InitializeCount);
        Assert.Equal(GameManager.GameFrameRate, game.World.Clock.TargetFrameRate);
        // At least one and not exactly one, because probing repeats and more may have gone out
        // while the menu was opening.
        Assert.True(game.Game.ProbesSent >= 1);
    }

    [Fact]
    public void Start_game_reports_the_level_shows_play_and_zeroes_the_run_gems()
    {
        using var game = AtMenu(new Dictionary<string, object> { ["CURRENT_LVL"] = 2 });
        // Planted so that the zero checked at the end can only come from StartGame.
        game.Levels.LevelPoints = 7;
        game.Game.StartGame();
        // The stored index 2 is reported as "Level 3", since the name shown to analytics counts
        // from one.
        var start = game.Analytics.Events.Last(e => e.Kind == AnalyticsEventKind.ProgressionStart);
        Assert.Equal("Level 3", start.First);
        Assert.Equal(game.Game.CurrentCharacterName, start.Second);
        Assert.False(game.UI.mainMenuPopup!.GetActiveState());
        Assert.True(game.UI.gamePopup!.GetActiveState());
        Assert.Equal(0, game.Game.LevelPoints);
    }

    [Fact]
    public void Restart_rebuilds_the_level_and_drops_the_gems_while_revive_keeps_both()
    {
        using var game = AtMenu();
        game.Game.StartGame();
        var level = game.Levels.CurrentLevel;
        game.Levels.LevelPoints = 5;
        // Revive keeps the very same level object and its gems, while Restart below has to replace
        // the object and drop them.
        game.Game.Revive();
        game.Step();
        Assert.Same(level, game.Levels.CurrentLevel);
        Assert.Equal(5, game.Game.LevelPoints);
        Assert.True(game.UI.gamePopup!.GetActiveState());

        // Freezes the clock, so that the check at the end proves that Restart sets it running
        // again.
        game.World.Clock.TimeScale = 0f;
        game.Game.Restart();
        game.Step();
        Assert.NotSame(level, game.Levels.CurrentLevel);
        Assert.False(level!.IsAlive);
        Assert.Equal(0, game.Game.LevelPoints);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    /// <summary>The back key's states: what is shown before, and what must be shown (and not) after one press.</summary>
    public static TheoryData<string> BackKeyStates => new() { "settings", "chooser", "store+newItem", "levelComplete", "menu", "run", "gameOver", "ad" };

    [Theory]
    [MemberData(nameof(BackKeyStates))]
    public void The_back_key_takes_one_step_back_in_each_state(string state)
    {
        // With no loading time for videos, the "ad" state can be reached within its step limit.
        using var game = AtMenu(edit: c => c.Services.ads.loadSeconds = 0f);
        var ui = game.UI;
        var app = (RecordingAppServices)AppServices.Of(game.World);
        var level = game.Levels.CurrentLevel;
        // Brings the game into the named state through the calls the game itself offers. The menu
        // is hidden first where another screen takes its place, while settings and the language
        // chooser open over it.
        switch (state)
        {
            case "settings": ui.SetSettingsState(true); break;
            case "chooser": ui.SetChooseLangugeState(true); break;
            case "store+newItem": ui.SetMenuState(false); ui.SetStoreState(true); ui.SetNewItemState(true); break;
            case "levelComplete": ui.SetMenuState(false); ui.SetLevelCompletedState(true); break;
            case "menu": break;
            case "run": game.Game.StartGame(); break;
            case "gameOver": game.Game.StartGame(); ui.SetGameOverState(true); break;
            case "ad":
                // The video loads at the menu, so the run has just begun (no gem within reach) when it shows.
                Assert.True(game.TryStepUntil(() => SplitDash.Game.Services.ADManager.Instanse!.IsLoaded(SplitDash.Game.Services.ADManager.AdsType.REWARDED), 300), "no video loaded");
                game.Game.StartGame();
                SplitDash.Game.Services.ADManager.Instanse!.ShowAD(SplitDash.Game.Services.ADManager.AdsType.REWARDED, "Test", () => { });
                game.Step();
                Assert.True(SplitDash.Game.Services.ADManager.Instanse.IsShowingAd);
                break;
        }
        // Planted after the state is set up, because StartGame would zero it. Afterwards 0 means
        // the run was dropped and 3 means it was left alone.
        game.Levels.LevelPoints = 3;
        game.PressKey(Key.Escape);
        switch (state)
        {
            case "settings":
                Assert.False(ui.settingsPopup!.GetActiveState());
                Assert.True(ui.mainMenuPopup!.GetActiveState());
                break;
            case "chooser":
                Assert.False(ui.chooseLanguagePopup!.GetActiveState());
                break;
            case "store+newItem":
                Assert.False(ui.storePopup!.GetActiveState());
                Assert.False(ui.newItemPopup!.GetActiveState());
                Assert.True(ui.mainMenuPopup!.GetActiveState());
                break;
            case "menu":
                Assert.Equal(1, app.MoveTaskToBackCount);
                Assert.True(ui.mainMenuPopup!.GetActiveState());
                break;
            // These three share one outcome: back to the menu, with the run's screens closed, its
            // gems dropped and a newly built level in place.
            case "levelComplete" or "run" or "gameOver":
                Assert.True(ui.mainMenuPopup!.GetActiveState());
                Assert.False(ui.gamePopup!.GetActiveState());
                Assert.False(ui.gameOverPopup!.GetActiveState());
                Assert.False(ui.levelCompletedPopup!.GetActiveState());
                Assert.NotSame(level, game.Levels.CurrentLevel);
                Assert.Equal(0, game.Game.LevelPoints);
                break;
            case "ad":
                // The video's own close handles the key; the flow leaves the run alone.
                Assert.True(ui.gamePopup!.GetActiveState());
                Assert.Same(level, game.Levels.CurrentLevel);
                Assert.Equal(3, game.Game.LevelPoints);
                break;
        }
        // Only the plain menu has no step left inside the game, so only there may the key send the
        // app to the background.
        if (state != "menu") Assert.Equal(0, app.MoveTaskToBackCount);
    }

    [Fact]
    public void Reset_all_keeps_the_language_writes_the_defaults_over_a_played_game_and_saves_once()
    {
        // Held without a using statement, because this game is disposed of partway through, before
        // the second one starts.
        var game = AtMenu(new Dictionary<string, object>
        {
            ["CURRENT_LVL"] = 6, ["CURRENT_POINTS"] = 300, ["IS_MUSIC_ON"] = 0, ["IS_FASTMODE_ON"] = 1,
            ["LANGUAGE"] = "Hindi", ["CLEARED_LVLS_COUNT"] = 6, ["GAME_OVERS_COUNT"] = 4,
            ["CURRENT_CHAR_ID"] = 2, ["OWNED_CHARS_IDS"] = "0,2,6", ["CURRENT_WATCH_AD_CHARS"] = "0,0,0,0,0,0,0,0,0,0,1",
        });
        Assert.Equal("Hindi", game.Game.Language);
        Assert.Equal(2, game.Game.CurrentCharId);
        Assert.Equal([0, 2, 6], game.Game.OwnedCharsIds);
        Assert.Equal(1, game.Game.CurrentWatchADChars[10]);
        var flushes = game.MemoryStore!.Flushes;
        int before = flushes.Count;
        // NONE is left out because it names no stored entry.
        var progressKeys = Enum.GetNames<StorageDataField>().Where(f => f != nameof(StorageDataField.NONE)).ToList();
        // Joins a snapshot's progress values into one text, with an empty place for a missing key.
        // Two flushes that differ only in some other entry, such as a volume, therefore compare as
        // equal.
        string Progress(Dictionary<string, object> snapshot) => string.Join(";", progressKeys.Select(k => snapshot.GetValueOrDefault(k)));
        // The last flush before the reset is the reference. Without one it is null, and any later
        // flush counts as a change.
        string? old = before > 0 ? Progress(flushes[^1]) : null;
        game.Game.ResetAll();
        // Anything else flushed on its own (a volume) carries the old progress; the progress goes in one save.
        Assert.Single(flushes.Skip(before), f => Progress(f) != old);
        Assert.NotEqual(old, Progress(flushes[^1]));
        var store = game.Store;
        Assert.Equal("Hindi", store.GetString("LANGUAGE"));
        Assert.Equal("0", store.GetString("OWNED_CHARS_IDS"));
        Assert.Equal("True", store.GetString("IS_MUSIC_ON"));
        // The fallback of -1 tells a stored 0 from a missing key, so this fails if the reset
        // merely deleted the entry. The same holds for the other counters.
        Assert.Equal(0, store.GetInt("CURRENT_LVL", -1));
        Assert.Equal(0, store.GetInt("CURRENT_POINTS", -1));
        Assert.Equal(0, store.GetInt("CLEARED_LVLS_COUNT", -1));
        Assert.Equal(0, store.GetInt("GAME_OVERS_COUNT", -1));
        Assert.True(game.Game.IsMusicOn);
        Assert.False(game.Game.IsFastModeOn);
        Assert.Equal([0], game.Game.OwnedCharsIds);
        Assert.All(game.Game.CurrentWatchADChars, n => Assert.Equal(0, n));
        Assert.Equal(6, game.Levels.CurrentLevel!.levelNum); // the level on screen stays
        Assert.Equal(0, store.GetInt("CURRENT_CHAR_ID", -1));
        Assert.Equal("0", store.GetString("OWNED_CHARS_IDS"));
        Assert.All(store.GetString("CURRENT_WATCH_AD_CHARS")!.Split(','), n => Assert.Equal("0", n));

        // Started again from the saved file, the game is a first start's but for the language.
        var saved = new Dictionary<string, object>(flushes[^1]);
        // The first world is closed before the second starts from the snapshot copied just above.
        game.Dispose();
        using var again = GameHarness.Start(new() { Stored = saved });
        Assert.Equal("Hindi", again.Game.Language);
        Assert.Equal(0, again.Game.CurrentLvl);
        Assert.Equal(0, again.Game.CurrentPoints);
        Assert.Equal(0, again.Game.CurrentCharId);
        Assert.Equal([0], again.Game.OwnedCharsIds);
        Assert.All(again.Game.CurrentWatchADChars, n => Assert.Equal(0, n));
        Assert.True(again.Game.IsMusicOn);
        Assert.False(again.Game.IsFastModeOn);
    }

    /// <summary>
    /// Gives the focus test a sequence to watch: its count grows only while coroutine waits run
    /// out.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// Endless by design, adding one tick after each 0.1 s wait. It goes on until its object or
        /// world ends.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                Ticks++;
            }
        }
    }

    [Fact]
    public void Focus_loss_freezes_the_clock_a_waiting_sequence_and_the_probe_until_focus_returns()
    {
        using var game = AtMenu();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        ticker.StartCoroutine(ticker.Count());
        game.StepSeconds(0.5f);
        Assert.True(ticker.Ticks > 0);

        game.World.SendApplicationFocus(false);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        game.StepSeconds(0.5f); // a probe in flight comes back and then rests
        // Read only after the settling half second, so that a probe already under way at focus
        // loss does not count as a new one.
        int ticks = ticker.Ticks, probes = game.Game.ProbesSent;
        double time = game.World.Clock.Time;
        game.StepSeconds(3f);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(probes, game.Game.ProbesSent);
        // Exact equality is meant: with a time scale of 0, three seconds of steps must add nothing
        // to the game clock.
        Assert.Equal(time, game.World.Clock.Time);

        game.World.SendApplicationFocus(true);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        game.StepSeconds(0.5f);
        Assert.True(ticker.Ticks > ticks);
        // The next probe may be some way off after focus returns, so the test waits for it within
        // a limit instead of expecting it at once.
        Assert.True(game.TryStepUntil(() => game.Game.ProbesSent > probes, 150), "the probe did not go on");
    }

    [Theory]
    [InlineData("pause", true, 0f)]
    [InlineData("pause", false, 1f)]
    [InlineData("setPause", true, 0f)]
    [InlineData("setPause", false, 1f)]
    public void Pause_and_the_pause_state_set_the_clock(string how, bool pause, float scale)
    {
        using var game = AtMenu();
        // The clock starts at the opposite of the expected value, so a call that does nothing
        // fails: for pause it goes from 1 to 0, for resume from 0 to 1.
        game.World.Clock.TimeScale = pause ? 1f : 0f;
        if (how == "pause") game.World.SendApplicationPause(pause);
        else game.Game.SetPauseState(pause);
        Assert.Equal(scale, game.World.Clock.TimeScale);
    }

    /// <summary>
    /// Each case leaves the pause card by another way. All four must close it and set the clock
    /// running, but only the menu button also ends the run.
    /// </summary>
    [Theory]
    [InlineData("pause key")]
    [InlineData("back key")]
    [InlineData("resume")]
    [InlineData("menu")]
    public void The_pause_key_freezes_a_run_under_its_card_until_the_player_goes_on(string how)
    {
        using var game = AtMenu();
        var card = PausePopup.Instanse!;
        game.PressKey(Key.Pause);
        Assert.False(card.GetActiveState()); // nothing runs on the menu
        Assert.Equal(1f, game.World.Clock.TimeScale);

        game.Game.StartGame();
        var level = game.Levels.CurrentLevel;
        game.PressKey(Key.Pause);
        Assert.True(card.GetActiveState());
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // Focus returning normally sets the time scale back to 1, so this round trip checks that
        // an open pause card keeps it at 0.
        game.World.SendApplicationFocus(false);
        game.World.SendApplicationFocus(true);
        Assert.Equal(0f, game.World.Clock.TimeScale); // back from another window, still paused

        switch (how)
        {
            case "pause key": game.PressKey(Key.Pause); break;
            case "back key": game.PressKey(Key.Escape); break;
            case "resume": game.Click("buttonResume"); break;
            case "menu": game.Click("buttonPauseMenu"); break;
        }
        Assert.False(card.GetActiveState());
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.Equal(how == "menu", game.UI.mainMenuPopup!.GetActiveState());
        // Going to the menu builds a new level, while the other three ways must continue on the
        // same object.
        Assert.Equal(how == "menu", !ReferenceEquals(level, game.Levels.CurrentLevel));
    }

    [Fact]
    public void The_probe_is_online_against_a_local_server_answering_204()
    {
        // Answers with a fixed 204, a success status without a body, which the probe has to accept
        // as being online.
        using var server = new LocalHttpServer("HTTP/1.1 204 No Content\r\nConnection: close\r\nContent-Length: 0\r\n\r\n");
        using var game = AtMenu(edit: c => c.Network.internetCheckLink = server.Url);
        Assert.True(game.TryStepUntil(() => game.Game.hasInternet, 150), "the probe never came back online");
        Assert.True(server.Requests >= 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Line.Contains("127.0.0.1", StringComparison.Ordinal));
    }

    [Fact]
    public void The_probe_stays_offline_against_a_refusing_port_and_logs_nothing()
    {
        // Nothing listens on this port, so each probe is refused at once and no outside network is
        // needed.
        using var game = AtMenu(edit: c => c.Network.internetCheckLink = $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/generate_204");
        // Waiting for three probes shows that a refusal does not stop the probing, and gives
        // repeated failures a chance to reach the log.
        Assert.True(game.TryStepUntil(() => game.Game.ProbesSent >= 3, 300), "three probes were not sent");
        Assert.False(game.Game.hasInternet);
        Assert.Empty(game.Errors);
        Assert.DoesNotContain(game.Log.Lines, l => l.Line.Contains("127.0.0.1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three texts break the rule in different ways: a scheme without encryption, an https
    /// address without a host, and no address at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"internetCheckLink\": \"http://example.com/generate_204\" }")]
    [InlineData("{ \"internetCheckLink\": \"https://\" }")]
    [InlineData("{ }")]
    public void The_probe_address_must_be_an_https_address(string json)
    {
        // The settings that ship with the game must pass the same rule that the texts above break.
        Assert.StartsWith("https://", NetworkSettings.Load().internetCheckLink);
        var e = Assert.Throws<SplitDash.Game.Content.Data.DataFileException>(() => SplitDash.Game.Content.Data.DataLoader.Parse<NetworkSettings>(json, NetworkSettings.FileName));
        // The message has to name both the field and the file, so that whoever edits the data can
        // find the mistake.
        Assert.Contains("internetCheckLink", e.Message);
        Assert.Contains(NetworkSettings.FileName, e.Message);
    }

    [Fact]
    public void Check_internet_connection_starts_one_more_probe()
    {
        using var game = AtMenu();
        // Losing focus puts the repeating probe to rest, and the half second lets one under way
        // finish. The extra probe counted below can then only come from the direct call.
        game.World.SendApplicationFocus(false);
        game.StepSeconds(0.5f);
        int probes = game.Game.ProbesSent;
        game.Game.CheckInternetConnection();
        // No step lies between the call and this check, so the probe must be counted as sent
        // immediately.
        Assert.Equal(probes + 1, game.Game.ProbesSent);
    }

    [Fact]
    public void The_unlocked_element_is_the_first_announced_for_the_next_level()
    {
        // With index 3 current, the element wanted is one with unlockedLevel 4. The list holds 3,
        // 4 and 4, so the current level's own element must be skipped and the first of the two
        // matches returned.
        using var game = AtMenu(new Dictionary<string, object> { ["CURRENT_LVL"] = 3 });
        var levels = game.Levels;
        levels.levelElements.Clear();
        levels.levelElements.Add(new NewLevelElement { unlockedLevel = 3 });
        var first = new NewLevelElement { unlockedLevel = 4 };
        levels.levelElements.Add(first);
        levels.levelElements.Add(new NewLevelElement { unlockedLevel = 4 });
        Assert.Same(first, game.Game.GetUnlockedElement());
        // Removing index 1 twice takes out both entries for level 4, because the second moves into
        // the first one's place. Only the entry for level 3 is left, which gives null.
        levels.levelElements.RemoveAt(1);
        levels.levelElements.RemoveAt(1);
        Assert.Null(game.Game.GetUnlockedElement());
    }
}
