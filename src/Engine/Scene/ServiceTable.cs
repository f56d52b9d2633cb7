namespace SplitDash.Engine;

/// <summary>
/// Names a kind of service in words (the preference store, the app services, the ads provider, the
/// translations, ...), so that asking for one that was not installed is an error that says which.
/// </summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class, Inherited = false)]
public sealed class ServiceNameAttribute(string what) : Attribute
{
    /// <summary>What the service is, in words ("preference store").</summary>
    public string What { get; } = what;
}

/// <summary>A platform service was asked for that the run's composition did not install; the message names it.</summary>
public sealed class MissingServiceException(string message) : InvalidOperationException(message);

/// <summary>
/// Everything a world holds by type, in one table:
/// <list type="bullet">
/// <item>platform services (<see cref="Install{T}"/>, <see cref="Get{T}"/>): put in by the run's one
/// composition function, then sealed when the first frame starts; one that was asked for
/// (<see cref="Expect{T}"/>) but not installed stops that frame with one line naming it, and
/// <see cref="Get{T}"/> of one never installed throws the same way, never making a stand-in;</item>
/// <item>the game's own services and screens (<see cref="Register{T}"/>), registered by their creation
/// hooks after the splash; the first one of a type wins, and an order declared with
/// <see cref="RegistrationOrder"/> is checked at each registration;</item>
/// <item>settings and the engine's frame systems (<see cref="Set{T}"/>, and
/// <see cref="World.GetOrAddSystem{T}"/>), which may change at any time.</item>
/// </list>
/// Disposing the world disposes every disposable entry once.
/// </summary>
public sealed class ServiceTable
{
    private readonly Dictionary<Type, object> _entries = new();
    private readonly List<Type> _expected = new();
    private Type[] _order = [];

    /// <summary>True once the first frame started: no platform service is installed after it.</summary>
    public bool IsSealed { get; private set; }

    /// <summary>Installs the platform service of kind <typeparamref name="T"/> (a later install before the seal replaces an earlier one).</summary>
    public void Install<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (IsSealed)
        {
            throw new InvalidOperationException(
                $"The {Describe(typeof(T))} is installed after the world's first frame; the run's composition installs every platform service before it.");
        }
        _entries[typeof(T)] = service;
    }

    /// <summary>Asks that a service of kind <typeparamref name="T"/> is installed by the time the first frame starts.</summary>
    public void Expect<T>() where T : class
    {
        if (!_expected.Contains(typeof(T))) _expected.Add(typeof(T));
    }

    /// <summary>The installed service of kind <typeparamref name="T"/>; throws <see cref="MissingServiceException"/> naming it when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new MissingServiceException($"This world has no {Describe(typeof(T))} installed.");

    /// <summary>The entry of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => _entries.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public bool Has<T>() where T : class => _entries.ContainsKey(typeof(T));

    /// <summary>
    /// Seals the platform services; called as the world's first frame starts. Throws
    /// <see cref="MissingServiceException"/>, one line naming every expected service that is missing.
    /// </summary>
    public void Seal()
    {
        if (IsSealed) return;
        IsSealed = true;
        var missing = _expected.Where(t => !_entries.ContainsKey(t)).Select(Describe).ToArray();
        if (missing.Length > 0)
        {
            throw new MissingServiceException($"This world starts without its {string.Join(", ", missing)}: the run's composition did not install {(missing.Length == 1 ? "it" : "them")}.");
        }
    }

    /// <summary>
    /// The order in which the game's services register (the order of their creation hooks). Each
    /// <see cref="Register{T}"/> of a type in it then checks that every type before it registered first.
    /// </summary>
    public void RegistrationOrder(params Type[] order) => _order = order;

    /// <summary>
    /// Registers one of the game's services or screens. False, and nothing changed, when one of
    /// <typeparamref name="T"/> is registered already; throws when it comes before a service that the
    /// declared <see cref="RegistrationOrder"/> puts first.
    /// </summary>
    public bool Register<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_entries.ContainsKey(typeof(T))) return false;
        int at = Array.IndexOf(_order, typeof(T));
        for (int i = 0; i < at; i++)
        {
            if (!_entries.ContainsKey(_order[i]))
            {
                throw new InvalidOperationException(
                    $"{typeof(T).Name} registers before {_order[i].Name}; the creation hooks must run in the order {string.Join(", ", _order.Select(t => t.Name))}.");
            }
        }
        _entries[typeof(T)] = value;
        return true;
    }

    /// <summary>Sets (or, with null, removes) a setting or a frame system; allowed at any time.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) _entries.Remove(typeof(T));
        else _entries[typeof(T)] = value;
    }

    internal IDisposable[] TakeDisposables()
    {
        var all = _entries.Values.OfType<IDisposable>().Distinct().ToArray();
        _entries.Clear();
        return all;
    }

    /// <summary>"preference store (IPreferenceStore)" for a marked kind, else the type's name.</summary>
    public static string Describe(Type kind)
    {
        var mark = (ServiceNameAttribute?)Attribute.GetCustomAttribute(kind, typeof(ServiceNameAttribute), inherit: false);
        return mark == null ? kind.Name : $"{mark.What} ({kind.Name})";
    }
}
