using SplitDash.Engine.Platform;

namespace SplitDash.Game.Platform;

/// <summary>
/// Device vibration through the application services: on the desktop a short shake of the drawn
/// picture, in a headless run a recorded call. With "reduce shake" on in the settings, nothing shakes.
/// </summary>
public static class Vibration
{
    public static void Vibrate(long milliseconds)
    {
        if (Core.ComfortOptions.ReduceShake) return;
        AppServices.Current.Vibrate(milliseconds);
    }
}
