namespace SplitDash.Game.Platform;

/// <summary>One load the provider was asked for: when (game time), which unit, with which request.</summary>
public sealed record AdLoadCall(double Time, string UnitId, AdRequest Request);

/// <summary>
/// The local provider's rewarded video. Loading, showing and the break's buttons happen on the main
/// loop; the notifications about them are raised in order on the provider's scheduler (a worker
/// thread in the game). One video is held at a time: showing uses it up.
/// </summary>
public sealed class LocalRewardedVideo : IRewardedVideo
{
    public const string OfflineMessage = "No sponsor break is available: the offline setting is on.";

    private readonly World _world;
    private readonly LocalAdsSdk _sdk;
    private readonly ISponsorBreakView? _view;
    private readonly INotificationScheduler _worker;
    private readonly object _gate = new();
    private readonly List<AdLoadCall> _loads = new();
    private volatile bool _loaded;
    private string _loadedUnit = "";
    private bool _showing;
    private bool _pausedClock;
    private float _timeScaleBefore = 1f;

    internal LocalRewardedVideo(World world, LocalAdsSdk sdk, ISponsorBreakView? view, INotificationScheduler? scheduler)
    {
        _world = world;
        _sdk = sdk;
        _view = view;
        _worker = scheduler ?? new NotificationWorker(world);
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler? Opened;
    public event EventHandler? Started;
    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    /// <summary>Every load asked for, oldest first.</summary>
    public IReadOnlyList<AdLoadCall> Loads
    {
        get { lock (_gate) return _loads.ToArray(); }
    }

    /// <summary>Notifications queued on the scheduler and not yet raised.</summary>
    public int Outstanding => _worker.Outstanding;

    /// <summary>A sponsor break is on screen.</summary>
    public bool IsShowing => _showing;

    public bool IsLoaded() => _loaded && !_showing;

    public void Load(AdRequest request, string adUnitId)
    {
        string unit = adUnitId ?? "";
        lock (_gate) _loads.Add(new AdLoadCall(_world.Clock.Time, unit, request));
        if (_sdk.Options.Offline)
        {
            // Without a connection a load fails at once.
            _worker.Enqueue(() => FailedToLoad?.Invoke(this, new AdFailedEventArgs(OfflineMessage)));
            return;
        }
        _worker.EnqueueAfter(_sdk.Options.LoadDelay, () =>
        {
            if (_sdk.Options.Offline)
            {
                FailedToLoad?.Invoke(this, new AdFailedEventArgs(OfflineMessage));
                return;
            }
            lock (_gate) _loadedUnit = unit;
            _loaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (!_loaded || _showing)
        {
            Log.Info("Sponsor break: there is no loaded break to show.");
            return;
        }
        string unit;
        lock (_gate) unit = _loadedUnit;
        _loaded = false;
        _showing = true;
        if (_sdk.PauseAppWhileShowing)
        {
            _timeScaleBefore = _world.Clock.TimeScale;
            _world.Clock.TimeScale = 0f;
            _pausedClock = true;
        }
        _worker.Enqueue(() =>
        {
            Opened?.Invoke(this, EventArgs.Empty);
            Started?.Invoke(this, EventArgs.Empty);
        });
        var request = new SponsorBreakRequest(_sdk.Options.BreakSeconds, unit.Length > 0 && unit == _sdk.Options.TestUnitId);
        if (_view == null)
        {
            Log.Info("Sponsor break: there is no view to show it in; it closes without a reward.");
            OnClosed();
            return;
        }
        bool closed = false;
        _view.Present(request,
            onRewardEarned: () =>
            {
                if (!closed) _worker.Enqueue(() => Rewarded?.Invoke(this, new AdReward("reward", 1)));
            },
            onClosed: () =>
            {
                if (closed) return;
                closed = true;
                OnClosed();
            });
    }

    /// <summary>Says the player left the game from the break (the local breaks have no link, so nothing calls it yet).</summary>
    internal void ReportLeftApplication() => _worker.Enqueue(() => LeftApplication?.Invoke(this, EventArgs.Empty));

    private void OnClosed()
    {
        _showing = false;
        // Give the clock back unless someone else has set it meanwhile (a pause, a loss of focus).
        if (_pausedClock && _world.Clock.TimeScale == 0f) _world.Clock.TimeScale = _timeScaleBefore;
        _pausedClock = false;
        _worker.Enqueue(() => Closed?.Invoke(this, EventArgs.Empty));
    }
}
