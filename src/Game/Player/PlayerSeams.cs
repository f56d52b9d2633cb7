namespace SplitDash.Game.Player;

/// <summary>
/// What the character needs beyond the screens it checks itself, kept in the running world: another
/// view that holds play (a development scene, a test) and the developer keys that the executable's
/// --dev turns on.
/// </summary>
public sealed class PlayerSeams
{
    /// <summary>True while a view besides the five blocking screens holds play.</summary>
    public Func<bool>? IsBlockingScreenShown;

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
