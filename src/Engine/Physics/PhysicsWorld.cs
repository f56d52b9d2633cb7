using System.Numerics;
using System.Runtime.InteropServices;

namespace SplitDash.Engine.Physics;

/// <summary>
/// Rigid bodies and trigger contacts of one world. Each physics step (after <c>FixedUpdate</c>):
/// <list type="number">
/// <item>non-kinematic bodies fall with <see cref="gravity"/> (when they use it) and move by their velocity;</item>
/// <item>colliders whose transform changed since the last step are re-measured (the others cost
/// one version check each, so a level of thousands of still colliders stays cheap);</item>
/// <item>every collider with a rigid body is tested against the hash grid of colliders without
/// one and against the other bodies' colliders;</item>
/// <item><c>OnTriggerExit</c> for pairs that parted, then <c>OnTriggerEnter</c> for pairs that
/// began, each sent to the active, enabled behaviours on both colliders' objects and, for a
/// collider on a child of its rigid body, on the body's object too. Within one step, events come in the order the
/// moving colliders were created, then the order the other colliders were created.</item>
/// </list>
/// Colliders of one rigid body never pair with each other. A pair needs one trigger among the two.
/// </summary>
public sealed class PhysicsWorld
{
    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int Step;
    }

    private struct Event
    {
        public Collider A;
        public Collider B;
        public long Order;
    }

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _static = new();
    private readonly List<Collider> _dynamic = new();
    private readonly List<Rigidbody> _bodies = new();
    // 16-unit cells: the game's long triggers (cubes, road pieces) are 17 to 22 units long, and at
    // 4 units each of them sat in some 60 cells, so every level made thousands of new cell lists.
    private readonly SpatialGrid _grid = new(16f);
    // Sized for a busy step up front, so ordinary play never grows them.
    private readonly Dictionary<long, Contact> _contacts = new(64);
    private readonly List<Event> _enters = new(64);
    private readonly List<Event> _exits = new(64);
    private readonly List<long> _scratchKeys = new(64);
    private bool _bodiesChanged;
    private bool _listsDirty;
    private bool _needsCompaction;
    private int _nextId = 1;
    private int _stamp;
    private int _step;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of non-kinematic bodies that use gravity, in units per second squared.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge length of the broad-phase grid cells (16 unless set); about the size of the common colliders works best.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid.Clear();
            _grid.SetCellSize(value);
            foreach (var c in _colliders)
            {
                c.InGrid = false;
                c.Oversized = false;
                c.NeedsRefresh = true;
            }
        }
    }

    /// <summary>Colliders taking part right now (enabled, on shown objects).</summary>
    public int ActiveColliderCount
    {
        get
        {
            int n = 0;
            foreach (var c in _colliders) if (c.Participating) n++;
            return n;
        }
    }

    /// <summary>Overlapping pairs as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _step;

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = _nextId++;
        c.Tr = c.transform;
        c.Body = FindBody(c.Tr);
        c.IsDynamic = c.Body != null;
        c.NeedsRefresh = true;
        _colliders.Add(c);
        (c.IsDynamic ? _dynamic : _static).Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        SetParticipating(c, false);
        c.Registered = false;
        _needsCompaction = true;
    }

    internal void ActiveChanged(Collider c)
    {
        if (c.Registered) SetParticipating(c, c.isActiveAndEnabled);
    }

    private void SetParticipating(Collider c, bool now)
    {
        if (c.Participating == now) return;
        c.Participating = now;
        if (now)
        {
            c.NeedsRefresh = true;
            return;
        }
        // Out of play: its pairs end quietly and it leaves the grid until it is back.
        _grid.Remove(c);
        DropContacts(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        _bodies.Add(rb);
        _bodiesChanged = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodiesChanged = true;
        _needsCompaction = true;
    }

    private static Rigidbody? FindBody(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb.Destroyed) return rb;
            }
        }
        return null;
    }

    internal void Step(float dt)
    {
        _step++;
        Integrate(dt);
        Sync();
        FindContacts();
        CollectExits();
        Dispatch(_exits, enter: false);
        Dispatch(_enters, enter: true);
        _exits.Clear();
        _enters.Clear();
    }

    private void Integrate(float dt)
    {
        var g = gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Registered || rb.isKinematic || !rb.gameObject.activeInHierarchy) continue;
            if (rb.useGravity) rb.velocity += g * dt;
            if (rb.velocity != Vector3.Zero) rb.transform.position += rb.velocity * dt;
        }
    }

    /// <summary>Brings every collider's world shape, class (moving or not) and grid cells up to date.</summary>
    private void Sync()
    {
        if (_bodiesChanged) Reclassify();
        RefreshStatic();
        RefreshDynamic();
        if (_listsDirty)
        {
            RebuildLists();
            RefreshStatic();
            RefreshDynamic();
        }
    }

    private void Reclassify()
    {
        _bodiesChanged = false;
        foreach (var c in _colliders)
        {
            if (!c.Registered) continue;
            var rb = FindBody(c.Tr!);
            c.Body = rb;
            if ((rb != null) == c.IsDynamic) continue;
            c.IsDynamic = rb != null;
            c.NeedsRefresh = true;
            if (c.IsDynamic) _grid.Remove(c);
            _listsDirty = true;
        }
        if (_listsDirty) RebuildLists();
    }

    private void RebuildLists()
    {
        _listsDirty = false;
        _static.Clear();
        _dynamic.Clear();
        foreach (var c in _colliders)
        {
            if (c.Registered) (c.IsDynamic ? _dynamic : _static).Add(c);
        }
    }

    private void RefreshStatic()
    {
        var list = _static;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Participating || c.IsDynamic) continue;
            var t = c.Tr!;
            int v = t.Version;
            if (v == c.SeenVersion && !c.NeedsRefresh && c.InGrid) continue;
            c.SeenVersion = v;
            c.NeedsRefresh = false;
            // A move may have been a new parent: under a rigid body the collider starts moving with it.
            var rb = FindBody(t);
            if (rb != null)
            {
                c.Body = rb;
                c.IsDynamic = true;
                c.NeedsRefresh = true;
                _grid.Remove(c);
                _listsDirty = true;
                continue;
            }
            c.Shape = c.ComputeShape(t.localToWorldMatrix);
            _grid.Update(c);
        }
    }

    private void RefreshDynamic()
    {
        var list = _dynamic;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Participating || !c.IsDynamic) continue;
            var t = c.Tr!;
            int v = t.Version;
            if (v == c.SeenVersion && !c.NeedsRefresh) continue;
            c.SeenVersion = v;
            c.NeedsRefresh = false;
            var rb = FindBody(t);
            if (rb == null)
            {
                c.Body = null;
                c.IsDynamic = false;
                c.NeedsRefresh = true;
                _listsDirty = true;
                continue;
            }
            c.Body = rb;
            c.Shape = c.ComputeShape(t.localToWorldMatrix);
        }
    }

    private struct PairFinder : IColliderVisitor
    {
        public PhysicsWorld World;
        public Collider Mover;

        public readonly void Visit(Collider s)
        {
            if (!s.Participating || !(Mover.isTrigger || s.isTrigger)) return;
            if (!Mover.Shape.BoundsOverlap(s.Shape) || !Overlap.Test(Mover.Shape, s.Shape)) return;
            World.Found(Mover, s);
        }
    }

    private void FindContacts()
    {
        var list = _dynamic;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.Participating || !a.IsDynamic) continue;
            var finder = new PairFinder { World = this, Mover = a };
            _grid.Query(a.Shape.Min, a.Shape.Max, ++_stamp, ref finder);
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                if (!b.Participating || !b.IsDynamic || ReferenceEquals(a.Body, b.Body)) continue;
                if (!(a.isTrigger || b.isTrigger) || !a.Shape.BoundsOverlap(b.Shape)) continue;
                if (Overlap.Test(a.Shape, b.Shape)) Found(a, b);
            }
        }
    }

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Found(Collider a, Collider b)
    {
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, PairKey(a, b), out bool existed);
        contact.Step = _step;
        if (existed) return;
        contact.A = a;
        contact.B = b;
        a.ContactCount++;
        b.ContactCount++;
        _enters.Add(new Event { A = a, B = b, Order = ((long)a.Id << 32) | (uint)b.Id });
    }

    private void CollectExits()
    {
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Step == _step) continue;
            _exits.Add(new Event { A = contact.A, B = contact.B, Order = ((long)contact.A.Id << 32) | (uint)contact.B.Id });
            _scratchKeys.Add(key);
        }
        RemoveScratchKeys();
    }

    private void RemoveScratchKeys()
    {
        foreach (var key in _scratchKeys)
        {
            if (_contacts.Remove(key, out var c))
            {
                c.A.ContactCount--;
                c.B.ContactCount--;
            }
        }
        _scratchKeys.Clear();
    }

    private void DropContacts(Collider c)
    {
        if (c.ContactCount == 0) return;
        foreach (var (key, contact) in _contacts)
        {
            if (ReferenceEquals(contact.A, c) || ReferenceEquals(contact.B, c)) _scratchKeys.Add(key);
        }
        RemoveScratchKeys();
    }

    private void Dispatch(List<Event> events, bool enter)
    {
        if (events.Count == 0) return;
        var span = CollectionsMarshal.AsSpan(events);
        // Few events per step: an insertion sort keeps the order stable and allocates nothing.
        for (int i = 1; i < span.Length; i++)
        {
            var e = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Order > e.Order)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = e;
        }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // A handler earlier in this step may have hidden, disabled or removed one of them.
            if (!e.A.Participating || !e.B.Participating) continue;
            Send(e.A, e.B, enter);
            if (!e.A.Participating || !e.B.Participating) continue;
            Send(e.B, e.A, enter);
        }
    }

    private static void Send(Collider self, Collider other, bool enter)
    {
        var go = self.gameObject;
        SendTo(go, other, enter);
        var body = self.Body;
        if (body != null && !ReferenceEquals(body.gameObject, go)) SendTo(body.gameObject, other, enter);
    }

    private static void SendTo(GameObject go, Collider other, bool enter)
    {
        var comps = go.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnabledStateCalled || b.Destroyed) continue;
            if (enter) b.OnTriggerEnter(other);
            else b.OnTriggerExit(other);
        }
    }

    private struct Gatherer : IColliderVisitor
    {
        public WorldShape Probe;
        public List<Collider> Results;

        public readonly void Visit(Collider c)
        {
            if (c.Participating && Probe.BoundsOverlap(c.Shape) && Overlap.Test(Probe, c.Shape)) Results.Add(c);
        }
    }

    /// <summary>Fills <paramref name="results"/> with every active collider touching the ball; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        Sync();
        var g = new Gatherer { Probe = WorldShape.Sphere(center, MathF.Abs(radius)), Results = results };
        _grid.Query(g.Probe.Min, g.Probe.Max, ++_stamp, ref g);
        foreach (var c in _dynamic)
        {
            if (c.IsDynamic) g.Visit(c);
        }
        return results.Count;
    }

    /// <summary>Every active collider touching the ball.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list);
        return list.ToArray();
    }

    internal void CompactIfNeeded()
    {
        _grid.TrimIfSparse();
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _colliders.RemoveAll(static c => !c.Registered);
        _static.RemoveAll(static c => !c.Registered);
        _dynamic.RemoveAll(static c => !c.Registered);
        _bodies.RemoveAll(static b => !b.Registered);
    }
}
