/*
 * Checks how a Bezier curve is turned into evenly spaced samples and how positions, normals and
 * rotations are read back by distance. Curves with known geometry, a straight line and a near
 * quarter circle, supply the expected numbers. The later tests go through a path component, which
 * adds the object's placement to the samples, shares them between copies, and resamples after a
 * point is edited.
 */
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Paths;

namespace SplitDash.Engine.Tests.Paths;

public class VertexPathTests
{
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");

    /// <summary>
    /// Handles at the thirds make the cubic run at constant speed, so its point at parameter t lies
    /// exactly at length times t.
    /// </summary>
    private static BezierPath Straight(float length) =>
        new([Vector3.Zero, new(0, 0, length / 3), new(0, 0, 2 * length / 3), new(0, 0, length)]);

    /// <summary>A quarter circle of radius r in the ground plane, turning right from +z to +x.</summary>
    private static BezierPath QuarterCircle(float r)
    {
        // Handle length as a share of the radius. For r = 8 the handles are about 4.418 long,
        // giving points (0, 0, 4.418) and (3.582, 0, 8) around the centre (8, 0, 0).
        const float k = 0.5522847f;
        return new([Vector3.Zero, new(0, 0, k * r), new(r - k * r, 0, r), new(r, 0, r)]);
    }

    [Fact]
    public void Length_and_points_of_known_curves()
    {
        var line = new VertexPath(Straight(10));
        Assert.Equal(10f, line.length, 3);
        Near(new Vector3(0, 0, 5), line.GetPointAtDistance(5));
        Near(new Vector3(0, 0, 10), line.GetPoint(line.NumPoints - 1), 1e-6f);

        var arc = new VertexPath(QuarterCircle(8));
        // A quarter of a circle of radius 8 is 2π·8/4 = 4π, about 12.566.
        Assert.Equal(MathF.PI * 4, arc.length, 1); // the cubic is within 0.03 % of a true arc
        // Half way along, the arc sits on the circle at 45°.
        var mid = arc.GetPointAtDistance(arc.length / 2);
        Assert.Equal(8f, Vector3.Distance(mid, new Vector3(8, 0, 0)), 2);
        // The midpoint is the centre (8, 0, 0) moved by 8/√2 ≈ 5.657 along -x and +z, so about
        // (2.343, 0, 5.657).
        Near(new Vector3(8 - 8 / MathF.Sqrt(2), 0, 8 / MathF.Sqrt(2)), mid, 0.02f);
    }

    [Fact]
    public void Samples_are_even_and_end_on_the_last_anchor()
    {
        var path = new VertexPath(QuarterCircle(8), spacing: 0.5f);
        var pts = path.localPoints;
        var dist = path.cumulativeLengthAtEachVertex;
        // The last interval is left out because it takes whatever length remains and may be
        // shorter than the spacing.
        for (int i = 1; i < pts.Length - 1; i++)
        {
            Assert.Equal(0.5f, dist[i] - dist[i - 1], 4);
            // Distances run along the curve while this measures the chord, which is slightly
            // shorter: 0.5 of arc at radius 8 has a chord of about 0.49992.
            Assert.InRange(Vector3.Distance(pts[i], pts[i - 1]), 0.499f, 0.5001f);
        }
        Assert.True(dist[^1] - dist[^2] <= 0.5001f);
        Assert.Equal(new Vector3(8, 0, 8), pts[^1]);
    }

    [Fact]
    public void Normal_starts_right_of_travel_and_rotation_looks_along_the_path()
    {
        var path = new VertexPath(QuarterCircle(8));
        Near(Vector3.UnitX, path.GetNormalAtDistance(0));
        var r0 = path.GetRotationAtDistance(0);
        Near(Mathx.Forward, Vector3.Transform(Mathx.Forward, r0));
        // Anything placed with this rotation has its up axis pointing sideways, to the right of
        // travel, and not towards the sky.
        Near(Mathx.Right, Vector3.Transform(Mathx.Up, r0)); // up of the rotation = the normal
        // At the end the path heads +x and the normal, carried along the flat curve, points -z (still right of travel).
        var r1 = path.GetRotationAtDistance(path.length - 0.01f); // the length itself wraps to 0
        Near(Mathx.Right, Vector3.Transform(Mathx.Forward, r1), 2e-3f);
        Near(Mathx.Back, Vector3.Transform(Mathx.Up, r1), 2e-3f);
        // A flat path keeps exactly zero height in every sample and normal.
        foreach (var p in path.localPoints) Assert.Equal(0f, p.Y);
        // Exact zero is asked for, without tolerance, so rounding must not leak into the height of
        // a flat path.
        foreach (var n in path.localNormals) Assert.Equal(0f, n.Y);
    }

