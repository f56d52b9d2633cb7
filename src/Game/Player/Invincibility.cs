namespace SplitDash.Game.Player;

/// <summary>On an invincibility or super-speed pickup: its tuning (for super speed, <see cref="speed"/> multiplies the run speed).</summary>
public sealed class Invincibility : Behaviour
{
    public float time = 10f;
    public float startEffectBlinkTime = 8f;
    public float speed = 5f;

    public Power GetPower() => new() { time = time, speed = speed, effectBlink = startEffectBlinkTime };
}
