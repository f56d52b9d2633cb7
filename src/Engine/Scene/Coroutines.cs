/*
 * Drives iterators as timed sequences. Start runs a new one at once up to its first wait, and each
 * Tick resumes those whose wait is over. Advance steps the innermost iterator and turns what it
 * yields into wait fields on the Coroutine, which IsWaiting reads on later ticks. Ending a
 * sequence only sets IsDone and a flag; the entry stays listed until the sweep that closes Tick,
 * so index loops stay valid while sequences start or stop one another.
 */
using System.Collections;

namespace SplitDash.Engine;

/// <summary>Waits this many seconds of game (scaled) time. One instance may be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, also while the game clock stands still.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence; yield it from another to wait for its end.</summary>
public sealed class Coroutine
{
    internal Behaviour? Owner;
    /// <summary>
    /// The innermost iterator is on top; the ones below it are paused until it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    /// <summary>
    /// Compared with unscaled time if Realtime is set, else with scaled time; 0 means no timed
    /// wait.
    /// </summary>
    internal double ResumeAt;
    internal bool Realtime;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal bool ConditionNegated;
    internal Coroutine? WaitFor;

    public bool IsDone { get; internal set; }
}

/// <summary>Runs the timed sequences of one world, once per frame after the per-frame hooks.</summary>
internal sealed class Coroutines
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private bool _needsCompaction;

    public Coroutines(World world) => _world = world;

    public int RunningCount => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        // With a dead or inactive owner the routine never takes a step, and yielding the result
        // does not wait.
        if (!owner.IsAlive || !owner.gameObject.activeInHierarchy)
        {
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Stack.Clear();
        _needsCompaction = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner) Stop(_running[i]);
        }
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var o = _running[i].Owner;
            if (o != null && ReferenceEquals(o.gameObject, go)) Stop(_running[i]);
        }
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    public void Tick()
    {
        // Sequences started during this pass are appended past count; they have already run to
        // their first wait, so they are first checked next tick.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (IsWaiting(co)) continue;
            Advance(co);
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _running.RemoveAll(static c => c.IsDone);
        }
    }

    private bool IsWaiting(Coroutine co)
    {
        var clock = _world.Clock;
        // List order matters: a waiter placed after the awaited sequence resumes in the tick that
        // ends it, one placed before it a tick later.
        if (co.WaitFor != null)
        {
            if (!co.WaitFor.IsDone) return true;
            co.WaitFor = null;
            return false;
        }
        if (co.Condition != null)
        {
            bool holds = co.Condition();
            if (co.ConditionNegated ? holds : !holds) return true;
            // Advance does not reset this field, so a leftover condition would be tested ahead of
            // the next timed wait.
            co.Condition = null;
            return false;
        }
        if (clock.FrameCount < co.ResumeFrame) return true;
        double now = co.Realtime ? clock.UnscaledTime : clock.Time;
        // The tolerance absorbs rounding: with ResumeAt 2.0, a clock at 1.9999995 already counts
        // as due.
        return now + 1e-6 < co.ResumeAt;
    }

    private void Advance(Coroutine co)
    {
        var clock = _world.Clock;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throw ends the whole sequence, outer iterators included; the other sequences
                // still get their turn.
                Log.Error($"A timed sequence on '{co.Owner?.name}' failed: {e.Message}");
                Stop(co);
                return;
            }
            // Stop has emptied the stack, so going on to Pop would throw.
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                co.Stack.Pop();
                // The outer iterator resumes in the same frame its nested one ends.
                continue;
            }
            // Clears the previous wait, since each case below sets only the fields it needs.
            co.Realtime = false;
            co.ResumeAt = 0;
            co.ResumeFrame = 0;
            switch (top.Current)
            {
                case null:
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.ResumeAt = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Realtime = true;
                    co.ResumeAt = clock.UnscaledTime + r.Seconds;
                    return;
                case WaitUntil u:
                    co.Condition = u.Condition;
                    co.ConditionNegated = false;
                    // Tested at once, so a condition that already holds costs no frame.
                    if (u.Condition()) { co.Condition = null; continue; }
                    return;
                case WaitWhile ww:
                    co.Condition = ww.Condition;
                    co.ConditionNegated = true;
                    if (!ww.Condition()) { co.Condition = null; continue; }
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.WaitFor = other;
                    return;
                case IEnumerator nested:
                    // Runs as part of this sequence, so stopping it drops the nested iterator too.
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, as a plain yield does.
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
        co.IsDone = true;
        _needsCompaction = true;
    }
}
