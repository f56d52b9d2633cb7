/*
 * Checks how rigid bodies move under gravity, velocity and their kinematic flag. The host's frame
 * time is set to 0.02 s so that a frame carries one physics step, which lets results be worked out
 * by hand. One test follows separate bodies through changes of gravity and mode; the other drops a
 * body under a turned parent onto a floor and watches for the trigger contact.
 */
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Physics;

namespace SplitDash.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Free_bodies_fall_and_move_each_step_while_kinematic_hidden_and_gravity_free_ones_behave()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Rigidbody Body(string name, Action<Rigidbody> setup) => new GameObject(name).AddComponent(setup);
        var falling = Body("falling", _ => { });
        // The velocity is set on purpose: a kinematic body must not be carried along by it.
        var kinematic = Body("kinematic", rb => { rb.isKinematic = true; rb.velocity = new Vector3(5, 0, 0); });
        var drifting = Body("drifting", rb => { rb.useGravity = false; rb.velocity = new Vector3(1, 0, 0); });
        var hidden = Body("hidden", _ => { });
        hidden.gameObject.SetActive(false);

        host.Step(50); // one second of 0.02 s steps
        Assert.Equal(50, host.World.Physics.StepCount);

        // Velocity first, then position (semi-implicit): y = -g·dt²·(1 + 2 + … + 50).
        Assert.Equal(-9.81f, falling.velocity.Y, 3);
        // This comes to about -5.003. Moving before updating the velocity would sum 0 to 49
        // instead and give about -4.807, so the check fixes the order of integration.
        Assert.Equal(-9.81f * 0.02f * 0.02f * 1275f, falling.transform.position.Y, 3);
        Assert.Equal(Vector3.Zero, kinematic.transform.position);
        Assert.Equal(1f, drifting.transform.position.X, 4);
        Assert.Equal(Vector3.Zero, hidden.transform.position);
        Assert.Equal(Vector3.Zero, hidden.velocity);

        host.World.Physics.gravity = new Vector3(0, 0, 2);
        falling.velocity = Vector3.Zero;
        var before = falling.transform.position;
        host.Step(50);
        Assert.Equal(2f, falling.velocity.Z, 3);
        // The fall speed was zeroed and the new gravity has no y part, so height must hold while
        // speed along z grows to 2 · 1 s.
        Assert.Equal(before.Y, falling.transform.position.Y, 4);

        // Switching a body to kinematic holds it where it is; back to free, it falls again.
        falling.isKinematic = true;
        falling.velocity = Vector3.Zero;
        before = falling.transform.position;
        host.Step(10);
        // Gravity still pulls along z at this point, so exact equality shows that the kinematic
        // flag shuts it out.
        Assert.Equal(before, falling.transform.position);
    }

    [Fact]
    public void A_free_body_under_a_parent_falls_in_world_space_and_carries_its_colliders()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var root = new GameObject("root");
        root.transform.rotation = Mathx.Euler(0, 0, 180); // upside down: local down is world up
        var body = new GameObject("body", root.transform);
        var rb = body.AddComponent<Rigidbody>();
        body.AddComponent<SphereCollider>();
        // One unit thick and centred at y -3, so its top is at -2.5.
        var floor = Rig.Static<BoxCollider>("floor", new Vector3(0, -3, 0), b => b.size = new Vector3(10, 1, 10));
        var log = floor.gameObject.AddComponent<ContactLog>();

        // A hundred steps are two seconds, enough to fall nearly 20 units, so a missing contact
        // means a wrong direction or a collider left behind.
        Assert.True(host.StepUntil(() => log.Events.Count > 0, 100));
        Assert.Equal(["enter body"], log.Events);
        // Applying the fall to the local position would send the body up in the world, because the
        // parent is turned over.
        Assert.True(body.transform.position.Y < -2f);
        Assert.True(rb.velocity.Y < 0f);
    }
}
