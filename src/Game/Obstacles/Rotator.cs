namespace SplitDash.Game.Obstacles;

/// <summary>Spins an object about its own up axis at a rate drawn once within ±20 of <see cref="rotationSpeed"/>.</summary>
public sealed class Rotator : Behaviour
{
    public float rotationSpeed = 45f;
    public Side side = Side.Right;
    public float s = 1f;

    protected override void Start()
    {
        s = side == Side.Left ? -1f : 1f;
        rotationSpeed = Rand.Range(rotationSpeed - 20f, rotationSpeed + 20f);
    }

    protected override void Update() => transform.Rotate(Mathx.Up, rotationSpeed * s * Time.deltaTime);
}
