using System.Collections;
using SplitDash.Game.Core;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.UI;

/// <summary>
/// The screen switcher: registers and hides every screen at start, keeps the logo overlay up until
/// the saved game is applied, and offers one show/hide switch per screen plus the two compound
/// switches into play and back to the menu. A screen the scene does not hold is null, and its
/// switch does nothing.
/// </summary>
public sealed class UIManager : Manager<UIManager>
{
    /// <summary>Seconds of game time between two checks of <see cref="GameManager.canStartGame"/>.</summary>
    public const float WaitCheckSeconds = 0.5f;

    public GameObject? logoPopup;
    public GamePopup? gamePopup;
    public MenuPopup? mainMenuPopup;
    public SettingsPopup? settingsPopup;
    public LevelCompletePopup? levelCompletedPopup;
    public GameOverPopup? gameOverPopup;
    public StorePopup? storePopup;
    public NewItemPopup? newItemPopup;
    public ChooseLanguagePopup? chooseLanguagePopup;
    /// <summary>The pause card of a run (it listens for the pause key and focus itself).</summary>
    public PausePopup? pausePopup;

    protected override void Awake() => Init(this);

    /// <summary>Registers each screen (which subscribes it to the game state's notifications), then hides it.</summary>
    protected override void Start()
    {
        Prepare(gamePopup, static p => p.Init());
        Prepare(mainMenuPopup, static p => p.Init());
        Prepare(settingsPopup, static p => p.Init());
        Prepare(levelCompletedPopup, static p => p.Init());
        Prepare(gameOverPopup, static p => p.Init());
        Prepare(storePopup, static p => p.Init());
        Prepare(newItemPopup, static p => p.Init());
        Prepare(chooseLanguagePopup, static p => p.Init());
        Prepare(pausePopup, static p => p.Init());
    }

    private static void Prepare<T>(T? popup, Action<T> init) where T : Popup<T>
    {
        if (popup == null) return;
        init(popup);
        popup.SetActive(false);
    }

    public void OnEndSplash() => StartCoroutine(Wait());

    /// <summary>Hides the logo overlay and shows the menu as soon as the game can start, checking every half second.</summary>
    public IEnumerator Wait()
    {
        while (true)
        {
            if (GameManager.Instanse is { canStartGame: true })
            {
                logoPopup?.SetActive(false);
                SetMenuState(true);
                yield break;
            }
            yield return new WaitForSeconds(WaitCheckSeconds);
        }
    }

    /// <summary>
    /// A screen holds play: the character neither moves nor takes taps while the menu, the store,
    /// the game-over, level-complete or settings screen or the pause card is shown. The in-game
    /// screen, the new-item screen and the language chooser let play go on.
    /// </summary>
    public bool PlayHeld =>
        PausePopup.Instanse?.HoldsPlay == true ||
        MenuPopup.Instanse?.GetActiveState() == true ||
        StorePopup.Instanse?.GetActiveState() == true ||
        GameOverPopup.Instanse?.GetActiveState() == true ||
        LevelCompletePopup.Instanse?.GetActiveState() == true ||
        SettingsPopup.Instanse?.GetActiveState() == true;

    public void SetMenuState(bool state) => mainMenuPopup?.SetActive(state);

    public void SetSettingsState(bool state) => settingsPopup?.SetActive(state);

    public void SetStoreState(bool state) => storePopup?.SetActive(state);

    public void SetGameState(bool state) => gamePopup?.SetActive(state);

    public void SetGameOverState(bool state) => gameOverPopup?.SetActive(state);

    public void SetLevelCompletedState(bool state) => levelCompletedPopup?.SetActive(state);

    public void SetNewItemState(bool state) => newItemPopup?.SetActive(state);

    public void SetChooseLangugeState(bool state) => chooseLanguagePopup?.SetActive(state);

    /// <summary>Shows or hides the pause card only; pausing and resuming the run is the card's own <see cref="PausePopup.Pause"/> and <see cref="PausePopup.Resume"/>.</summary>
    public void SetPauseCardState(bool state) => pausePopup?.SetActive(state);

    /// <summary>Into play: the menu and the result, settings and store screens go; the in-game screen comes. The new-item screen and the language chooser stay as they are.</summary>
    public void StartPlay()
    {
        SetMenuState(false);
        SetLevelCompletedState(false);
        SetGameOverState(false);
        SetSettingsState(false);
        SetStoreState(false);
        SetGameState(true);
    }

    /// <summary>Back to the menu: the result screens, the in-game screen and the pause card go. The store and the settings screen stay as they are.</summary>
    public void Restart()
    {
        SetGameOverState(false);
        SetGameState(false);
        SetLevelCompletedState(false);
        SetPauseCardState(false);
        SetMenuState(true);
    }
}
