namespace SplitDash.Engine.Platform;

/// <summary>
/// Static view of the current world's application services. Until the host installs the real
/// ones, a world has a recording stand-in, so a test or a bare world never opens a browser.
/// </summary>
public static class AppServices
{
    public static IAppServices Current
    {
        get => Of(World.Current);
        set => World.Current.SetSlot(value);
    }

    public static IAppServices Of(World world) => world.GetOrAddSystem<IAppServices>(static _ => new RecordingAppServices());

    public static void Use(World world, IAppServices services) => world.SetSlot(services);
}
