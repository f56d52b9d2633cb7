using System.Collections;

namespace SplitDash.Game.UI;

/// <summary>
/// Runs the splash: shows the logo, and when told to start either loads the main scene or, inside
/// it, hands over to the screen switcher's wait for the game to be ready. With
/// <see cref="autoStartAfter"/> set it starts by itself after that many seconds of game time.
/// </summary>
public sealed class SplashController : Behaviour
{
    /// <summary>How long the shipped scenes show the logo before starting.</summary>
    public const float LogoSeconds = 1f;

    /// <summary>Seconds of game time between being told to start and loading the main scene.</summary>
    public const float LoadDelaySeconds = 0.1f;

    public GameObject? logo;

    /// <summary>Seconds after the start hook at which <see cref="StartGame"/> runs by itself; negative for never.</summary>
    public float autoStartAfter = -1f;

    protected override void Awake() => logo?.SetActive(true);

    protected override void Start()
    {
        if (autoStartAfter >= 0f) Invoke(nameof(StartGame), autoStartAfter);
    }

    public void StartGame()
    {
        if (gameObject.World.Scenes.ActiveSceneName == SceneNames.Main)
        {
            var ui = UIManager.Instanse;
            ui?.StartCoroutine(ui.Wait());
        }
        else
        {
            StartCoroutine(WaitForStartNextScene());
        }
    }

    public IEnumerator WaitForStartNextScene()
    {
        yield return new WaitForSeconds(LoadDelaySeconds);
        gameObject.World.Scenes.LoadScene(SceneNames.Main);
    }
}
