namespace SplitDash.Game.Platform;

/// <summary>
/// The analytics service of a world. Until the game installs its own (the JSON-lines file of
/// <see cref="JsonLinesAnalytics"/>), a world has a <see cref="RecordingAnalytics"/> that writes nothing.
/// </summary>
public static class Analytics
{
    public static IAnalytics Current => Of(World.Current);

    public static IAnalytics Of(World world) => world.GetOrAddSystem<IAnalytics>(static _ => new RecordingAnalytics());

    public static bool IsInstalled(World world) => world.GetSlot<IAnalytics>() != null;

    public static void Use(World world, IAnalytics analytics) => world.SetSlot(analytics);
}
