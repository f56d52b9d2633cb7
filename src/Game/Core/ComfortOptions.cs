using SplitDash.Engine.Platform;
using SplitDash.Engine.Storage;

namespace SplitDash.Game.Core;

/// <summary>
/// The comfort switches of the settings, kept in the preference store under their own names
/// beside the volumes (not in the progress table, so a progress reset leaves them): 1 on, 0 off.
/// </summary>
public static class ComfortOptions
{
    /// <summary>No screen shake: none for a vibration (its strength goes to 0) and none of the camera's on a crash.</summary>
    public const string ReduceShakeKey = "reduceShake";

    /// <summary>
    /// Effects without flashes: a crash shows no white flash, and the one blinking effect, the
    /// shield's ending, shrinks away steadily instead.
    /// </summary>
    public const string ReduceFlashesKey = "reduceFlashes";

    public static bool ReduceShake => Preferences.Store.GetInt(ReduceShakeKey) != 0;

    public static bool ReduceFlashes => Preferences.Store.GetInt(ReduceFlashesKey) != 0;

    /// <summary>How strongly the camera shakes: 1 at full, 0 with reduce shake on.</summary>
    public static float ShakeStrength => ReduceShake ? 0f : 1f;

    /// <summary>Stores one switch, writes the store out and puts it in force.</summary>
    public static void Set(string key, bool on)
    {
        var store = Preferences.Store;
        store.SetInt(key, on ? 1 : 0);
        store.Flush();
        Apply();
    }

    /// <summary>Puts the stored switches in force: with reduce shake on, a vibration shakes nothing.</summary>
    public static void Apply() => AppServices.Current.VibrationStrength = ReduceShake ? 0f : 1f;
}
