namespace SplitDash.Game.Platform;

/// <summary>
/// The analytics service of a world, installed by the run's composition: the JSON-lines file of
/// <see cref="JsonLinesAnalytics"/> for a player, a <see cref="RecordingAnalytics"/> in tests.
/// </summary>
public static class Analytics
{
    public static IAnalytics Current => Of(World.Current);

    public static IAnalytics Of(World world) => world.Services.Get<IAnalytics>();

    public static void Use(World world, IAnalytics analytics) => world.Services.Install(analytics);
}
