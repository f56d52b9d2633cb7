namespace SplitDash.Game.Platform;

/// <summary>The attribution service as the game uses it: a developer key, then a start.</summary>
[ServiceName("attribution service")]
public interface IAttributionSdk
{
    bool IsInitialized { get; }

    void SetDeveloperKey(string key);

    /// <summary>Starts the service with <paramref name="key"/>; its callbacks go to the scene object named <paramref name="callbackObjectName"/>.</summary>
    void Initialize(string key, string callbackObjectName);
}

/// <summary>
/// The desktop's attribution service: nothing leaves the machine; it keeps the key in memory, starts
/// and logs its start-up with the key's fingerprint only (never the key).
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    private string _key = "";

    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    /// <summary>The scene object named for the callbacks.</summary>
    public string CallbackObjectName { get; private set; } = "";

    public void SetDeveloperKey(string key) => _key = key ?? "";

    public void Initialize(string key, string callbackObjectName)
    {
        InitializeCount++;
        CallbackObjectName = callbackObjectName ?? "";
        if (string.IsNullOrEmpty(key))
        {
            Log.Info("Attribution: no developer key is set; the local attribution service stays off.");
            return;
        }
        if (key != _key) SetDeveloperKey(key);
        IsInitialized = true;
        Log.Info($"Attribution: the local service started with the developer key {KeyFingerprint.Of(key)}, callbacks to '{CallbackObjectName}'.");
    }
}

/// <summary>The attribution service of a world, installed by the run's composition.</summary>
public static class AttributionSdk
{
    public static IAttributionSdk Of(World world) => world.Services.Get<IAttributionSdk>();

    public static void Use(World world, IAttributionSdk sdk) => world.Services.Install(sdk);
}
