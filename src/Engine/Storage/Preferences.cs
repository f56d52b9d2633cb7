namespace SplitDash.Engine.Storage;

/// <summary>Static view of the current world's preference store, which the run's composition installs.</summary>
public static class Preferences
{
    /// <summary>The running world's store; throws <see cref="MissingServiceException"/> when none was installed.</summary>
    public static IPreferenceStore Store => World.Current.Services.Get<IPreferenceStore>();

    public static void Use(World world, IPreferenceStore store) => world.Services.Install(store);
}
