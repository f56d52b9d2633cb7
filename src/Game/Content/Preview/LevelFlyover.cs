/*
 * Turns the level's path curves into points about one unit apart and moves a chase camera along
 * them. BuildLevel fills the list and resets the distance, Update advances it, and Place reads two
 * points through At to position and aim the camera. Near the end of the list Update raises
 * levelIndex and builds again.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Paths;
using SplitDash.Engine.UI;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Content.Preview;

/// <summary>
/// Glides the camera along the generated track at running speed, one level after another, the way
/// the runner will see it. Levels are built by the level service exactly as for a run.
/// </summary>
public sealed class LevelFlyover : Behaviour
{
    public LevelManager? manager;
    public Transform? cameraTransform;
    public Text? caption;
    public int levelIndex;
    public float speed = 7f;

    /// <summary>Units behind and above the followed point.</summary>
    public float back = 7f;
    public float height = 4.5f;
    public float lookAhead = 9f;

    private readonly List<Vector3> _samples = new();
    private float _distance;

    protected override void Start() => BuildLevel();

    private void BuildLevel()
    {
        if (manager == null) return;
        manager.SetLevel(levelIndex);
        if (caption != null) caption.text = "Level " + (levelIndex + 1);
        _samples.Clear();
        foreach (var vp in manager.GetPathCurves())
        {
            // Sampling restarts at 0 on each curve: a length of 10.5 gives 11 points, 0 to 10.
            // This spacing lets At use a distance as a list index.
            for (float d = 0; d < vp.length; d += 1f) _samples.Add(vp.GetPointAtDistance(d));
        }
        _distance = 0;
        if (cameraTransform != null && _samples.Count > 1) Place(snap: true);
    }

    protected override void Update()
    {
        if (_samples.Count < 2 || cameraTransform == null) return;
        _distance += speed * Time.deltaTime;
        if (_distance >= _samples.Count - 2)
        {
            levelIndex++;
            BuildLevel();
            return;
        }
        Place(snap: false);
    }

    private Vector3 At(float d)
    {
        // Stays below the last index: 60 on 50 points becomes 48.999, between points 48 and 49.
        // Callers ensure two points, since with one the upper bound is negative and Clamp throws.
        d = Math.Clamp(d, 0, _samples.Count - 1.001f);
        int i = (int)d;
        return Vector3.Lerp(_samples[i], _samples[Math.Min(i + 1, _samples.Count - 1)], d - i);
    }

    private void Place(bool snap)
    {
        var here = At(_distance);
        var ahead = At(_distance + lookAhead);
        // Height is left out so that slopes do not tilt the offset behind the followed point.
        var dir = Mathx.Normalize(new Vector3(ahead.X - here.X, 0, ahead.Z - here.Z));
        if (dir == Vector3.Zero) dir = Mathx.Forward;
        var wanted = here - dir * back + Mathx.Up * height;
        var look = Mathx.LookRotation(ahead + Mathx.Up * 0.5f - wanted, Mathx.Up);
        var cam = cameraTransform!;
        if (snap)
        {
            cam.SetPositionAndRotation(wanted, look);
            return;
        }
        // A 0.016 s frame closes 6.4% of the gap; from 0.25 s the cap lands the camera on its
        // target, not past it.
        float k = Math.Clamp(Time.deltaTime * 4f, 0f, 1f);
        cam.SetPositionAndRotation(Vector3.Lerp(cam.position, wanted, k), Mathx.Slerp(cam.rotation, look, k));
    }
}
