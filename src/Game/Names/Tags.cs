namespace SplitDash.Game.Names;

/// <summary>
/// The contact tags that the templates carry and the contact rules compare. Every tag the game
/// knows is here; the content check refuses a template whose collider carries any other.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Finish = "Finish";
    public const string Path = "Path";
    public const string Gem = "Gem";
    public const string TrapButtons = "TrapButtons";
    public const string RPlat = "RPlat";
    public const string MegaGem = "MegaGem";
    public const string Enemy = "Enemy";
    public const string Wall = "Wall";
    public const string Key = "Key";
    public const string Lever = "Lever";
    public const string Magnet = "Magnet";
    public const string Invincibility = "Invincibility";
    public const string SuperSpeed = "SuperSpeed";
    public const string Portal = "Portal";
    public const string Tram = "Tram";
    public const string ToFly = "ToFly";
    public const string Glass = "Glass";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal)
    {
        Untagged, Player, Finish, Path, Gem, TrapButtons, RPlat, MegaGem, Enemy, Wall, Key, Lever,
        Magnet, Invincibility, SuperSpeed, Portal, Tram, ToFly, Glass,
    };
}
