namespace SplitDash.Game.Player;

/// <summary>
/// The executable's --dev, kept in the running world's table: with <see cref="Keys"/> the two
/// developer keys work (Left Control shows the trails, A adds 100 gems). A world without it plays
/// as a player's does, keys off.
/// </summary>
public sealed record DeveloperMode(bool Keys)
{
    public static bool KeysOn(World world) => world.Services.Find<DeveloperMode>()?.Keys == true;
}
