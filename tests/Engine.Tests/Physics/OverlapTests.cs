/*
 * Checks the narrow shape tests at two levels. A table of placed spheres, boxes and capsules goes
 * through real objects and one host step, with expected results just inside and just outside
 * touching. Random boxes and segments then go straight to the overlap functions and are compared
 * with slower references written here: corner projection for box pairs and dense sampling for
 * segment distance. Fixed seeds keep the random draws repeatable.
 */
using System.Globalization;
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Physics;

namespace SplitDash.Engine.Tests.Physics;

public class OverlapTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // mover (with a rigid body) against a still collider, each placed, turned and scaled.
    public static TheoryData<string, string, Vector3, Vector3, string, Vector3, Vector3, Vector3, bool> Cases => new()
    {
        { "spheres just touching", "sphere 0.5", V(0.99f, 0, 0), default, "sphere 0.5", default, default, Vector3.One, true },
        { "spheres apart", "sphere 0.5", V(1.01f, 0, 0), default, "sphere 0.5", default, default, Vector3.One, false },
        { "sphere on a box face", "sphere 0.5", V(0.99f, 0, 0), default, "box 1 1 1", default, default, Vector3.One, true },
        { "sphere off a box face", "sphere 0.5", V(1.01f, 0, 0), default, "box 1 1 1", default, default, Vector3.One, false },
        { "sphere at a box corner", "sphere 0.5", V(0.85f, 0.85f, 0), default, "box 1 1 1", default, default, Vector3.One, true },
        { "sphere past a box corner", "sphere 0.5", V(0.86f, 0.86f, 0), default, "box 1 1 1", default, default, Vector3.One, false },
        { "sphere at a turned box's edge", "sphere 0.5", V(1.2f, 0, 0), default, "box 1 1 1", default, V(0, 45, 0), Vector3.One, true },
        { "sphere past a turned box's edge", "sphere 0.5", V(1.22f, 0, 0), default, "box 1 1 1", default, V(0, 45, 0), Vector3.One, false },
        { "turned box edge into a box face", "box 1 1 1", V(1.2f, 0, 0), V(0, 45, 0), "box 1 1 1", default, default, Vector3.One, true },
        { "turned box edge short of a box face", "box 1 1 1", V(1.22f, 0, 0), V(0, 45, 0), "box 1 1 1", default, default, Vector3.One, false },
        { "boxes tilted on two axes, edges crossing", "box 1 1 1", V(0, 1.2f, 0), V(45, 0, 0), "box 1 1 1", default, V(0, 0, 45), Vector3.One, true },
        { "boxes tilted on two axes, edges apart", "box 1 1 1", V(0, 1.45f, 0), V(45, 0, 0), "box 1 1 1", default, V(0, 0, 45), Vector3.One, false },
        { "stretched box reaches", "sphere 0.5", V(2.4f, 0, 0), default, "box 1 1 1", default, default, V(4, 1, 1), true },
        { "stretched box ends", "sphere 0.5", V(2.6f, 0, 0), default, "box 1 1 1", default, default, V(4, 1, 1), false },
        { "stretched box stood up reaches", "sphere 0.5", V(0, 2.4f, 0), default, "box 1 1 1", default, V(0, 0, 90), V(4, 1, 1), true },
        { "stretched box stood up is thin", "sphere 0.5", V(2.4f, 0, 0), default, "box 1 1 1", default, V(0, 0, 90), V(4, 1, 1), false },
        { "capsule cap", "sphere 0.5", V(0, 1.45f, 0), default, "capsule 0.5 2 1", default, default, Vector3.One, true },
        { "past the capsule cap", "sphere 0.5", V(0, 1.55f, 0), default, "capsule 0.5 2 1", default, default, Vector3.One, false },
        { "lying capsule's end", "sphere 0.5", V(1.45f, 0, 0), default, "capsule 0.5 2 0", default, default, Vector3.One, true },
        { "above a lying capsule", "sphere 0.5", V(0, 1.05f, 0), default, "capsule 0.5 2 0", default, default, Vector3.One, false },
        { "turned capsule's end in a box", "capsule 0.25 3 2", default, V(0, 90, 0), "box 1 1 1", V(1.9f, 0, 0), default, Vector3.One, true },
        { "turned capsule's end short of a box", "capsule 0.25 3 2", default, V(0, 90, 0), "box 1 1 1", V(2.1f, 0, 0), default, Vector3.One, false },
        { "long thin capsule grazing a box edge", "capsule 0.1 10 0", V(0, 0.55f, 0.55f), default, "box 1 1 1", default, default, Vector3.One, true },
        { "long thin capsule passing a box edge", "capsule 0.1 10 0", V(0, 0.6f, 0.6f), default, "box 1 1 1", default, default, Vector3.One, false },
        { "crossed capsules touching", "capsule 0.5 2 0", V(0, 0.99f, 0), default, "capsule 0.5 2 2", default, default, Vector3.One, true },
        { "crossed capsules apart", "capsule 0.5 2 0", V(0, 1.01f, 0), default, "capsule 0.5 2 2", default, default, Vector3.One, false },
        { "capsule radius grows with the wider axis", "sphere 0.5", V(1.9f, 0, 0), default, "capsule 0.5 2 1", default, default, V(3, 1, 1), true },
    };

    /// <summary>
    /// The table values straddle computed limits. A sphere at (0.85, 0.85) is 0.35·√2 ≈ 0.495 from
    /// the box corner and touches; at 0.86 it is 0.509 away and does not. A unit box turned 45°
    /// reaches √0.5 ≈ 0.707, so with radius 0.5 the limit is 1.207, between 1.2 and 1.22. A
    /// capsule's height includes its caps: height 2 ends at 1, giving a limit of 1.5. Scale 3 on x
    /// makes radius 0.5 into 1.5, so the sphere at 1.9 is within 2.0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_overlap_as_their_placed_volumes_do(string name, string mover, Vector3 moverAt, Vector3 moverEuler,
        string still, Vector3 stillAt, Vector3 stillEuler, Vector3 stillScale, bool expected)
    {
        using var host = new HeadlessHost();
        var m = new GameObject("mover");
        m.transform.SetPositionAndRotation(moverAt, Mathx.Euler(moverEuler));
        m.AddComponent<Rigidbody>().isKinematic = true;
        Add(m, mover);
        var s = new GameObject("still");
        s.transform.SetPositionAndRotation(stillAt, Mathx.Euler(stillEuler));
        s.transform.localScale = stillScale;
        Add(s, still);
        host.Step();
        // With two colliders in the world there can be one contact at most, so the count answers
        // yes or no. The case name is the failure message.
        Assert.True(expected == (host.World.Physics.ContactCount == 1), name);
    }

    /// <summary>
    /// Reads a shape text from the table: "sphere radius", "box x y z" or "capsule radius height
    /// axis", where axis 0, 1 or 2 means x, y or z. Any other first word is treated as a capsule.
    /// </summary>
    private static void Add(GameObject go, string shape)
    {
        var p = shape.Split(' ');
        // Invariant culture is needed because a machine with a decimal comma could misread "0.5".
        float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
        switch (p[0])
        {
            case "sphere": go.AddComponent<SphereCollider>().radius = F(1); break;
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(F(1), F(2), F(3)); break;
            default:
                go.AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = F(1);
                    c.height = F(2);
                    c.direction = (int)F(3);
                });
                break;
        }
    }

    private static Quaternion RandomRotation(RandomSource r) =>
        Mathx.Euler(r.Range(0f, 360f), r.Range(0f, 360f), r.Range(0f, 360f));

    private static WorldShape RandomBox(RandomSource r)
    {
        var q = RandomRotation(r);
        var half = new Vector3(r.Range(0.05f, 1.5f), r.Range(0.05f, 1.5f), r.Range(0.05f, 1.5f));
        var c = new Vector3(r.Range(-2f, 2f), r.Range(-2f, 2f), r.Range(-2f, 2f));
        // Turning the three unit axes by one rotation keeps them perpendicular and of length one,
        // so the half sizes stay true lengths along them.
        return WorldShape.Box(c, Vector3.Transform(Mathx.Right, q), Vector3.Transform(Mathx.Up, q), Vector3.Transform(Mathx.Forward, q), half);
    }

    /// <summary>
    /// Uses the separating axis rule: two boxes are apart exactly when their projections leave a
    /// gap on a face normal of either box or on a cross product of two edges, 3 + 3 + 9 = 15 axes.
    /// </summary>
    [Fact]
    public void Box_pairs_agree_with_projecting_every_corner_on_all_fifteen_axes()
    {
        var r = new RandomSource(7);
        int overlapping = 0;
        for (int n = 0; n < 3000; n++)
        {
            var a = RandomBox(r);
            var b = RandomBox(r);
            bool reference = !Separated(a, b);
            if (reference) overlapping++;
            Assert.Equal(reference, Overlap.Test(a, b));
        }
        // Guards against a meaningless pass: if nearly all pairs fell on one side, a test that
        // always gave that answer could agree.
        Assert.InRange(overlapping, 300, 2700); // the draw covers both outcomes
    }

    private static Vector3[] Corners(in WorldShape s)
    {
        var list = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on each axis, so i from 0 to 7 yields the
            // eight corners. For i = 5, binary 101, the corner is +X, -Y, +Z.
            list[i] = s.Center + s.AxisX * s.Half.X * ((i & 1) == 0 ? -1 : 1) + s.AxisY * s.Half.Y * ((i & 2) == 0 ? -1 : 1) +
                      s.AxisZ * s.Half.Z * ((i & 4) == 0 ? -1 : 1);
        }
        return list;
    }

    private static bool Separated(in WorldShape a, in WorldShape b)
    {
        var ca = Corners(a);
        var cb = Corners(b);
        Vector3[] ea = [a.AxisX, a.AxisY, a.AxisZ];
        Vector3[] eb = [b.AxisX, b.AxisY, b.AxisZ];
        var axes = new List<Vector3>(ea.Concat(eb));
        foreach (var x in ea)
        foreach (var y in eb)
        {
            var c = Vector3.Cross(x, y);
            // Nearly parallel edges give a cross product close to zero, whose normalised direction
            // would be noise. Skipping it loses nothing, since the face normals cover that
            // arrangement. The others are normalised so that the slack below is a real distance.
            if (c.LengthSquared() > 1e-6f) axes.Add(Vector3.Normalize(c));
        }
        foreach (var axis in axes)
        {
            float minA = ca.Min(p => Vector3.Dot(p, axis)), maxA = ca.Max(p => Vector3.Dot(p, axis));
            float minB = cb.Min(p => Vector3.Dot(p, axis)), maxB = cb.Max(p => Vector3.Dot(p, axis));
            // One axis with a gap is enough to prove separation. The 1e-4 slack makes boxes that
            // merely touch count as overlapping despite rounding.
            if (maxA < minB - 1e-4f || maxB < minA - 1e-4f) return true;
        }
        return false;
    }

    [Fact]
    public void Segment_to_box_distance_is_the_true_minimum_along_the_segment()
    {
        var r = new RandomSource(11);
        for (int n = 0; n < 500; n++)
        {
            var box = RandomBox(r);
            var p = new Vector3(r.Range(-4f, 4f), r.Range(-4f, 4f), r.Range(-4f, 4f));
            var q = new Vector3(r.Range(-4f, 4f), r.Range(-4f, 4f), r.Range(-4f, 4f));
            // The overlap functions return squared distances, so roots are taken on both sides
            // before comparing lengths.
            float exact = MathF.Sqrt(Overlap.SqDistanceSegmentBox(p, q, box));
            float sampled = float.MaxValue;
            // Both ends are included, giving 4001 points. Distance to a box cannot change faster
            // than the point moves, so the sampled minimum exceeds the true one by less than one
            // step; for the longest possible segment, 8·√3 ≈ 13.86, that is about 0.0035.
            for (int i = 0; i <= 4000; i++)
            {
                sampled = MathF.Min(sampled, MathF.Sqrt(Overlap.SqDistancePointBox(Vector3.Lerp(p, q, i / 4000f), box)));
            }
            // Never above what the samples find, and no further below than the sample spacing allows.
            Assert.InRange(sampled - exact, -1e-4f, Vector3.Distance(p, q) / 4000f + 1e-4f);
        }
    }
}
