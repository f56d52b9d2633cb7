namespace SplitDash.Game.Player;

/// <summary>
/// What the character needs from the run's settings beyond the game state, kept in the running
/// world: the developer keys that the executable's --dev turns on.
/// </summary>
public sealed class PlayerSeams
{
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
