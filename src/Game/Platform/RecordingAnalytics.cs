namespace SplitDash.Game.Platform;

/// <summary>Analytics for tests and bare worlds: keeps every event, writes nothing.</summary>
public sealed class RecordingAnalytics : AnalyticsBase
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public int InitializeCount { get; private set; }

    public override void Initialize() => InitializeCount++;

    protected override void Send(AnalyticsEvent e) => _events.Add(e);
}
