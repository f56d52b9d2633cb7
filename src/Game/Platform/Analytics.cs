namespace SplitDash.Game.Platform;

/// <summary>
/// The analytics service of a world. Until the game installs its own (the JSON-lines file of
/// <see cref="JsonLinesAnalytics"/>), a world has a <see cref="RecordingAnalytics"/> that writes nothing.
/// </summary>
public static class Analytics
{
    public static IAnalytics Current => Of(World.Current);

    public static IAnalytics Of(World world) => PlatformSlot<IAnalytics>.Of(world, static _ => new RecordingAnalytics());

    /// <summary>The game (or a test) installed analytics; a stand-in made on an early read does not count.</summary>
    public static bool IsInstalled(World world) => PlatformSlot<IAnalytics>.IsInstalled(world);

    public static void Use(World world, IAnalytics analytics) => PlatformSlot<IAnalytics>.Use(world, analytics);
}
