namespace SplitDash.Game.Platform;

/// <summary>
/// Where a world keeps one platform service of type T. Reading it before the game installed one
/// gives a stand-in (made by the caller's fallback) that the first real install replaces, so a
/// service read too early never keeps the game's own from being installed.
/// </summary>
internal static class PlatformSlot<T> where T : class
{
    private sealed class FallbackMark;

    public static T Of(World world, Func<World, T> fallback)
    {
        var service = world.GetSlot<T>();
        if (service != null) return service;
        service = fallback(world);
        world.SetSlot(service);
        world.SetSlot(new FallbackMark());
        return service;
    }

    /// <summary>The game (or a test) installed its own, not only a stand-in made on first read.</summary>
    public static bool IsInstalled(World world) => world.GetSlot<T>() != null && world.GetSlot<FallbackMark>() == null;

    public static void Use(World world, T service)
    {
        world.SetSlot(service);
        world.SetSlot<FallbackMark>(null);
    }
}