    [Fact]
    public void Rotation_minimising_normal_does_not_twist_over_a_hill()
    {
        // Up and over in the y-z plane: the normal stays on the x axis all the way.
        var hill = new VertexPath(new BezierPath([Vector3.Zero, new(0, 0, 5), new(0, 6, 5), new(0, 6, 10)]));
        // The curve stays in the y-z plane, so the x axis is perpendicular to its direction
        // everywhere; a frame that flipped or twisted on the steep part would leave it.
        for (float d = 0; d < hill.length; d += 0.5f) Near(Vector3.UnitX, hill.GetNormalAtDistance(d));
    }

    /// <summary>
    /// On a path of length 10, 12 becomes 2, -3 counts back from the end to 7, and 25 drops two
    /// full laps to 5. Exactly 10 gives the start, not the end.
    /// </summary>
    [Theory]
    [InlineData(12f, 2f)]
    [InlineData(-3f, 7f)]
    [InlineData(10f, 0f)]
    [InlineData(25f, 5f)]
    public void Loop_wraps_distances_past_either_end(float asked, float expected)
    {
        var path = new VertexPath(Straight(10));
        Near(new Vector3(0, 0, expected), path.GetPointAtDistance(asked, EndOfPathInstruction.Loop));
    }

    [Fact]
    public void Stop_and_reverse_hold_or_bounce()
    {
        var path = new VertexPath(Straight(10));
        Near(new Vector3(0, 0, 10), path.GetPointAtDistance(12, EndOfPathInstruction.Stop));
        // Two units past the end are walked back from it: 10 - 2 = 8.
        Near(new Vector3(0, 0, 8), path.GetPointAtDistance(12, EndOfPathInstruction.Reverse));
    }

    [Fact]
    public void World_queries_follow_the_object_and_edits_resample()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("piece");
        var pc = go.AddComponent<PathComponent>();
        pc.bezierPath = Straight(10);
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = Mathx.Euler(0, 90, 0);
        // The quarter turn about y carries local (0, 0, 5) to (5, 0, 0), and adding the position
        // (1, 2, 3) gives (6, 2, 3).
        Near(new Vector3(6, 2, 3), pc.path.GetPointAtDistance(5));
        Near(Mathx.Right, Vector3.Transform(Mathx.Forward, pc.path.GetRotationAtDistance(5)));

        var before = pc.path;
        pc.bezierPath.SetPoint(3, new Vector3(0, 0, 20));
        // A path reference kept across an edit is out of date, so callers should read it from the
        // component again.
        Assert.NotSame(before, pc.path);
        Assert.True(pc.path.length > 14f);
    }

    [Fact]
    public void Instances_share_samples_until_their_points_change()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<PathComponent>().bezierPath = Straight(10);
        var tp = template.GetComponent<PathComponent>()!.path;
        var copy = EngineObject.Instantiate(template, new Vector3(0, 0, 100), Quaternion.Identity);
        var cp = copy.GetComponent<PathComponent>()!;
        // Samples are held in local space, which is why two objects 100 units apart can use one
        // set and differ only in placement.
        Assert.Same(tp.Samples, cp.path.Samples);
        Near(new Vector3(0, 0, 105), cp.path.GetPointAtDistance(5));

        cp.bezierPath.SetPoint(3, new Vector3(0, 0, 16));
        Assert.NotSame(tp.Samples, cp.path.Samples);
        Assert.Equal(10f, tp.length, 3); // the template is untouched
    }

    [Fact]
    public void Bad_point_counts_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.Zero, Vector3.One]));
        // One cubic takes four points and two joined at a shared anchor take seven, so five fit
        // neither.
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.Zero, Vector3.One, Vector3.One, Vector3.One, Vector3.One]));
    }
}
