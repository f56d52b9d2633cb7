namespace SplitDash.Game.Obstacles;

/// <summary>Swings an object back and forth along its own up axis, turning at <see cref="maxRange"/> from its start.</summary>
public sealed class StaticRandomTransform : Behaviour
{
    public float speed = 1f;
    public float maxRange = 1f;
    public Vector3 startPos;
    public int side = 1;

    protected override void Start() => startPos = transform.localPosition;

    protected override void Update()
    {
        if (Vector3.Distance(startPos, transform.localPosition) > maxRange) side = -side;
        // The world-space up vector is applied in the own frame, as the swing has always moved.
        transform.Translate(transform.up * (speed * Time.deltaTime * side), Space.Self);
    }
}
