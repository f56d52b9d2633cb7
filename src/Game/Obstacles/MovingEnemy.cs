namespace SplitDash.Game.Obstacles;

/// <summary>
/// An obstacle that slides once its trigger zone is reached: by <see cref="distance"/> units at
/// <see cref="speed"/> in the direction of <see cref="side"/> (own axes), then stays.
/// </summary>
public sealed class MovingEnemy : Behaviour
{
    public bool start;

    /// <summary>0 right, 1 left, 2 up, 3 up-right, 4 up-left, 5 down, 6 down-right, 7 down-left.</summary>
    public int side;

    public float speed = 5f;

    /// <summary>World position the travel is measured from (taken at start).</summary>
    public Vector3 startPosition;

    public float distance = 1f;

    /// <summary>The motion marker, turned to point the way the obstacle will go.</summary>
    public Transform? Side;

    private static readonly float[] SideAngles = [-90f, 90f, 0f, -45f, 45f, -180f, -135f, -225f];

    public void GetTrigger() => start = true;

    public void SetSideDist(int side, float distance, float speed)
    {
        this.distance = distance;
        this.side = side;
        this.speed = speed;
        if (side is >= 0 and <= 7 && Side != null) Side.localEulerAngles = new Vector3(0, 0, SideAngles[side]);
    }

    protected override void Start() => startPosition = transform.position;

    protected override void Update()
    {
        if (!start) return;
        if (Vector3.Distance(startPosition, transform.position) >= distance)
        {
            start = false;
            return;
        }
        if (!TryDisplacement(side, speed, out var perSecond)) return;
        transform.Translate(perSecond * Time.deltaTime);
    }

    /// <summary>The movement per second in own axes (x right, y up) for a side code; false outside 0..7.</summary>
    public static bool TryDisplacement(int side, float speed, out Vector3 perSecond)
    {
        perSecond = side switch
        {
            0 => new Vector3(speed, 0, 0),
            1 => new Vector3(-speed, 0, 0),
            2 => new Vector3(0, speed, 0),
            3 => new Vector3(speed / 2f, speed, 0),
            4 => new Vector3(-speed / 2f, speed, 0),
            5 => new Vector3(0, -speed, 0),
            6 => new Vector3(speed, -speed, 0),
            7 => new Vector3(-speed, -speed, 0),
            _ => Vector3.Zero,
        };
        return side is >= 0 and <= 7;
    }
}
