/*
 * Queues calls by method name and runs them when the world's clock reaches their time. Schedule
 * binds the name to a delegate, and Tick makes the calls that are due. Cancelling only marks an
 * entry; Tick removes marked entries after its loop, so a running call can cancel or schedule
 * others without shifting the indexes.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SplitDash.Engine;

/// <summary>Delayed calls of a behaviour's parameterless method by name, in game time.</summary>
internal sealed class Invoker
{
    private sealed class Pending
    {
        public required Behaviour Owner;
        public required string Method;
        public required Action Call;
        public double At;
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly World _world;
    private readonly List<Pending> _pending = new();

    public Invoker(World world) => _world = world;

    /// <summary>Calls still to come (not cancelled).</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var p in _pending) if (!p.Cancelled) n++;
            return n;
        }
    }

    public void Schedule(Behaviour owner, string methodName, float delay, float repeat)
    {
        var type = owner.GetType();
        if (!Methods.TryGetValue((type, methodName), out var m))
        {
            // A failed lookup is cached as null, so a wrong name is searched for once but logged
            // at each Schedule.
            m = Methods.GetOrAdd((type, methodName), type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        }
        if (m == null)
        {
            Log.Error($"Trying to invoke method {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        _pending.Add(new Pending
        {
            Owner = owner,
            Method = methodName,
            Call = call,
            At = _world.Clock.Time + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    /// <summary>
    /// A null name cancels every call of the owner.
    /// </summary>
    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var p in _pending)
        {
            if (p.Owner == owner && (methodName == null || p.Method == methodName)) p.Cancelled = true;
        }
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var p in _pending)
        {
            if (!p.Cancelled && p.Owner == owner && p.Method == methodName) return true;
        }
        return false;
    }

    public void Tick()
    {
        if (_pending.Count == 0) return;
        // The small margin keeps rounding in the summed times from delaying a call by a tick.
        double now = _world.Clock.Time + 1e-6;
        // Calls scheduled during this pass lie past the count and wait for the next Tick.
        int count = _pending.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || !p.Owner.IsAlive) { p.Cancelled = true; any = true; continue; }
            if (p.At > now) continue;
            // Advances from the due time, not from now, so repeats don't drift: due at 1.0 with
            // repeat 0.5 and run at 1.2, the next is due at 1.5. Updating before the call lets the
            // method cancel its own repeat.
            if (p.Repeat > 0f) p.At += p.Repeat;
            else { p.Cancelled = true; any = true; }
            p.Call();
        }
        if (any) _pending.RemoveAll(static p => p.Cancelled);
    }
}
