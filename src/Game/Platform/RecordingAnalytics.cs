namespace SplitDash.Game.Platform;

/// <summary>One report as the analytics stand-in received it.</summary>
/// <param name="Kind">"progression" or "ad".</param>
/// <param name="Status">The progression status, or the ad action and type ("Show RewardedVideo").</param>
/// <param name="First">First progression name, or the ad network.</param>
/// <param name="Second">Second progression name, or the ad placement.</param>
public sealed record AnalyticsEvent(string Kind, string Status, string First, string Second);

/// <summary>An analytics stand-in that keeps every report in order; tests read <see cref="Events"/>.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public bool Initialized { get; private set; }

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public IEnumerable<AnalyticsEvent> Progressions => _events.Where(static e => e.Kind == "progression");

    public void Initialize() => Initialized = true;

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        _events.Add(new AnalyticsEvent("progression", status.ToString(), progression01, progression02));

    public void NewAdEvent(AdAction action, AdType adType, string adNetwork, string placement) =>
        _events.Add(new AnalyticsEvent("ad", action + " " + adType, adNetwork, placement));
}
