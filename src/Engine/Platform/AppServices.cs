namespace SplitDash.Engine.Platform;

/// <summary>
/// Static view of the current world's application services, which the run's composition installs
/// (the window's desktop services, or a recording stand-in headless and in tests).
/// </summary>
public static class AppServices
{
    /// <summary>The running world's services; throws <see cref="MissingServiceException"/> when none were installed.</summary>
    public static IAppServices Current => Of(World.Current);

    public static IAppServices Of(World world) => world.Services.Get<IAppServices>();

    public static void Use(World world, IAppServices services) => world.Services.Install(services);
}
