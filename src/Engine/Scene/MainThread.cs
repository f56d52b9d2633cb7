namespace SplitDash.Engine;

/// <summary>
/// Binds handlers to a world's main loop. A service whose platform reports from another thread
/// subscribes through these wrappers, so its handlers always run on the main loop, in the order the
/// reports came, with the world current (see <see cref="World.Post"/> for when they run).
/// </summary>
public static class MainThread
{
    /// <summary>A handler that, called from any thread, runs <paramref name="handler"/> on the main loop.</summary>
    public static EventHandler OnMainLoop(this World world, EventHandler handler) =>
        (sender, e) => world.Post(() => handler(sender, e));

    /// <inheritdoc cref="OnMainLoop(World, EventHandler)"/>
    public static EventHandler<T> OnMainLoop<T>(this World world, EventHandler<T> handler) =>
        (sender, e) => world.Post(() => handler(sender, e));

    /// <inheritdoc cref="OnMainLoop(World, EventHandler)"/>
    public static Action OnMainLoop(this World world, Action action) => () => world.Post(action);

    /// <inheritdoc cref="OnMainLoop(World, EventHandler)"/>
    public static Action<T> OnMainLoop<T>(this World world, Action<T> action) => value => world.Post(() => action(value));
}
