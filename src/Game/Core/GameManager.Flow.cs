using System.Collections;
using SplitDash.Engine.Input;
using SplitDash.Engine.Net;
using SplitDash.Engine.Platform;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.UI;

namespace SplitDash.Game.Core;

/// <summary>
/// The game's flow: start-up, the start of a run, the way back to the menu, the revive, the wipe of
/// all progress, the back key, the clock on focus and pause, and the connectivity probe.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The frame rate the game asks for.</summary>
    public const int GameFrameRate = 30;

    /// <summary>Seconds of game time between two connectivity probes.</summary>
    public const float ProbeIntervalSeconds = 1f;

    /// <summary>Probe requests sent so far.</summary>
    public int ProbesSent { get; private set; }

    /// <summary>The rest of the creation hook, once this instance is the registered one.</summary>
    private void OnRegistered()
    {
        var world = gameObject.World;
        world.Clock.SleepTimeout = NeverSleep;
        AppServices.Of(world).KeepScreenAwake = true;
        Analytics.Of(world).Initialize();
        world.Clock.TargetFrameRate = GameFrameRate;
        StartCoroutine(Probe());
    }

    /// <summary>The screen time-out that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>
    /// A run from the menu: the progression-start report, the in-game screen instead of the menu,
    /// no gems yet, and the character sets off.
    /// </summary>
    public void StartGame()
    {
        Analytics.Current.ProgressionStart(AnalyticsNames.Level(CurrentLvl), CurrentCharacterName);
        UIManager.Instanse?.StartPlay();
        var levels = LevelManager.Instanse;
        if (levels != null) levels.LevelPoints = 0;
        else SetLevelPoints(0);
        StartCharacter();
    }

    /// <summary>
    /// Back to the start of the current level: clock running, no gems, the level built again and
    /// character and camera reset. The caller then shows the menu.
    /// </summary>
    public void Restart()
    {
        Time.timeScale = 1f;
        var levels = LevelManager.Instanse;
        if (levels != null) levels.LevelPoints = 0;
        else SetLevelPoints(0);
        levels?.SetLevel(CurrentLvl);
        ResetCharacter(toStart: true);
    }

    /// <summary>
    /// The lost run goes on: character and camera go back to where the run stopped (the level stays,
    /// and so do the run's gems), the in-game screen returns with its revived panel.
    /// </summary>
    public void Revive()
    {
        ResetCharacter(toStart: false);
        UIManager.Instanse?.StartPlay();
        ShowRevivedPanel();
    }

    /// <summary>
    /// Wipes the progress: every field but the language back to its first-run value, written into
    /// the progress table and saved once at the end. The level on screen is not rebuilt.
    /// </summary>
    public void ResetAll()
    {
        SetCurrentLvl(0, true, false);
        SetCurrentPoints(0, true, false);
        SetMedia(true, true, false);
        SetFastMode(false, true, false);
        SetCurrentCharId(0, true, false);
        SetOwnedCharsIds(new List<int> { 0 }, true, false);
        SetCurrentWatchedADChars(Enumerable.Repeat(0, StoreCharacters.Count).ToList(), true, false);
        SetClearedLvlsCount(0, true, false);
        SetGameOversCount(0, true, false);
        DataManager.Instanse?.SaveStorageData();
    }

    /// <summary>Freezes (true) or resumes (false) the game clock.</summary>
    public void SetPauseState(bool isPause) => Time.timeScale = isPause ? 0f : 1f;

    /// <summary>The level element that the next level brings in, the first one listed; none when there is none.</summary>
    public NewLevelElement? GetUnlockedElement()
    {
        var levels = LevelManager.Instanse;
        if (levels == null) return null;
        foreach (var element in levels.levelElements)
        {
            if (element != null && element.unlockedLevel == CurrentLvl + 1) return element;
        }
        return null;
    }

    /// <summary>Starts one more connectivity probe beside the running ones.</summary>
    public void CheckInternetConnection() => StartCoroutine(Probe());

    // The pause key (P, Pause, a pad's Start) and focus loss during a run belong to the pause card,
    // which watches for them itself.
    protected override void Update() => HandleBackKey();

    /// <summary>
    /// The device's back key (Escape, or a pad's B): one step back, the first that applies of the
    /// settings, the language chooser, the store (with the new-item screen), the level-complete
    /// screen, the menu (the game goes to the background), or a run or the game-over screen (back to
    /// the menu, the run abandoned). While a rewarded video plays it does nothing: the video's own
    /// close button ends it.
    /// </summary>
    private void HandleBackKey()
    {
        if (!gameObject.World.Input.GetKeyDown(Key.Escape)) return;
        if (ADManager.Instanse is { IsShowingAd: true }) return;
        var ui = UIManager.Instanse;
        if (ui == null) return;
        // The pause card first: shown (under no settings), it closes and the run goes on.
        if (ui.pausePopup != null && ui.pausePopup.HandleBack()) return;
        if (IsShown(ui.settingsPopup))
        {
            ui.SetSettingsState(false);
        }
        else if (IsShown(ui.chooseLanguagePopup))
        {
            ui.SetChooseLangugeState(false);
        }
        else if (IsShown(ui.storePopup))
        {
            CameraBackFromStore();
            ui.SetNewItemState(false);
            ui.SetStoreState(false);
            ui.SetMenuState(true);
        }
        else if (IsShown(ui.levelCompletedPopup))
        {
            CloseLevelComplete(ui);
        }
        else if (IsShown(ui.mainMenuPopup))
        {
            AppServices.Of(gameObject.World).MoveTaskToBack();
        }
        else
        {
            Restart();
            ui.Restart();
        }
    }

    private static bool IsShown<T>(Popup<T>? popup) where T : Popup<T> => popup != null && popup.GetActiveState();

    // A run the player paused stays paused under its card when the game comes back.
    // The pause card, created after this service, hears these after it and holds a paused run.
    protected override void OnApplicationFocus(bool hasFocus) => Time.timeScale = hasFocus ? 1f : 0f;

    protected override void OnApplicationPause(bool pauseStatus) => Time.timeScale = pauseStatus ? 0f : 1f;

    /// <summary>
    /// The connectivity probe: a GET to <see cref="internetCheckLink"/>, and online when it answered
    /// without an error and with headers; then a second of game time (so it rests while the clock is
    /// frozen) and again, for as long as this is the registered, living service. The request runs off
    /// the main loop; failures are expected offline and are not logged.
    /// </summary>
    private IEnumerator Probe()
    {
        while (IsAlive && Instanse == this)
        {
            var request = HttpService.Of(gameObject.World).Get(internetCheckLink);
            ProbesSent++;
            yield return new WaitUntil(() => request.IsDone);
            hasInternet = false;
            if (request.Result is { IsSuccess: true } result && result.Headers.Count > 0) hasInternet = true;
            yield return new WaitForSeconds(ProbeIntervalSeconds);
            request.Dispose();
        }
    }
}
