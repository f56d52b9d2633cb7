namespace SplitDash.Game.Platform;

/// <summary>How the local rewarded-video provider behaves (from the scene data).</summary>
public sealed class LocalAdsOptions
{
    /// <summary>How long a load takes, in real time.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>While on, every load fails with a message (tests, and players who want no breaks).</summary>
    public bool Offline { get; set; }

    /// <summary>Seconds the sponsor break counts down before the reward is earned.</summary>
    public float BreakSeconds { get; init; } = 5f;

    /// <summary>The unit id that serves test ads (the break then says so).</summary>
    public string TestUnitId { get; init; } = "";
}

/// <summary>
/// The desktop's ads service: no network, a local provider of sponsor breaks. Loads complete after
/// <see cref="LocalAdsOptions.LoadDelay"/> of real time and fail only while
/// <see cref="LocalAdsOptions.Offline"/> is on (whether the probe finds a connection does not matter:
/// a desktop often has no probe answer). Showing puts up a full-screen sponsor break through an
/// <see cref="ISponsorBreakView"/>. Every notification is raised on a worker thread, as a phone's
/// ads service does (a test harness gives it a scheduler it runs between frames instead).
/// </summary>
public sealed class LocalAdsSdk : IAdsSdk
{
    public const string LocalNetworkName = "SplitDash Local Sponsors";

    private readonly LocalRewardedVideo _video;

    /// <param name="world">Where the provider's clock pauses and its failures are logged.</param>
    /// <param name="options">Load delay, offline setting, break length, test unit.</param>
    /// <param name="view">Shows the sponsor break; without one a break closes at once without a reward.</param>
    /// <param name="scheduler">Runs the notifications; by default a worker on the thread pool.</param>
    public LocalAdsSdk(World world, LocalAdsOptions options, ISponsorBreakView? view, INotificationScheduler? scheduler = null)
    {
        Options = options;
        _video = new LocalRewardedVideo(world, this, view, scheduler);
    }

    public LocalAdsOptions Options { get; }

    /// <summary>The application id given at start (empty before).</summary>
    public string AppId { get; private set; } = "";

    public int InitializeCount { get; private set; }

    public bool PauseAppWhileShowing { get; set; }

    public string NetworkName => LocalNetworkName;

    public IRewardedVideo RewardedVideo => _video;

    /// <summary>The rewarded video with what it was asked (loads), for tests.</summary>
    public LocalRewardedVideo Video => _video;

    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        InitializeCount++;
        Log.Info(AppId.Length == 0
            ? "Ads: the local sponsor-break provider started without an application id."
            : $"Ads: the local sponsor-break provider started for the application '{LogText.Printable(AppId)}'.");
    }
}
