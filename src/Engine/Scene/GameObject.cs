using System.Diagnostics.CodeAnalysis;

namespace SplitDash.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an own active flag, a transform and components.
/// Objects made with <see cref="CreateTemplate"/> (and their children) are templates: they never run
/// hooks and exist only to be instanced.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroyed;

    public string name;
    public string tag = "Untagged";
    public int layer;

    public Transform transform { get; }

    public World World { get; }

    public bool IsTemplate { get; }

    /// <summary>Set by DontDestroyOnLoad on a root object.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    internal bool DestroyScheduled;

    /// <summary>An instance under construction: in no scene yet, so nothing in it is shown.</summary>
    internal bool Detached;

    /// <summary>Creates an object in the current world's scene, under <paramref name="parent"/> if given.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.gameObject.World ?? World.Current, name, parent, parent?.gameObject.IsTemplate ?? false)
    {
    }

    internal GameObject(World world, string name, Transform? parent, bool isTemplate, bool detached = false)
    {
        Components = new List<Component>(4);
        Detached = detached;
        World = world;
        this.name = name;
        IsTemplate = isTemplate;
        transform = new Transform();
        transform.Bind(this);
        transform.Awoken = true;
        Components.Add(transform);
        if (parent != null)
        {
            parent.AttachChildRaw(transform);
        }
        else if (!isTemplate && !detached)
        {
            world.Scenes.AddRoot(this);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>
    /// A copy of <paramref name="source"/>'s own settings (name, tag, layer, active flag) for instancing:
    /// detached, with room for its components and children; the instancer fills it.
    /// </summary>
    internal GameObject(World world, GameObject source, int componentCapacity, int childCapacity)
    {
        Components = new List<Component>(componentCapacity);
        Detached = true;
        World = world;
        name = source.name;
        tag = source.tag;
        layer = source.layer;
        _activeSelf = source._activeSelf;
        transform = new Transform(childCapacity);
        transform.Bind(this);
        transform.Awoken = true;
        Components.Add(transform);
    }

    /// <summary>A template root: never in the scene, never running hooks; instance it to use it.</summary>
    public static GameObject CreateTemplate(string name, World? world = null) =>
        new(world ?? World.Current, name, null, true);

    public override bool IsAlive => !_destroyed;

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and every parent are active (never for templates).</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    private bool ComputeActiveInHierarchy()
    {
        if (IsTemplate || Detached || !_activeSelf || _destroyed) return false;
        var p = transform.parent;
        return p == null || p.gameObject._activeInHierarchy;
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            World.Lifecycle.ActiveChanged(this, now);
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveInHierarchy();
    }

    internal void MarkDestroyed()
    {
        _destroyed = true;
        _activeInHierarchy = false;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component whose fields <paramref name="setup"/> fills before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        World.Lifecycle.BeginBatch();
        try
        {
            Attach(c);
            setup(c);
        }
        finally
        {
            World.Lifecycle.EndBatch();
        }
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        c.Bind(this);
        Components.Add(c);
        World.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponentRaw(Component c) => Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in Components)
        {
            if (c is T t && !c.Destroyed) result.Add(t);
        }
        return result.ToArray();
    }

    /// <summary>The first component on this object or its descendants (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        result.Clear();
        CollectInChildren(result, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        foreach (var c in Components)
        {
            if (c is T t && !c.Destroyed) result.Add(t);
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            go.CollectInChildren(result, includeInactive);
        }
    }

    /// <summary>The first component on this object or its parents (active objects only).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy && !go.IsTemplate) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object in the current world's scene with this name.</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.FindActive(name);

    public override string ToString() => name;
}
