using SplitDash.Engine.Platform;
using SplitDash.Engine.Storage;
using SplitDash.Engine.UI;

namespace SplitDash.Game.Platform;

/// <summary>
/// The platform services one run installs into its world, one of each kind. A kind left null is
/// not installed: the world then stops at its first frame with one line naming it. The clock and
/// the input belong to every world from its making (<see cref="World.Clock"/>, <see cref="World.Input"/>),
/// which the host or the window drives.
/// </summary>
public sealed record PlatformServices
{
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>Vibration, the window (minimise, keep awake, quit) and the link opener.</summary>
    public IAppServices? App { get; init; }

    public ITextMeasurer? TextMeasurer { get; init; }

    public IAnalytics? Analytics { get; init; }

    public IAdsSdk? Ads { get; init; }

    public IAttributionSdk? Attribution { get; init; }

    public ISocialSdk? Social { get; init; }

    /// <summary>--dev: the developer keys work.</summary>
    public bool DeveloperKeys { get; init; }
}
