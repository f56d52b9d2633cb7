namespace SplitDash.Game.Platform;

/// <summary>
/// Where the local provider's notifications run. The game's own is a <see cref="NotificationWorker"/>
/// on the thread pool (as a phone's ads service raises them off the main thread); a test harness
/// brings one it runs by hand between frames, so that no test waits on a wall clock.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>Notifications queued and not yet raised.</summary>
    int Outstanding { get; }

    /// <summary>Queues <paramref name="work"/> after everything queued so far.</summary>
    void Enqueue(Action work);

    /// <summary>Queues <paramref name="work"/> once <paramref name="delay"/> of real time has passed.</summary>
    void EnqueueAfter(TimeSpan delay, Action work);
}
