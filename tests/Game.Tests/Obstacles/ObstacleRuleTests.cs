/*
 * Pins down the numeric rules of swinging, rotating and scaling obstacles and the triggers sent by
 * keys and levers. Each test builds its objects in a headless host, advances whole frames and
 * compares transforms or animator state with limits worked out from speed times frame time. Since
 * motion advances in frame-sized steps, limits allow one step of overshoot plus a small margin for
 * rounding.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Animation;
using SplitDash.Engine.Host;
using SplitDash.Engine.Physics;
using SplitDash.Game.Obstacles;

namespace SplitDash.Game.Tests.Obstacles;

public class ObstacleRuleTests
{
    [Fact]
    public void A_swing_turns_back_at_its_range_and_a_zero_range_never_leaves_its_start_by_more_than_a_step()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var wide = new GameObject("Swing").AddComponent<StaticRandomTransform>();
        (wide.speed, wide.maxRange) = (2f, 1f);
        var tight = new GameObject("Still").AddComponent<StaticRandomTransform>();
        (tight.speed, tight.maxRange) = (2f, 0f);
        float low = 0f, high = 0f;
        // A frame moves 2 × 0.1 = 0.2. Reaching one end takes at most 6 frames and crossing to the
        // other at most 12, so 40 frames are enough to see both turning points whichever way the
        // swing starts.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            low = MathF.Min(low, wide.transform.localPosition.Y);
            high = MathF.Max(high, wide.transform.localPosition.Y);
            Assert.InRange(MathF.Abs(tight.transform.localPosition.Y), 0f, 0.2f + 1e-4f);
            Assert.Equal(0f, wide.transform.localPosition.X);
        }
        // It overshoots the range by at most one step (0.2) before turning, on both sides.
        Assert.InRange(high, 1f, 1.2f + 1e-4f);
        Assert.InRange(low, -1.2f - 1e-4f, -1f);
    }

    [Fact]
    public void A_left_rotator_turns_the_other_way_about_its_own_up()
    {
        using var host = new HeadlessHost(seed: 3, frameTime: 0.1f);
        var left = new GameObject("L").AddComponent<Rotator>();
        left.side = Side.Left;
        var right = new GameObject("R").AddComponent<Rotator>();
        right.side = Side.Right;
        left.transform.rotation = right.transform.rotation = Mathx.Euler(0, 0, 90); // own up lies along world −x
        host.Step();
        // The start rotation is about Z, so forward begins as world Z and the product is zero
        // until the rotator turns. Turning about its own up then moves forward to one side or the
        // other, and the sign tells which. This holds as long as one step turns less than half a
        // revolution.
        float Turn(Rotator r) => Vector3.Dot(r.transform.forward, Vector3.Cross(Vector3.UnitZ, r.transform.up)) > 0 ? 1f : -1f;
        Assert.Equal(-Turn(right), Turn(left));
        // Up must stay where the start rotation put it; spinning about the world's up axis would
        // have carried it away.
        Assert.Equal(0f, Vector3.Distance(Vector3.Transform(Mathx.Up, Mathx.Euler(0, 0, 90)), left.transform.up), 4);
    }

    [Fact]
    public void A_plain_scaler_hides_its_parts_until_touched_then_grows_them_to_its_size()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var cube = new GameObject("Cube");
        var first = new GameObject("A", cube.transform);
        var second = new GameObject("B", cube.transform);
        first.transform.localScale = new Vector3(3, 3, 3);
        var scaler = cube.AddComponent<Scaler>();
        scaler.scalers.AddRange([first, second]);
        cube.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        host.Step(2);
        Assert.False(first.activeSelf);
        Assert.Equal(Vector3.One, first.transform.localScale);

        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<Rigidbody>().isKinematic = true;
        player.AddComponent<SphereCollider>();
        host.Step(40);
        Assert.True(first.activeSelf && second.activeSelf);
        // Height grows by 5 per second, or 0.1 a frame, and stops once it has reached 1.5. That
        // takes about 5 of the 40 frames, so the upper limit also proves that growth ends.
        Assert.InRange(first.transform.localScale.Y, 1.5f, 1.5f + 5f * 0.02f + 1e-4f);
        Assert.Equal(first.transform.localScale, second.transform.localScale);
        // Width grows at 2 per second against 5 for height, so at a height of 1.5 it is 1 + 0.5 ×
        // 2 / 5 = 1.2.
        Assert.Equal(1f + (first.transform.localScale.Y - 1f) * 2f / 5f, first.transform.localScale.X, 3);
    }

    [Fact]
    public void Keys_levers_and_animation_speeds_drive_their_players()
    {
        using var host = new HeadlessHost(seed: 9);
        var door = new GameObject("Door").AddComponent<Animator>();
        var key = new GameObject("Key").AddComponent<OpenDoor>();
        key.Door = door;
        var bridge = new GameObject("Bridge").AddComponent<Animator>();
        var leverObject = new GameObject("Lever");
        var leverPlayer = leverObject.AddComponent<Animator>();
        var lever = leverObject.AddComponent<LeverBridge>();
        lever.Bridge = bridge;
        var paced = new GameObject("Paced");
        var pacedPlayer = paced.AddComponent<Animator>();
        paced.AddComponent<AnimatorSpeed>().speed = new Vector2(0.25f, 0.5f);
        // The lever's animator is not assigned by the test. This frame lets the lever find the one
        // on its own object and lets the paced animator receive a speed between the vector's X and
        // Y.
        host.Step();

        key.NeedOpenDoor();
        lever.NeedOpenBridge();
        Assert.True(door.IsTriggerSet("Open"));
        Assert.Same(leverPlayer, lever.animator);
        Assert.True(leverPlayer.IsTriggerSet("On"));
        Assert.True(bridge.IsTriggerSet("Open"));
        Assert.False(leverPlayer.IsTriggerSet("Open"));
        Assert.InRange(pacedPlayer.speed, 0.25f, 0.5f);
    }
}
