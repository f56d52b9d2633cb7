namespace SplitDash.Game.Player;

/// <summary>
/// What the character asks of the screens and the device, kept in the running world so that the
/// screen switcher and the platform services can answer once they are in the scene. Until then a
/// world has no screen that blocks play, no revived panel and no vibration.
/// </summary>
public sealed class PlayerSeams
{
    /// <summary>True while the menu, store, game-over, level-complete or settings screen is shown.</summary>
    public Func<bool>? IsBlockingScreenShown;

    /// <summary>Shows or hides the in-game screen's revived-character panel.</summary>
    public Action<bool>? SetCharacterRevivedState;

    /// <summary>Vibrates the device for the given milliseconds.</summary>
    public Action<long>? Vibrate;

    /// <summary>The two developer keys (Left Control shows the trails, A adds 100 gems); off for players.</summary>
    public bool DeveloperKeys;

    /// <summary>The seams of <paramref name="world"/>, made on first use.</summary>
    public static PlayerSeams Of(World world)
    {
        var s = world.GetSlot<PlayerSeams>();
        if (s == null)
        {
            s = new PlayerSeams();
            world.SetSlot(s);
        }
        return s;
    }
}
