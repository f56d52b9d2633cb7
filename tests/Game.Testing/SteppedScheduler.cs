using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Testing;

/// <summary>
/// The local provider's notifications, run when the test's frames say instead of on a worker that
/// runs by itself: <see cref="Advance"/> moves the scheduler's clock on and raises what is due, in
/// the order it was queued (a delayed one joins the queue when its delay is over, as on the worker).
/// They are raised on a thread of their own, as in the game, while the caller waits for it; so what
/// the worker would hand on lands in the very next frame whatever the machine's speed, and a load
/// delay lasts that many seconds of stepped frames.
/// </summary>
public sealed class SteppedScheduler(World world) : INotificationScheduler
{
    private readonly object _gate = new();
    private readonly List<(TimeSpan Due, long Order, Action Work)> _queue = new();
    private long _order;

    // While a notification is raised, the time it was due: what it queues counts from then, as on
    // a worker that raised it on time.
    private TimeSpan? _raisingAt;

    /// <summary>The scheduler's own clock: the sum of what <see cref="Advance"/> was given.</summary>
    public TimeSpan Now { get; private set; }

    public int Outstanding
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Makes one and runs it before every frame of <paramref name="host"/>, with the frame's time.</summary>
    public static SteppedScheduler RunBefore(HeadlessHost host)
    {
        var scheduler = new SteppedScheduler(host.World);
        host.BeforeFrame += _ => scheduler.Advance(TimeSpan.FromSeconds(host.FrameTime));
        return scheduler;
    }

    public void Enqueue(Action work) => EnqueueAfter(TimeSpan.Zero, work);

    public void EnqueueAfter(TimeSpan delay, Action work)
    {
        lock (_gate) _queue.Add(((_raisingAt ?? Now) + (delay > TimeSpan.Zero ? delay : TimeSpan.Zero), _order++, work));
    }

    /// <summary>Moves the clock on by <paramref name="elapsed"/> and raises everything due by then (also what that queues and is due).</summary>
    public void Advance(TimeSpan elapsed)
    {
        lock (_gate)
        {
            Now += elapsed;
            if (!_queue.Exists(item => item.Due <= Now)) return;
        }
        var raiser = new Thread(RaiseDue) { IsBackground = true, Name = "Rewarded-video notifications" };
        raiser.Start();
        raiser.Join();
    }

    private void RaiseDue()
    {
        try
        {
            while (TakeDue() is { } work) NotificationWorker.RunGuarded(world, work);
        }
        finally
        {
            lock (_gate) _raisingAt = null;
        }
    }

    private Action? TakeDue()
    {
        lock (_gate)
        {
            int next = -1;
            for (int i = 0; i < _queue.Count; i++)
            {
                var item = _queue[i];
                if (item.Due > Now) continue;
                if (next < 0 || (item.Due, item.Order).CompareTo((_queue[next].Due, _queue[next].Order)) < 0) next = i;
            }
            if (next < 0) return null;
            var (due, _, work) = _queue[next];
            _queue.RemoveAt(next);
            _raisingAt = due;
            return work;
        }
    }
}
