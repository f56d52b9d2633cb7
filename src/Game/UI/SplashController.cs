using System.Collections;

namespace SplitDash.Game.UI;

/// <summary>
/// Runs the splash: shows the logo, and when told to start either loads the main scene or, inside
/// it, hands over to the screen switcher's wait for the game to be ready. With
/// <see cref="autoStartAfter"/> set it starts by itself after that many seconds of game time.
/// </summary>
public sealed class SplashController : Behaviour
{
    /// <summary>
    /// The least time the shipped scenes show the logo, counted from the splash's first frame: the
    /// splash scene hands over at once, and the main scene's overlay stays for what is left of it
    /// (usually nothing: building "Main" takes longer), so the menu comes as soon as the game is ready.
    /// </summary>
    public const float LogoSeconds = 0.25f;

    /// <summary>Seconds of game time between being told to start and loading the main scene.</summary>
    public const float LoadDelaySeconds = 0.1f;

    public GameObject? logo;

    /// <summary>Seconds after the start hook at which <see cref="StartGame"/> runs by itself; negative for never.</summary>
    public float autoStartAfter = -1f;

    /// <summary>Counts <see cref="autoStartAfter"/> from the first logo of the world (the splash scene's) rather than from this start.</summary>
    public bool countFromFirstLogo;

    protected override void Awake()
    {
        logo?.SetActive(true);
        var world = gameObject.World;
        if (!world.Services.Has<LogoShown>()) world.Services.Set(new LogoShown(world.Clock.Time));
    }

    protected override void Start()
    {
        if (autoStartAfter < 0f) return;
        float wait = autoStartAfter;
        if (countFromFirstLogo && gameObject.World.Services.Find<LogoShown>() is { } shown)
        {
            wait = MathF.Max(0f, autoStartAfter - (float)(gameObject.World.Clock.Time - shown.At));
        }
        Invoke(nameof(StartGame), wait);
    }

    /// <summary>When the world first showed a logo (game time).</summary>
    private sealed record LogoShown(double At);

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
