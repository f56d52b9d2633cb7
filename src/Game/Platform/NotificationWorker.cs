namespace SplitDash.Game.Platform;

/// <summary>
/// Runs notifications one after another on the thread pool, in the order they were queued (a
/// delayed one joins the queue when its delay is over). <see cref="Outstanding"/> counts the work
/// queued and not yet done, so a test can wait until everything has been handed on.
/// </summary>
internal sealed class NotificationWorker(World world)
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
            work();
        }
        catch (Exception e)
        {
            // The log belongs to the main loop; a worker has no world of its own.
            world.Post(() => Log.Error($"A rewarded-video notification failed: {e.GetType().Name}: {e.Message}"));
        }
        finally
        {
            Interlocked.Decrement(ref _outstanding);
        }
    }
}
