using SplitDash.Game.Core;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Services;

/// <summary>
/// Starts the social service once for the whole game and reports an app activation. A second one
/// (a later scene holding the services again) destroys itself and starts nothing.
/// </summary>
public sealed class SocialManager : Manager<SocialManager>
{
    public const string InitFailedLine = "Social: the social service failed to initialise.";

    private ISocialSdk? _sdk;

    protected override void Awake()
    {
        if (!Init(this)) return;
        _sdk = SocialSdk.Of(gameObject.World);
        if (!_sdk.IsInitialized) _sdk.Init(InitCallback, OnHideGame);
        else _sdk.ActivateApp();
    }

    private void InitCallback()
    {
        if (_sdk != null && _sdk.IsInitialized) _sdk.ActivateApp();
        else Log.Info(InitFailedLine);
    }

    // The game neither pauses nor resumes when the social service covers it.
    private static void OnHideGame(bool isGameShown)
    {
    }
}
