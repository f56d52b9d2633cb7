using System.Collections;
using SplitDash.Game.Core;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Services;

/// <summary>
/// Rewarded videos: keeps one loaded ahead of time, shows it when a screen asks, runs the screen's
/// finish action when the reward is earned, and asks for the next one whenever the last was used or
/// failed. Callers: click sound, <see cref="IsLoaded"/>(REWARDED); when false, their own no-video
/// notice; when true, <see cref="ShowAD"/>(REWARDED, description, onFinish).
/// The ads service reports from its own thread; every handler here is bound to the main loop.
/// </summary>
public sealed class ADManager : Manager<ADManager>
{
    public enum AdsType
    {
        INTERSTITIAL = 0,
        REWARDED = 1,
    }

    /// <summary>Seconds of game time to wait before each load request.</summary>
    public float _adsRequestsDelay = 2f;

    /// <summary>The application id handed to the ads service at start.</summary>
    public string _id = "";

    /// <summary>Load the service's test unit instead of the game's own unit.</summary>
    public bool isTestMode;

    /// <summary>The service's public test unit for rewarded videos (scene data).</summary>
    public string testRewardedID = "";

    public string androidAppID = "";

    public string androidRewardedID = "";

    private Action? _onAdFinishAction;

    private string _adDescription = "";

    private IRewardedVideo? _rewardBasedVideo;

    private bool _rewardedIsLoading;

    /// <summary>The two devices registered for test ads in every request (scene data).</summary>
    public List<string> testDeviceIds = new();

    private IAdsSdk? _sdk;
    private readonly List<Action> _unsubscribe = new();

    /// <summary>A load request is waiting its delay or in flight.</summary>
    public bool IsRequestPending => _rewardedIsLoading;

    /// <summary>
    /// A video covers the game: from the showing until its closed notification is handled (a frame or
    /// more after it went away), so the key or click that closed it does nothing else in the game.
    /// The game's back-key handling skips its work while this is set.
    /// </summary>
    public bool IsShowingAd { get; private set; }

    /// <summary>The description of the last <see cref="ShowAD"/> call.</summary>
    public string AdDescription => _adDescription;

    protected override void Awake()
    {
        if (!Init(this)) return;
        var world = gameObject.World;
        _id = androidAppID;
        _sdk = AdsSdk.Of(world);
        _sdk.Initialize(_id);
        _sdk.PauseAppWhileShowing = true;
        _rewardBasedVideo = _sdk.RewardedVideo;
        Subscribe(world, _rewardBasedVideo);
        StartCoroutine(RequestRewardBasedVideo());
    }

    protected override void OnDestroy()
    {
        foreach (var undo in _unsubscribe) undo();
        _unsubscribe.Clear();
    }

    /// <summary>True when a rewarded video is ready; otherwise starts a request (unless one is pending) and returns false.</summary>
    public bool IsLoaded(AdsType adType)
    {
        if (adType != AdsType.REWARDED) return false;
        if (_rewardBasedVideo != null && _rewardBasedVideo.IsLoaded()) return true;
        StartCoroutine(RequestRewardBasedVideo());
        return false;
    }

    /// <summary>
    /// Keeps <paramref name="onFinish"/> and <paramref name="description"/> (even when nothing is ready), then shows the
    /// loaded video. <paramref name="onFinish"/> runs only when the reward is earned.
    /// </summary>
    public void ShowAD(AdsType type, string description, Action? onFinish)
    {
        Log.Info("ShowAD");
        _onAdFinishAction = onFinish;
        _adDescription = description ?? "";
        if (!IsLoaded(type)) return;
        if (type != AdsType.REWARDED) return;
        Log.Info("ShowRewarded");
        if (_rewardBasedVideo != null)
        {
            Log.Info("Rewarded!=null");
            IsShowingAd = true;
            _rewardBasedVideo.Show();
        }
        else
        {
            Log.Info("Rewarded==null");
            StartCoroutine(RequestRewardBasedVideo());
        }
    }

    /// <summary>Runs the kept finish action, if any, once.</summary>
    public void RewardedFinishAction()
    {
        var action = _onAdFinishAction;
        _onAdFinishAction = null;
        action?.Invoke();
    }

    /// <summary>A request with the two test devices registered, nothing else.</summary>
    public AdRequest CreateAdRequest() => new(testDeviceIds);

    /// <summary>The request sequence: one at a time, after <see cref="_adsRequestsDelay"/> seconds of game time.</summary>
    public IEnumerator RequestRewardBasedVideo()
    {
        Log.Info("RequestRewardBasedVideo");
        if (_rewardedIsLoading) yield break;
        _rewardedIsLoading = true;
        yield return new WaitForSeconds(_adsRequestsDelay);
        _rewardBasedVideo?.Load(CreateAdRequest(), isTestMode ? testRewardedID : androidRewardedID);
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoLoaded event received");
        _rewardedIsLoading = false;
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        _rewardedIsLoading = false;
        StartCoroutine(RequestRewardBasedVideo());
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        RewardedFinishAction();
        StartCoroutine(RequestRewardBasedVideo());
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        IsShowingAd = false;
        Analytics.Of(gameObject.World).RewardedAdShown(_adDescription, _sdk?.NetworkName ?? "");
        StartCoroutine(RequestRewardBasedVideo());
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLeftApplication event received");

    private void Subscribe(World world, IRewardedVideo video)
    {
        var loaded = world.OnMainLoop(HandleRewardBasedVideoLoaded);
        var failed = world.OnMainLoop<AdFailedEventArgs>(HandleRewardBasedVideoFailedToLoad);
        var opened = world.OnMainLoop(HandleRewardBasedVideoOpened);
        var started = world.OnMainLoop(HandleRewardBasedVideoStarted);
        var rewarded = world.OnMainLoop<AdReward>(HandleRewardBasedVideoRewarded);
        var closed = world.OnMainLoop(HandleRewardBasedVideoClosed);
        var left = world.OnMainLoop(HandleRewardBasedVideoLeftApplication);
        video.Loaded += loaded;
        video.FailedToLoad += failed;
        video.Opened += opened;
        video.Started += started;
        video.Rewarded += rewarded;
        video.Closed += closed;
        video.LeftApplication += left;
        _unsubscribe.Add(() =>
        {
            video.Loaded -= loaded;
            video.FailedToLoad -= failed;
            video.Opened -= opened;
            video.Started -= started;
            video.Rewarded -= rewarded;
            video.Closed -= closed;
            video.LeftApplication -= left;
        });
    }
}
