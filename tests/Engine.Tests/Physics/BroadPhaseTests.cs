/*
 * Compares the physics world's contacts and sphere queries with a plain test of one shape against
 * each candidate. A seeded level of 3000 random colliders and one huge ground box is crossed by
 * two kinematic movers while some still colliders turn, jump, hide or are disabled. After each
 * step the contact log on a mover must hold the same set as the brute-force answer. The shape test
 * itself is shared by both sides, so a mismatch points at candidate finding or contact tracking.
 */
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Physics;

namespace SplitDash.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>Every active still collider the mover overlaps right now, tested pair by pair.</summary>
    private static HashSet<Collider> BruteForce(Collider mover, IEnumerable<Collider> still)
    {
        // Shapes are computed afresh from the current transforms, so nothing cached by the physics
        // world can influence the reference.
        var m = mover.ComputeShape(mover.transform.localToWorldMatrix);
        var set = new HashSet<Collider>();
        foreach (var c in still)
        {
            if (!c.isActiveAndEnabled) continue;
            if (Overlap.Test(m, c.ComputeShape(c.transform.localToWorldMatrix))) set.Add(c);
        }
        return set;
    }

    [Fact]
    public void Thousands_of_still_colliders_give_exactly_the_contacts_of_a_pair_by_pair_test()
    {
        // The fixed seed makes a failing layout come back on the next run; adding or reordering
        // draws changes the whole level.
        using var host = new HeadlessHost(seed: 3);
        var r = host.World.Random;
        var level = new GameObject("Level");
        var still = new List<Collider>();
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject("c" + i, level.transform);
            go.transform.SetPositionAndRotation(new Vector3(r.Range(-6f, 6f), r.Range(-1f, 2f), r.Range(0f, 400f)),
                Mathx.Euler(r.Range(0f, 360f), r.Range(0f, 360f), 0));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(b => b.size = new Vector3(r.Range(0.2f, 3f), r.Range(0.2f, 1f), r.Range(0.2f, 8f))),
                1 => go.AddComponent<SphereCollider>(s => s.radius = r.Range(0.1f, 1f)),
                _ => go.AddComponent<CapsuleCollider>(k => { k.radius = r.Range(0.1f, 0.5f); k.height = r.Range(0.5f, 4f); k.direction = i % 3; }),
            };
            still.Add(c);
        }
        var ground = Rig.Static<BoxCollider>("ground", new Vector3(0, -50, 0), b => b.size = new Vector3(5000, 1, 5000));
        still.Add(ground); // far too big for the grid cells; found all the same when reached

        var (p0, c0) = Rig.Mover<CapsuleCollider>("runner", Vector3.Zero);
        var (p1, c1) = Rig.Mover<BoxCollider>("jumper", new Vector3(2, 0, 0));
        var log0 = p0.AddComponent<ContactLog>();
        var log1 = p1.AddComponent<ContactLog>();
        var spinner = still[10].transform;
        var slider = still[11].transform;

        for (int frame = 0; frame < 240; frame++)
        {
            // Advancing 1.6 per frame for 240 frames covers about 382 units, nearly the full 400
            // of the level.
            p0.transform.position = new Vector3(MathF.Sin(frame * 0.1f) * 3f, 0.5f, frame * 1.6f);
            // The ground is centred at y -50, so the single drop on frame 120 is what puts "enter
            // ground" in the log.
            p1.transform.position = new Vector3(2, frame == 120 ? -50 : MathF.Cos(frame * 0.2f), frame * 1.6f);
            spinner.Rotate(0, 17, 0);
            // Alternating between 0.3 and 30 units ahead of the runner forces a still collider to
            // move far between frames, so a stale stored position would show up.
            slider.position = p0.transform.position + new Vector3(0, 0, frame % 2 == 0 ? 0.3f : 30f);
            // This hides or shows the whole object, whereas the next line switches just the
            // collider component; both must end or restore contacts.
            if (frame % 7 == 0) still[frame].gameObject.SetActive(!still[frame].gameObject.activeSelf);
            if (frame % 11 == 0) still[frame + 1].enabled = !still[frame + 1].enabled;
            host.Step();
            Assert.Equal(BruteForce(c0, still.Append(c1)), log0.Inside); // the other mover counts too
            Assert.Equal(BruteForce(c1, still.Append(c0)), log1.Inside);
        }
        Assert.True(log0.Events.Count > 100); // the run really met things
        Assert.Contains("enter ground", log1.Events);

        // Ball queries read the same grid.
        var found = new List<Collider>();
        for (int i = 0; i < 50; i++)
        {
            var at = new Vector3(r.Range(-6f, 6f), r.Range(-1f, 2f), r.Range(0f, 400f));
            float radius = r.Range(0.1f, 3f);
            host.World.Physics.OverlapSphere(at, radius, found);
            var ball = WorldShape.Sphere(at, radius);
            var expected = still.Append(c0).Append(c1)
                .Where(c => c.isActiveAndEnabled && Overlap.Test(ball, c.ComputeShape(c.transform.localToWorldMatrix)));
            // The list is reused between queries, so leftovers from the previous ball would break
            // this equality. Comparing sets makes the order of results irrelevant.
            Assert.Equal(expected.ToHashSet(), found.ToHashSet());
        }
    }
}
