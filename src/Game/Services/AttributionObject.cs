using SplitDash.Game.Platform;

namespace SplitDash.Game.Services;

/// <summary>
/// Starts the attribution service when the main scene starts. <see cref="attributionDevKey"/> is a
/// secret of the scene data: it is handed to the service and never logged, shown or stored.
/// </summary>
public sealed class AttributionObject : Behaviour
{
    public string attributionDevKey = "";

    protected override void Start()
    {
        var sdk = AttributionSdk.Of(gameObject.World);
        sdk.SetDeveloperKey(attributionDevKey);
        sdk.Initialize(attributionDevKey, gameObject.name);
    }
}
