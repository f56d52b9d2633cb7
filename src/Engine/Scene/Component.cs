using System.Diagnostics.CodeAnalysis;

namespace SplitDash.Engine;

/// <summary>A piece of data or behaviour on a scene object.</summary>
/// <remarks>Instancing reads every component's fields, so they are kept in a trimmed build.</remarks>
[DynamicallyAccessedMembers(CopyTypes.Fields)]
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    internal bool Destroyed;
    internal bool Awoken;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public override bool IsAlive => !Destroyed && _gameObject != null && _gameObject.IsAlive;

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    internal void Bind(GameObject go) => _gameObject = go;

    /// <summary>A field-by-field copy for instancing; the instancer remaps its references afterwards.</summary>
    internal Component CloneForInstance() => (Component)MemberwiseClone();

    /// <summary>Clears engine bookkeeping that a field-by-field copy carried over from the template.</summary>
    internal virtual void ResetCopiedState()
    {
        _gameObject = null;
        Destroyed = false;
        Awoken = false;
    }

    /// <summary>Runs on the copy after instancing copied and remapped every field; before Awake.</summary>
    protected internal virtual void OnInstanced(Component source)
    {
    }

    /// <summary>Engine-side creation (before any behaviour hook), e.g. registering with a subsystem.</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Engine-side destruction.</summary>
    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Called when the object's shown-in-hierarchy state or this component's enabled flag changes.</summary>
    internal virtual void EngineActiveChanged()
    {
    }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}
