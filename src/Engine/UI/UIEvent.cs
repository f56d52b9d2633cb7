namespace SplitDash.Engine.UI;

/// <summary>
/// A list of listeners that a widget calls. Raising it allocates nothing; a listener added or
/// removed while it is being raised takes effect from the next raise. Listeners are not copied when
/// a template is instanced: bind them on the instance.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners = Listeners.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++) list[i]();
    }
}

/// <summary>A list of listeners that take one value; see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener) => _listeners = Listeners.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++) list[i](value);
    }
}

internal static class Listeners
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate listener) where TDelegate : Delegate
    {
        int at = Array.IndexOf(list, listener);
        if (at < 0) return list;
        var copy = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, copy, 0, at);
        Array.Copy(list, at + 1, copy, at, list.Length - at - 1);
        return copy;
    }
}
