namespace SplitDash.Engine;

/// <summary>Destruction requested during a frame happens at its end; delayed ones when due.</summary>
internal sealed class Destroyer
{
    private readonly World _world;
    private readonly List<(GameObject Go, Component? Component)> _now = new();
    private readonly List<(GameObject Go, Component? Component, double At)> _later = new();

    public Destroyer(World world) => _world = world;

    public void Schedule(GameObject go, Component? component, float delay)
    {
        if (delay > 0f)
        {
            _later.Add((go, component, _world.Clock.Time + delay));
            return;
        }
        if (component == null) MarkScheduled(go);
        _now.Add((go, component));
    }

    // The whole tree is marked, so the per-frame dispatch skips its behaviours with one flag each.
    private static void MarkScheduled(GameObject go)
    {
        go.DestroyScheduled = true;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) MarkScheduled(children[i].gameObject);
    }

    /// <summary>End of frame: everything asked for goes now (hooks may ask for more; those go too).</summary>
    public void Flush()
    {
        if (_later.Count > 0)
        {
            double t = _world.Clock.Time;
            for (int i = _later.Count - 1; i >= 0; i--)
            {
                if (_later[i].At <= t + 1e-9)
                {
                    _now.Add((_later[i].Go, _later[i].Component));
                    _later.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < _now.Count; i++)
        {
            var (go, c) = _now[i];
            if (c == null) DestroyNow(go);
            else DestroyComponentNow(c);
        }
        _now.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        var t = go.transform;
        if (t.parent != null) t.DetachFromParentRaw();
        else if (!go.IsTemplate) _world.Scenes.RemoveRoot(go);
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        // Children first, so a parent's OnDestroy sees its children gone, as engines usually do.
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var comps = go.Components;
        _world.Coroutines.StopAllOn(go);
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Destroyed) _world.Lifecycle.ComponentDestroyed(comps[i]);
        }
        go.MarkDestroyed();
    }

    public void DestroyComponentNow(Component c)
    {
        if (c is Transform) return;
        if (c.Destroyed) return;
        _world.Lifecycle.ComponentDestroyed(c);
        c.gameObject.RemoveComponentRaw(c);
    }
}
