using SplitDash.Engine.Platform;
using SplitDash.Engine.Storage;
using SplitDash.Engine.UI;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.Player;
using SplitDash.Game.Services;

namespace SplitDash.Game.Content.Scenes;

/// <summary>The kinds of run, each with its own set of platform services (see <see cref="WorldComposition.Set"/>).</summary>
public enum ServiceSetName
{
    /// <summary>The window: the player's preference file and analytics, the desktop's app services, text measured as drawn.</summary>
    Desktop,

    /// <summary>--headless: the player's preference file and analytics; app services that only record, estimated text.</summary>
    Headless,

    /// <summary>Tests and benchmarks: a store in memory, analytics and app services that only record, estimated text.</summary>
    Recording,
}

/// <summary>Where a player's run keeps its progress and its analytics.</summary>
public sealed record PlayerData(IPreferenceStore Store, string DataFolder);

/// <summary>What an open window brings to its run.</summary>
public sealed record WindowParts(IAppServices App, ITextMeasurer TextMeasurer);

/// <summary>
/// How a world gets its services: the set of one kind of run, chosen by name in <see cref="Set"/>,
/// put into the world with its content by <see cref="Compose"/> before the first frame. The table
/// is sealed when that frame starts; a kind the set left out stops it there, named.
/// </summary>
public static class WorldComposition
{
    /// <summary>
    /// The platform services of a kind of run. <paramref name="settings"/> (services.json) gives the
    /// ads provider and the social service their settings (null: their defaults). <see cref="ServiceSetName.Desktop"/>
    /// and <see cref="ServiceSetName.Headless"/> need <paramref name="player"/>; the desktop set also
    /// <paramref name="window"/>.
    /// </summary>
    public static PlatformServices Set(ServiceSetName name, World world, ServicesSettings? settings, PlayerData? player = null, WindowParts? window = null)
    {
        settings ??= new ServicesSettings();
        var shared = new PlatformServices
        {
            Ads = new LocalAdsSdk(world, ServicesContent.AdsOptions(settings.ads), new SponsorBreakView()),
            Attribution = new LocalAttributionSdk(),
            Social = new LocalSocialSdk(world, settings.social.appId),
        };
        return name switch
        {
            ServiceSetName.Desktop => shared with
            {
                Preferences = Need(player, name).Store,
                Analytics = new JsonLinesAnalytics(player!.DataFolder),
                App = Need(window, name).App,
                TextMeasurer = window!.TextMeasurer,
            },
            ServiceSetName.Headless => shared with
            {
                Preferences = Need(player, name).Store,
                Analytics = new JsonLinesAnalytics(player!.DataFolder),
                App = new RecordingAppServices(),
                TextMeasurer = new EstimatedTextMeasurer(),
            },
            _ => shared with
            {
                Preferences = new InMemoryPreferenceStore(),
                Analytics = new RecordingAnalytics(),
                App = new RecordingAppServices(),
                TextMeasurer = new EstimatedTextMeasurer(),
            },
        };
    }

    /// <summary>
    /// The one composition function: puts <paramref name="services"/> and the world's content (its
    /// translations, its network settings) into the world's table, and asks for every kind, so that
    /// one left out stops the first frame with a line naming it. Call it before the first frame.
    /// </summary>
    public static void Compose(World world, GameContent? content, PlatformServices services)
    {
        var table = world.Services;
        Install(table, services.Preferences);
        Install(table, services.App);
        Install(table, services.TextMeasurer);
        Install(table, services.Analytics);
        Install(table, services.Ads);
        Install(table, services.Attribution);
        Install(table, services.Social);
        if (content != null)
        {
            Install(table, content.Translations);
            table.Set(content.Network);
        }
        table.Set(new DeveloperMode(services.DeveloperKeys));
    }

    private static void Install<T>(ServiceTable table, T? service) where T : class
    {
        table.Expect<T>();
        if (service != null) table.Install(service);
    }

    private static T Need<T>(T? part, ServiceSetName name) where T : class =>
        part ?? throw new ArgumentException($"The {name} services need a {typeof(T).Name}.");
}
