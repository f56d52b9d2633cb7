namespace SplitDash.Game.Player;

/// <summary>On a gem-magnet pickup: the magnet's tuning.</summary>
public sealed class Magnet : Behaviour
{
    public float time = 10f;
    public float radius = 5f;
    public float speed = 10f;

    public Power GetPower() => new() { time = time, radius = radius, speed = speed };
}
