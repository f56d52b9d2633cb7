namespace SplitDash.Engine;

/// <summary>
/// Creation, enable, start and per-frame dispatch for one world. Objects created inside a batch
/// (scene load, instancing, <see cref="GameObject.AddComponent{T}(Action{T})"/>) get their creation
/// hooks in creation order when the outermost batch ends. An object scheduled for destruction gets
/// no more start, per-frame or notification hooks, only its destroy hooks at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private int _batchDepth;
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixedUpdate = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _all = new();
    private bool _needsCompaction;

    public Lifecycle(World world) => _world = world;

    public int BehaviourCount => _all.Count;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth <= 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--_batchDepth > 0) return;
        // Hooks may create more objects; those join the end of the queue.
        for (int i = 0; i < _pendingAwake.Count; i++) Wake(_pendingAwake[i]);
        _pendingAwake.Clear();
    }

    public void ComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.IsTemplate) return;
        if (!go.activeInHierarchy) return; // woken when first shown
        if (_batchDepth > 0) _pendingAwake.Add(c);
        else Wake(c);
    }

    /// <summary>The object's shown state changed: wake what never woke, enable or disable behaviours.</summary>
    public void ActiveChanged(GameObject go, bool nowActive)
    {
        var comps = go.Components;
        if (nowActive)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Destroyed) continue;
                if (!c.Awoken)
                {
                    if (_batchDepth > 0) _pendingAwake.Add(c);
                    else Wake(c);
                }
                else
                {
                    c.EngineActiveChanged();
                    if (c is Behaviour b) SyncEnabled(b);
                }
            }
        }
        else
        {
            _world.Coroutines.StopAllOn(go);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Destroyed || !c.Awoken) continue;
                c.EngineActiveChanged();
                if (c is Behaviour b) SyncEnabled(b);
            }
        }
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.Destroyed) return;
        b.EngineActiveChanged();
        SyncEnabled(b);
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.Destroyed || !c.gameObject.IsAlive || c.gameObject.DestroyScheduled || !c.gameObject.activeInHierarchy) return;
        c.Awoken = true;
        c.EngineAwake();
        if (c is Behaviour b)
        {
            b.Hooks = HookScanner.For(b);
            _all.Add(b);
            if ((b.Hooks & HookMask.Update) != 0) _update.Add(b);
            if ((b.Hooks & HookMask.FixedUpdate) != 0) _fixedUpdate.Add(b);
            if ((b.Hooks & HookMask.LateUpdate) != 0) _lateUpdate.Add(b);
            b.Awake();
            c.EngineActiveChanged();
            SyncEnabled(b);
        }
        else
        {
            c.EngineActiveChanged();
        }
    }

    /// <summary>Calls OnEnable or OnDisable so the hook state matches the flags.</summary>
    private void SyncEnabled(Behaviour b)
    {
        bool want = b.Awoken && !b.Destroyed && b.enabled && b.gameObject.activeInHierarchy;
        if (want == b.EnabledStateCalled) return;
        b.EnabledStateCalled = want;
        if (want)
        {
            b.OnEnable();
            if (!b.Started && !b.StartPending)
            {
                b.StartPending = true;
                _pendingStart.Add(b);
            }
        }
        else
        {
            b.OnDisable();
        }
    }

    /// <summary>Runs Start for every behaviour waiting for it that is active and enabled now.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // One pass that keeps the waiting ones in order (a level's worth of new behaviours
        // would make removing them one at a time quadratic). Starts may add more; they come last.
        int keep = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Destroyed || b.Started || b.gameObject.DestroyScheduled)
            {
                b.StartPending = false;
                continue;
            }
            if (!b.isActiveAndEnabled)
            {
                _pendingStart[keep++] = b;
                continue;
            }
            b.StartPending = false;
            b.Started = true;
            b.Start();
        }
        _pendingStart.RemoveRange(keep, _pendingStart.Count - keep);
    }

    public void RunFixedUpdate() => Run(_fixedUpdate, HookMask.FixedUpdate);

    public void RunUpdate() => Run(_update, HookMask.Update);

    public void RunLateUpdate() => Run(_lateUpdate, HookMask.LateUpdate);

    private static void Run(List<Behaviour> list, HookMask hook)
    {
        // Behaviours added during the pass wait for the next one (their Start has not run).
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.EnabledStateCalled || b.Destroyed || b.gameObject.DestroyScheduled) continue;
            switch (hook)
            {
                case HookMask.Update: b.Update(); break;
                case HookMask.FixedUpdate: b.FixedUpdate(); break;
                case HookMask.LateUpdate: b.LateUpdate(); break;
            }
        }
    }

    /// <summary>Sends a focus, pause or quit notice to every active, enabled behaviour.</summary>
    public void Broadcast(Action<Behaviour> send)
    {
        int count = _all.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _all[i];
            if (b.EnabledStateCalled && !b.Destroyed && !b.gameObject.DestroyScheduled) send(b);
        }
    }

    /// <summary>Destroy hooks for one component that had woken; the lists drop it at compaction.</summary>
    public void ComponentDestroyed(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledStateCalled)
            {
                b.EnabledStateCalled = false;
                b.OnDisable();
            }
            _world.Coroutines.StopAll(b);
            _world.Invoker.Cancel(b, null);
            if (c.Awoken) b.OnDestroy();
        }
        if (c.Awoken) c.EngineDestroy();
        c.Destroyed = true;
        _needsCompaction = true;
    }

    public void CompactIfNeeded()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _update.RemoveAll(static b => b.Destroyed);
        _fixedUpdate.RemoveAll(static b => b.Destroyed);
        _lateUpdate.RemoveAll(static b => b.Destroyed);
        _all.RemoveAll(static b => b.Destroyed);
    }

    public IEnumerable<Behaviour> AllBehaviours => _all;
}
