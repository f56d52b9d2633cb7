namespace SplitDash.Game.Player;

/// <summary>One running power-up: its length, strength, blink time, time left and reach.</summary>
[Serializable]
public sealed class Power
{
    public float time;
    public float speed;
    public float effectBlink;
    public float timer;
    public float radius;
}
