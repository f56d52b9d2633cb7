namespace SplitDash.Game.Player;

/// <summary>Names the character's rules share with the content: contact tags, animation triggers and states, layers.</summary>
public static class PlayerNames
{
    // Contact tags, in the order the contact dispatcher tests them.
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

    /// <summary>The tag of the character's own colliders.</summary>
    public const string Player = "Player";

    /// <summary>The layer of a shielded character's root (invincibility or super speed running).</summary>
    public const int ShieldedLayer = 8;

    // Body animation: triggers and states.
    public const string Start = "Start";
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Fly = "Fly";
    public const string EndFly = "EndFly";
    public const string Falling = "Falling";

    // The split animator's triggers.
    public const string Split = "split";
    public const string SplitOff = "splitOff";

    /// <summary>The trigger that sets off trap buttons, raising platforms and edges.</summary>
    public const string Tap = "Tap";

    // Power-up visuals.
    public const string EffectStart = "Start";
    public const string EffectEnd = "End";
    public const string StartEffect = "StartEffect";

    // Follow camera moves.
    public const string CameraStore = "Start1";
    public const string CameraStoreEnd = "shopeEND";
    public const string CameraFinish = "Start";
    public const string CameraBack = "Back";

    // Obstacle kinds that choose a hit sound by name.
    public const string HexagonEnemy = "HexagonEnemy";
    public const string StaticCube = "StaticCube";
    public const string MovingCube = "MovingCube";
}
