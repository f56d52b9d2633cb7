namespace SplitDash.Game.Levels;

/// <summary>Kinds of pickup. The names double as scene-object names.</summary>
public enum PowerUpTypes
{
    Gems = 0,
    GemMagnet = 1,
    MegaGem = 2,
    Invincibility = 3,
    SuperSpeed = 4,
}
