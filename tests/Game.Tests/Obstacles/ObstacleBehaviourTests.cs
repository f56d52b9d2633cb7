/*
 * Runs single obstacles in a headless host with a fixed frame time or seed and reads their state
 * after a number of frames. Components are added and configured first, a step lets them start, and
 * then a call or a physical contact sets them off. The last test puts a scaler, a trigger zone and
 * a visitor in one place, so the visitor's tag alone decides whether they react.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Obstacles;

namespace SplitDash.Game.Tests.Obstacles;

public class ObstacleBehaviourTests
{
    [Fact]
    public void A_moving_obstacle_slides_its_distance_and_stops()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var go = new GameObject("MovingCube");
        var moving = go.AddComponent<MovingEnemy>();
        var marker = new GameObject("Side", go.transform);
        moving.Side = marker.transform;
        // The arguments are side, distance and speed. Two units at 5 per second take 0.4 s, or 20
        // frames of 0.02 s, and a frame moves 0.1, which is why the end position may pass 2 by
        // about that much.
        moving.SetSideDist(0, 2, 5);
        Assert.Equal(270f, marker.transform.localEulerAngles.Z, 2);
        host.Step();
        moving.GetTrigger();
        int frames = 0;
        // The cap of 100 frames makes an obstacle that never stops fail the range check below
        // instead of hanging the test.
        while (moving.start && frames < 100)
        {
            host.Step();
            frames++;
        }
        Assert.InRange(frames * 0.02f, 0.38f, 0.46f);
        Assert.InRange(go.transform.position.X, 2f, 2.11f);

        moving.SetSideDist(9, 1, 1);
        Assert.Equal(270f, marker.transform.localEulerAngles.Z, 2); // an unknown side leaves the marker
    }

    [Fact]
    public void A_rotator_spins_at_a_rate_drawn_within_twenty_of_its_speed()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 0.1f);
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("r");
            var r = go.AddComponent<Rotator>();
            r.rotationSpeed = 100;
            r.side = Side.Left;
            // The step lets the rotator replace its configured 100 with the drawn rate. Twenty
            // rotators sample the spread, and the fixed seed makes the draws repeatable.
            host.Step();
            Assert.InRange(r.rotationSpeed, 80f, 120f);
            Assert.Equal(-1f, r.s);
        }
    }

    [Fact]
    public void A_coloured_scaler_keeps_its_parts_until_the_player_touches_it_and_zones_ignore_others()
    {
        using var host = new HeadlessHost();
        var cube = new GameObject("Cube");
        var part = new GameObject("Block", cube.transform);
        part.AddComponent<MeshFilter>();
        part.AddComponent<MeshRenderer>().sharedMaterial = new Material("m", Color.White);
        var scaler = cube.AddComponent<Scaler>();
        scaler.scalers.Add(part);
        scaler.UseColor = true;
        scaler.color = new Color(1, 1, 0, 0.5f);
        cube.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);

        var moving = new GameObject("MovingCube").AddComponent<MovingEnemy>();
        var zone = new GameObject("Trigger", moving.transform);
        zone.AddComponent<BoxCollider>();
        zone.AddComponent<TriggerEnemy>();

        var visitor = new GameObject("Visitor");
        visitor.AddComponent<Rigidbody>().isKinematic = true;
        visitor.AddComponent<SphereCollider>();
        host.Step(3);
        Assert.True(part.activeSelf);
        Assert.Equal(Vector3.One, part.transform.localScale);
        Assert.True(zone.activeSelf);
        Assert.False(moving.start);

        // The visitor has been overlapping both triggers untagged. Switching it off for a frame
        // and on again makes the contact begin anew, this time with the Player tag in place.
        visitor.SetActive(false);
        visitor.tag = "Player";
        host.Step();
        visitor.SetActive(true);
        host.Step(10);
        Assert.True(scaler.isStart);
        Assert.Equal(new Color(1, 1, 0, 0.5f), part.GetComponent<MeshRenderer>()!.material!.color);
        Assert.True(part.transform.localScale.Y >= 1.5f);
        Assert.False(zone.activeSelf);
        Assert.True(moving.transform.position.X > 0.9f); // set off, slid its distance
    }
}
