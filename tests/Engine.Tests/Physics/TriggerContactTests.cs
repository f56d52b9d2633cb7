/*
 * Checks when the physics world reports trigger contacts and when it keeps quiet. Each test builds
 * its own headless host and places colliders through Rig: still ones with no rigid body, and
 * movers whose collider sits on a child of the body's object. ContactLog components write the
 * callbacks down as text. Positions, parents or active states are then changed directly, and a
 * step of the host has to run before the logs show the effect. Take hands over the entries and
 * empties the log, so the next check sees newer events alone.
 */
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Physics;

namespace SplitDash.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void A_contact_starts_once_reaches_both_sides_and_the_body_and_ends_when_they_part()
    {
        using var host = new HeadlessHost();
        var gem = Rig.Static<BoxCollider>("Gem", new Vector3(0, 0, 5));
        var gemLog = gem.gameObject.AddComponent<ContactLog>();
        var (player, body) = Rig.Mover<SphereCollider>("Player", Vector3.Zero);
        var bodyLog = body.gameObject.AddComponent<ContactLog>();
        var rootLog = player.AddComponent<ContactLog>();

        host.Step(3);
        Assert.Empty(gemLog.Events);

        player.transform.position = new Vector3(0, 0, 5);
        host.Step();
        Assert.Equal(["enter PlayerBody"], gemLog.Take());
        Assert.Equal(["enter Gem"], bodyLog.Take());
        Assert.Equal(["enter Gem"], rootLog.Take()); // the rigid body's object hears its child's contacts

        // The offset from the gem is about 0.36 units (0.2 across, 0.3 along), so the overlap is
        // not broken; ten steps without an entry show that enter is reported once and not on each
        // step.
        player.transform.position = new Vector3(0.2f, 0, 5.3f); // still inside
        host.Step(10);
        Assert.Empty(gemLog.Events);
        Assert.Empty(bodyLog.Events);

        player.transform.position = new Vector3(0, 0, 10);
        host.Step();
        Assert.Equal(["exit PlayerBody"], gemLog.Take());
        Assert.Equal(["exit Gem"], bodyLog.Take());
        Assert.Equal(["exit Gem"], rootLog.Take());

        player.transform.position = new Vector3(0, 0, 5);
        host.Step();
        Assert.Equal(["enter PlayerBody"], gemLog.Take());
        Assert.Equal(["enter Gem"], bodyLog.Take());
    }

    [Fact]
    public void Hidden_objects_and_disabled_colliders_take_part_in_nothing()
    {
        using var host = new HeadlessHost();
        var gem = Rig.Static<SphereCollider>("Gem", Vector3.Zero);
        var gemLog = gem.gameObject.AddComponent<ContactLog>();
        var (player, body) = Rig.Mover<SphereCollider>("Player", new Vector3(0, 0, -5));
        var bodyLog = body.gameObject.AddComponent<ContactLog>();

        // Hidden before the first step, so no contact forms when the mover arrives on top of the
        // gem.
        gem.gameObject.SetActive(false);
        player.transform.position = Vector3.Zero;
        host.Step(3);
        Assert.Empty(bodyLog.Events);

        gem.gameObject.SetActive(true); // shown while overlapping: a fresh contact
        host.Step();
        Assert.Equal(["enter Gem"], bodyLog.Take());
        Assert.Equal(["enter PlayerBody"], gemLog.Take());

        gem.gameObject.SetActive(false); // hiding ends the contact quietly
        host.Step(3);
        Assert.Empty(bodyLog.Events);
        Assert.Empty(gemLog.Events);
        // Silent logs alone would not show that the pair is forgotten; the count shows that no
        // stale contact is kept.
        Assert.Equal(0, host.World.Physics.ContactCount);

        gem.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(["enter Gem"], bodyLog.Take());
        Assert.Equal(["enter PlayerBody"], gemLog.Take());

        body.enabled = false; // a disabled collider on the moving side
        host.Step(3);
        Assert.Empty(bodyLog.Events);
        Assert.Empty(gemLog.Take());
        // Leaving and returning while the collider is off must go unnoticed, or the body would log
        // an exit or a second enter.
        player.transform.position = new Vector3(0, 0, -5);
        host.Step();
        player.transform.position = Vector3.Zero;
        host.Step(2);
        Assert.Empty(bodyLog.Events);

        body.enabled = true;
        // The collider is enabled again and its root hidden before any step runs, so the steps see
        // the hidden state alone.
        player.SetActive(false); // hiding the body's root hides its child collider too
        host.Step(2);
        Assert.Empty(gemLog.Events);
        player.SetActive(true);
        host.Step();
        Assert.Equal(["enter PlayerBody"], gemLog.Take());
        Assert.Equal(["enter Gem"], bodyLog.Take());

        GameObject.Destroy(gem.gameObject); // destroyed while touching: no exit either
        host.Step(2);
        Assert.Empty(bodyLog.Events);
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    [Fact]
    public void A_handler_that_hides_the_other_side_stops_the_rest_of_its_contacts_in_that_step()
    {
        using var host = new HeadlessHost();
        var gem = Rig.Static<SphereCollider>("Gem", new Vector3(0, 0, 5));
        var (player, left) = Rig.Mover<SphereCollider>("Player", Vector3.Zero);
        // No offset is set on the new child, so both spheres sit at the same place and touch the
        // gem in the same step.
        var right = new GameObject("Right", player.transform).AddComponent<SphereCollider>();
        var rootLog = player.AddComponent<ContactLog>();
        var hider = player.AddComponent<HideOnEnter>();

        player.transform.position = new Vector3(0, 0, 5); // both halves reach the gem in one step
        host.Step();
        Assert.Equal(["enter Gem"], rootLog.Take()); // the gem was hidden by the first contact
        Assert.Equal(1, hider.Count);
        Assert.False(gem.gameObject.activeSelf);
        _ = left;
        _ = right;
    }

    /// <summary>
    /// Hides whatever it touches from inside the callback, so the gem's state changes while the
    /// step still has a second contact to deliver.
    /// </summary>
    private sealed class HideOnEnter : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Count++;
            other.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void Pairs_need_a_rigid_body_a_trigger_and_two_different_bodies()
    {
        using var host = new HeadlessHost();
        var a = Rig.Static<SphereCollider>("A", Vector3.Zero);
        var b = Rig.Static<SphereCollider>("B", Vector3.Zero); // two still colliders: never a pair
        // half0 is on the child named PBody and P1 hangs under the same rigid body, so the two
        // overlap each other as well as A and B.
        var (player, half0) = Rig.Mover<SphereCollider>("P", Vector3.Zero);
        var half1 = new GameObject("P1", player.transform).AddComponent<SphereCollider>(); // same body as half0
        var (solid, solidCol) = Rig.Mover<SphereCollider>("Solid", new Vector3(10, 0, 0));
        solidCol.isTrigger = false;
        var wall = Rig.Static<SphereCollider>("Wall", new Vector3(10, 0, 0), c => c.isTrigger = false); // solid with solid: nothing
        var logA = a.gameObject.AddComponent<ContactLog>();
        var logHalf = half0.gameObject.AddComponent<ContactLog>();
        var logSolid = solid.AddComponent<ContactLog>();

        host.Step(2);
        Assert.Equal(["enter PBody", "enter P1"], logA.Take());
        Assert.Equal(["enter A", "enter B"], logHalf.Take()); // not its own sibling half1
        Assert.Empty(logSolid.Events);
        Assert.Same(player.GetComponent<Rigidbody>(), half1.attachedRigidbody);
        Assert.Null(wall.attachedRigidbody);

        solid.transform.position = Vector3.Zero; // a solid body still meets triggers
        host.Step();
        // Solid now overlaps four triggers, and the test fixes no order between them: sorting
        // ordinally puts P1 before PBody because '1' comes before 'B'.
        Assert.Equal(["enter A", "enter B", "enter P1", "enter PBody"], logSolid.Take().Order(StringComparer.Ordinal));
        _ = b;
    }

    [Fact]
    public void Instances_of_a_template_collide_and_the_template_never_does()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Player");
        template.AddComponent<Rigidbody>().isKinematic = true;
        var body = new GameObject("Body", template.transform);
        body.AddComponent<CapsuleCollider>();
        body.AddComponent<ContactLog>();
        var gem = Rig.Static<BoxCollider>("Gem", Vector3.Zero);
        var gemLog = gem.gameObject.AddComponent<ContactLog>();

        // Nothing has moved the template from the origin, where the gem is, so its being a
        // template is what keeps the log empty.
        host.Step(2);
        Assert.Empty(gemLog.Events);

        var copy = GameObject.Instantiate(template, new Vector3(0, 0, 0.2f), Quaternion.Identity);
        host.Step();
        Assert.Equal(["enter Body"], gemLog.Take());
        Assert.Same(copy.GetComponent<Rigidbody>(), copy.transform.GetChild(0).GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(["enter Gem"], copy.transform.GetChild(0).GetComponent<ContactLog>()!.Take());
        Assert.Empty(body.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_still_collider_moved_under_a_body_starts_moving_with_it_and_one_moved_away_stops()
    {
        using var host = new HeadlessHost();
        var gem = Rig.Static<SphereCollider>("Gem", new Vector3(0, 0, 20));
        var gemLog = gem.gameObject.AddComponent<ContactLog>();
        var (player, _) = Rig.Mover<SphereCollider>("P", Vector3.Zero);
        var shield = Rig.Static<SphereCollider>("Shield", new Vector3(0, 0, 50));

        // With false the local position stays (0, 0, 50), so the next line is needed to bring the
        // shield onto the body.
        shield.transform.SetParent(player.transform, false); // now part of the body
        shield.transform.localPosition = Vector3.Zero;
        player.transform.position = new Vector3(0, 0, 20);
        host.Step();
        Assert.Equal(["enter PBody", "enter Shield"], gemLog.Take().Order(StringComparer.Ordinal));

        // With true the shield keeps its world place at z = 20, still inside the gem. The exit
        // comes from losing its rigid body and not from distance, and the contact with PBody goes
        // on without an entry.
        shield.transform.SetParent(null, true); // left behind as a still collider: parts from the gem's view
        host.Step();
        Assert.Equal(["exit Shield"], gemLog.Take());
        Assert.Null(shield.attachedRigidbody);
    }
}
