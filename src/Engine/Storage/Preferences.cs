namespace SplitDash.Engine.Storage;

/// <summary>Static view of the current world's preference store (in memory until the host sets one).</summary>
public static class Preferences
{
    public static IPreferenceStore Store
    {
        get => World.Current.GetOrAddSystem<IPreferenceStore>(static _ => new InMemoryPreferenceStore());
        set => World.Current.SetSlot(value);
    }

    public static void Use(World world, IPreferenceStore store) => world.SetSlot(store);
}
