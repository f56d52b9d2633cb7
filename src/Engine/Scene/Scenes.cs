namespace SplitDash.Engine;

/// <summary>
/// The scene of a world: its root objects, the builders of the scenes it can load by name, and
/// the objects that survive a load.
/// </summary>
public sealed class Scenes
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly List<GameObject> _roots = new();
    private string? _pendingLoad;

    internal Scenes(World world) => _world = world;

    /// <summary>The name of the scene loaded last (empty before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Makes a scene loadable by name; the builder creates its objects.</summary>
    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of the current frame (at once when no frame is running).</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }
        if (_world.InFrame) _pendingLoad = name;
        else LoadNow(name);
    }

    internal void FlushPendingLoad()
    {
        if (_pendingLoad == null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        using var entered = _world.Enter(); // the builder creates its objects in this world
        // Everything not marked to survive goes, with its destroy hooks, before the new scene wakes.
        var old = _roots.ToArray();
        foreach (var go in old)
        {
            if (!go.SurvivesSceneLoad) _world.Destroyer.DestroyNow(go);
        }
        ActiveSceneName = name;
        _world.Lifecycle.BeginBatch();
        try
        {
            _builders[name](_world);
        }
        finally
        {
            _world.Lifecycle.EndBatch();
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal GameObject? FindActive(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.Children)
        {
            var f = FindIn(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live component of type T in the scene (active objects unless asked otherwise).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in _roots)
        {
            if (includeInactive || r.activeInHierarchy) result.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        }
        return result;
    }

    /// <summary>Live objects in the scene, active or not, the roots and everything under them (templates are in no scene).</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var r in _roots) n += CountIn(r);
        return n;
    }

    private static int CountIn(GameObject go)
    {
        if (!go.IsAlive) return 0;
        int n = 1;
        foreach (var c in go.transform.Children) n += CountIn(c.gameObject);
        return n;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }
}
