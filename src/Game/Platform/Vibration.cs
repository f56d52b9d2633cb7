using SplitDash.Engine.Platform;

namespace SplitDash.Game.Platform;

/// <summary>
/// Device vibration through the application services: on the desktop a short shake of the drawn
/// picture, in a headless run a recorded call. The settings' "reduce shake" sets how strong it is.
/// </summary>
public static class Vibration
{
    public static void Vibrate(long milliseconds) => AppServices.Current.Vibrate(milliseconds);
}
