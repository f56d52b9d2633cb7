using SplitDash.Game.Data;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Services;

/// <summary>
/// The scene objects "ADManager", "AttributionObject" and "SocialManager" over the world's SDKs
/// (which the run's composition installed), and the settings they and the SDKs take.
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

    /// <summary>The three scene objects, in one call.</summary>
    /// <param name="settings">The scene data of the services (services.json).</param>
    public static void AddTo(ServicesSettings settings)
    {
        AddADManager(settings.ads);
        AddAttributionObject(settings.attribution);
        AddSocialManager();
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
