using SplitDash.Engine;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.Localization;

namespace SplitDash.Game.Testing;

/// <summary>
/// The recording set of platform services for a world that a test builds by hand (a level service,
/// a canvas, the character), composed as <see cref="GameHarness.Start"/> composes its own.
/// </summary>
public static class RecordingServices
{
    /// <summary>
    /// Composes <paramref name="world"/> with the recording set, changed by <paramref name="edit"/> (a
    /// test's own store or app services), and with the translations and settings of <paramref name="content"/>
    /// (or only the services' <paramref name="settings"/>).
    /// </summary>
    public static PlatformServices Compose(World world, GameContent? content = null, ServicesSettings? settings = null, Func<PlatformServices, PlatformServices>? edit = null)
    {
        var services = WorldComposition.Set(ServiceSetName.Recording, world, settings ?? content?.Services);
        if (edit != null) services = edit(services);
        WorldComposition.Compose(world, content, services);
        // A world built by hand still speaks: its sponsor break and notices read the shipped labels.
        if (content == null) LocalizedLabelsOf(world);
        return services;
    }

    private static readonly Lazy<LocalizedLabels> Shipped = new(() => LocalizedLabels.Load());

    private static void LocalizedLabelsOf(World world) => world.Services.Install(Shipped.Value);
}
