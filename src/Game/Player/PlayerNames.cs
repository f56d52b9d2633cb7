using SplitDash.Game.Names;

namespace SplitDash.Game.Player;

/// <summary>Names the character's rules share with the content: contact tags (the game's <see cref="Tags"/>), animation triggers and states, layers.</summary>
public static class PlayerNames
{
    // Contact tags, in the order the contact dispatcher tests them.
    public const string Finish = Tags.Finish;
    public const string Path = Tags.Path;
    public const string Gem = Tags.Gem;
    public const string TrapButtons = Tags.TrapButtons;
    public const string RPlat = Tags.RPlat;
    public const string MegaGem = Tags.MegaGem;
    public const string Enemy = Tags.Enemy;
    public const string Wall = Tags.Wall;
    public const string Key = Tags.Key;
    public const string Lever = Tags.Lever;
    public const string Magnet = Tags.Magnet;
    public const string Invincibility = Tags.Invincibility;
    public const string SuperSpeed = Tags.SuperSpeed;
    public const string Portal = Tags.Portal;
    public const string Tram = Tags.Tram;
    public const string ToFly = Tags.ToFly;
    public const string Glass = Tags.Glass;

    /// <summary>The tag of the character's own colliders.</summary>
    public const string Player = Tags.Player;

    /// <summary>The layer of a shielded character's root (invincibility or super speed running).</summary>
    public const int ShieldedLayer = 8;

    // Body animation: triggers and states.
    public const string Start = "Start";
    public const string Idle = AnimatorNames.Idle;
    public const string Run = "Run";
    public const string Fly = "Fly";
    public const string EndFly = "EndFly";
    public const string Falling = "Falling";

    /// <summary>The child of each half that carries its looks, which the moods animate (and a crash squashes).</summary>
    public const string BodyShape = "Shape";

    // The split animator's triggers.
    public const string Split = "split";
    public const string SplitOff = "splitOff";

    /// <summary>The trigger that sets off trap buttons, raising platforms and edges.</summary>
    public const string Tap = AnimatorNames.Tap;

    // Power-up visuals.
    public const string EffectStart = "Start";
    public const string EffectEnd = "End";
    public const string StartEffect = "StartEffect";

    /// <summary>The shield's ending without blinking, with reduce flashes on.</summary>
    public const string EffectEndSteady = "EndSteady";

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
