namespace SplitDash.Game.Levels;

/// <summary>A pickup kind with its count range (both ends truncated and included).</summary>
[Serializable]
public sealed class PowerUp
{
    public PowerUpTypes powerUp = PowerUpTypes.Gems;
    public Vector2 minMax;
}
