namespace SplitDash.Game.Platform;

/// <summary>
/// Runs notifications one after another on the thread pool, in the order they were queued (a
/// delayed one joins the queue when its delay is over).
/// </summary>
internal sealed class NotificationWorker(World world) : INotificationScheduler
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private int _outstanding;

    public int Outstanding => Volatile.Read(ref _outstanding);

    public void Enqueue(Action work)
    {
        Interlocked.Increment(ref _outstanding);
        Chain(work);
    }

    public void EnqueueAfter(TimeSpan delay, Action work)
    {
        if (delay <= TimeSpan.Zero)
        {
            Enqueue(work);
            return;
        }
        Interlocked.Increment(ref _outstanding);
        _ = Task.Delay(delay).ContinueWith(_ => Chain(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Chain(Action work)
    {
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => Run(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Run(Action work)
    {
        try
        {
            RunGuarded(world, work);
        }
        finally
        {
            Interlocked.Decrement(ref _outstanding);
        }
    }

    /// <summary>
    /// Raises one notification; one that throws is reported on <paramref name="world"/>'s main loop
    /// (the log belongs to it) and does not stop the ones after it.
    /// </summary>
    internal static void RunGuarded(World world, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            world.Post(() => Log.Error($"A rewarded-video notification failed: {e.GetType().Name}: {e.Message}"));
        }
    }
}
