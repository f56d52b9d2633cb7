using SplitDash.Game.Data;

namespace SplitDash.Game.Services;

/// <summary>The scene data of the platform services (assets/data/services.json).</summary>
public sealed class ServicesSettings
{
    public AdsSettings ads = new();

    public AttributionSettings attribution = new();

    public SocialSettings social = new();
}

/// <summary>The rewarded videos: <see cref="ADManager"/>'s fields and the local provider's behaviour.</summary>
public sealed class AdsSettings
{
    private const string Id = @"^\S+$";
    private const string Hex32 = "^[0-9A-Fa-f]{32}$";

    /// <summary>Seconds of game time before each load request.</summary>
    [DataMin(0)]
    public float _adsRequestsDelay = 2f;

    /// <summary>Load the test unit instead of the game's own.</summary>
    public bool isTestMode;

    [DataRequired]
    [DataPattern(Id, "an id without blanks")]
    public string androidAppID = "";

    [DataRequired]
    [DataPattern(Id, "an id without blanks")]
    public string androidRewardedID = "";

    /// <summary>The provider's public test unit.</summary>
    [DataRequired]
    [DataPattern(Id, "an id without blanks")]
    public string testRewardedID = "";

    /// <summary>The two devices that receive test ads whatever the unit.</summary>
    [DataRequired]
    [DataPattern(Hex32, "32 hexadecimal digits")]
    public string testDeviceId1 = "";

    [DataRequired]
    [DataPattern(Hex32, "32 hexadecimal digits")]
    public string testDeviceId2 = "";

    /// <summary>Real seconds a load takes.</summary>
    [DataMin(0)]
    public float loadSeconds = 1f;

    /// <summary>Seconds the sponsor break counts down before its reward.</summary>
    [DataMin(1)]
    public float breakSeconds = 5f;

    /// <summary>While on, every load fails (no sponsor breaks at all).</summary>
    public bool offline;
}

/// <summary>The attribution service's developer key; never logged or written anywhere by the game.</summary>
public sealed class AttributionSettings
{
    public string attributionDevKey = "";
}

/// <summary>What the social service is started with.</summary>
public sealed class SocialSettings
{
    /// <summary>The game's application id with the social service; empty leaves it unstarted.</summary>
    public string appId = "";
}
