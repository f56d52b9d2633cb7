namespace SplitDash.Game.Platform;

/// <summary>The social service as the game uses it: start it once, report app activations.</summary>
[ServiceName("social service")]
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service with its configured settings. <paramref name="onInitComplete"/> runs on the
    /// main loop once the start is over (check <see cref="IsInitialized"/> for how it went);
    /// <paramref name="onHideGame"/> is called with whether the game is shown when the service covers it.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();
}

/// <summary>
/// The desktop's social service: nothing leaves the machine. It starts when an application id is
/// configured (and fails to without one), answers the start on the next frame, and logs its start-up
/// and each app activation. It never covers the game, so the hide-game callback is kept and not called.
/// </summary>
public sealed class LocalSocialSdk(World world, string appId) : ISocialSdk
{
    private Action<bool>? _onHideGame;

    public bool IsInitialized { get; private set; }

    public int InitCount { get; private set; }

    public int ActivationCount { get; private set; }

    public bool HasHideGameCallback => _onHideGame != null;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        InitCount++;
        _onHideGame = onHideGame;
        IsInitialized = !string.IsNullOrWhiteSpace(appId);
        if (IsInitialized) Log.Info($"Social: the local service started for the application '{LogText.Printable(appId)}'.");
        world.Post(onInitComplete);
    }

    public void ActivateApp()
    {
        ActivationCount++;
        Log.Info("Social: app activation reported.");
    }
}

/// <summary>The social service of a world, installed by the run's composition.</summary>
public static class SocialSdk
{
    public static ISocialSdk Of(World world) => world.Services.Get<ISocialSdk>();

    public static void Use(World world, ISocialSdk sdk) => world.Services.Install(sdk);
}
