namespace SplitDash.Game.Player;

/// <summary>The power-up visuals on the character: the shield and the magnet rings, each with an animation player.</summary>
[Serializable]
public sealed class Effects
{
    public GameObject[] InvincibilityEffect = [];
    public GameObject[] MagnetEffect = [];
}
