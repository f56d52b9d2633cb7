using SplitDash.Game.Content.Data;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Services;

/// <summary>
/// Puts the platform services into a world: the desktop stand-ins of the SDKs (once per world; they
/// outlive scene loads) and the scene objects "ADManager", "AttributionObject" and "SocialManager".
/// The main scene's builder calls <see cref="AddTo"/> once, after the core services.
/// </summary>
public static class ServicesContent
{
    public const string FileName = "services.json";

    /// <summary>Reads services.json from the shipped data folder (or <paramref name="dataDirectory"/>).</summary>
    public static ServicesSettings LoadSettings(string? dataDirectory = null)
    {
        var dir = dataDirectory ?? DataLoader.FindDataDirectory()
            ?? throw new DataFileException(FileName, 0, "", "the assets/data folder was not found");
        return DataLoader.Load<ServicesSettings>(Path.Combine(dir, FileName), FileName);
    }

    /// <summary>The stand-ins and the three scene objects, in one call.</summary>
    /// <param name="world">Where the stand-ins are installed.</param>
    /// <param name="settings">The scene data of the services (services.json).</param>
    /// <param name="dataFolder">Where analytics.jsonl goes (the player's data folder).</param>
    public static void AddTo(World world, ServicesSettings settings, string dataFolder)
    {
        InstallPlatform(world, settings, dataFolder);
        AddADManager(settings.ads);
        AddAttributionObject(settings.attribution);
        AddSocialManager();
    }

    /// <summary>
    /// Installs the desktop stand-ins that the world has not got yet: analytics as JSON lines in
    /// <paramref name="dataFolder"/>, the local sponsor-break provider, attribution and social.
    /// One already installed (by an earlier load, or a test's own) is kept; a stand-in that an early
    /// read made is replaced.
    /// </summary>
    public static void InstallPlatform(World world, ServicesSettings settings, string dataFolder)
    {
        if (!Analytics.IsInstalled(world)) Analytics.Use(world, new JsonLinesAnalytics(dataFolder));
        if (!AdsSdk.IsInstalled(world)) AdsSdk.Use(world, new LocalAdsSdk(world, AdsOptions(settings.ads), new SponsorBreakView()));
        if (!AttributionSdk.IsInstalled(world)) AttributionSdk.Use(world, new LocalAttributionSdk());
        if (!SocialSdk.IsInstalled(world)) SocialSdk.Use(world, new LocalSocialSdk(world, settings.social.appId));
    }

    public static LocalAdsOptions AdsOptions(AdsSettings s) => new()
    {
        LoadDelay = TimeSpan.FromSeconds(s.loadSeconds),
        Offline = s.offline,
        BreakSeconds = s.breakSeconds,
        TestUnitId = s.testRewardedID,
    };

    public static ADManager AddADManager(AdsSettings s) =>
        new GameObject("ADManager").AddComponent<ADManager>(m =>
        {
            m._adsRequestsDelay = s._adsRequestsDelay;
            m.isTestMode = s.isTestMode;
            m.testRewardedID = s.testRewardedID;
            m.androidAppID = s.androidAppID;
            m.androidRewardedID = s.androidRewardedID;
            m.testDeviceIds = [s.testDeviceId1, s.testDeviceId2];
        });

    public static AttributionObject AddAttributionObject(AttributionSettings s) =>
        new GameObject("AttributionObject").AddComponent<AttributionObject>(a => a.attributionDevKey = s.attributionDevKey);

    public static SocialManager AddSocialManager() => new GameObject("SocialManager").AddComponent<SocialManager>();
}
