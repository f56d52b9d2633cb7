namespace SplitDash.Game.Platform;

/// <summary>
/// The ads service as the game uses it: rewarded videos only. The service may raise the video's
/// notifications on any thread; the game brings them to its main loop before acting on them.
/// </summary>
[ServiceName("ads provider")]
public interface IAdsSdk
{
    /// <summary>Starts the service for the game's application id with the ads network.</summary>
    void Initialize(string appId);

    /// <summary>While a full-screen ad is up, the game's clock stands still (time scale 0).</summary>
    bool PauseAppWhileShowing { get; set; }

    /// <summary>The name of the ads network, as analytics reports it.</summary>
    string NetworkName { get; }

    /// <summary>The service's one rewarded-video object.</summary>
    IRewardedVideo RewardedVideo { get; }
}

/// <summary>The rewarded-video object of an <see cref="IAdsSdk"/>: load one video ahead, show it, hear how it went.</summary>
public interface IRewardedVideo
{
    event EventHandler? Loaded;

    event EventHandler<AdFailedEventArgs>? FailedToLoad;

    event EventHandler? Opened;

    event EventHandler? Started;

    /// <summary>The player watched to the end and earned the reward.</summary>
    event EventHandler<AdReward>? Rewarded;

    event EventHandler? Closed;

    event EventHandler? LeftApplication;

    /// <summary>A video is loaded and ready to show.</summary>
    bool IsLoaded();

    /// <summary>Loads a video for <paramref name="adUnitId"/>; ends with <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request, string adUnitId);

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}

/// <summary>Why a load failed.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What the player earned by watching.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>A load request: the devices that receive test ads, nothing else.</summary>
public sealed class AdRequest
{
    public AdRequest(IEnumerable<string> testDevices) => TestDevices = testDevices.ToArray();

    public IReadOnlyList<string> TestDevices { get; }
}

/// <summary>The ads service of a world, installed by the run's composition.</summary>
public static class AdsSdk
{
    /// <summary>The installed service; throws <see cref="MissingServiceException"/> when the run installed none.</summary>
    public static IAdsSdk Of(World world) => world.Services.Get<IAdsSdk>();

    public static void Use(World world, IAdsSdk sdk) => world.Services.Install(sdk);
}
