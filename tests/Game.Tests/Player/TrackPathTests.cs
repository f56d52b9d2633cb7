/*
 * Checks how TrackPath turns paths into samples one unit apart, measures the distance left to the
 * end and moves a runner along them. Sample fills two parallel lists, the points and the distance
 * remaining from each, and Distance and Step then work by index into them. The tracks are straight
 * lines along z, so a sample's Z is its distance along its path and the expected numbers can be
 * worked out by hand.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Paths;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Player;

namespace SplitDash.Game.Tests.Player;

public sealed class TrackPathTests
{
    private static VertexPath Line(float length, float x = 0f)
    {
        var go = new GameObject("Line");
        var points = TrackTemplates.Straight(0f, length, 1);
        for (int i = 0; i < points.Length; i++) points[i].X = x;
        var pc = go.AddComponent<PathComponent>();
        pc.SetPoints(points);
        return pc.path;
    }

    /// <summary>
    /// The length is cut to a whole number and samples lie strictly below it: 12.7 becomes 12, so
    /// the last is 11. The first path starts at 5, so 5.9, cut to 5, yields none, while 6 yields
    /// one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12.7f }, 7, 5f)]                 // first path: distances 5 to 11
    [InlineData(new[] { 20f, 12.7f }, 15 + 12, 5f)]      // a later path: 0 to 11, twelve samples
    [InlineData(new[] { 5.9f, 12.7f }, 12, 0f)]          // a first path shorter than 6 gives nothing
    [InlineData(new[] { 6f, 3f }, 1 + 3, 5f)]
    public void Paths_are_sampled_at_every_whole_unit_below_their_cut_length(float[] lengths, int expected, float firstDistance)
    {
        using var host = new HeadlessHost();
        var paths = lengths.Select(l => Line(l)).ToList();
        var samples = new List<CController.LevelPath>();
        var remaining = new List<float>();

        TrackPath.Sample(paths, samples, remaining);

        Assert.Equal(expected, samples.Count);
        Assert.Equal(firstDistance, samples[0].point.Z, 3);
        Assert.Equal(remaining[0], TrackPath.Distance(samples, remaining, samples[0].point, 0), 3);
        // An index equal to the count is allowed and means that nothing is left, wherever the
        // position is.
        Assert.Equal(0f, TrackPath.Distance(samples, remaining, Vector3.Zero, samples.Count));
    }

    [Fact]
    public void Distance_runs_from_the_position_through_the_sample_to_the_end()
    {
        using var host = new HeadlessHost();
        var samples = new List<CController.LevelPath>();
        var remaining = new List<float>();
        TrackPath.Sample([Line(30f)], samples, remaining); // samples at z = 5 … 29

        Assert.Equal(4f + 20f, TrackPath.Distance(samples, remaining, new Vector3(4, 0, 9), 4), 3); // (4,0,9) to (0,0,9), then 9 to 29
    }

    [Fact]
    public void A_runner_never_passes_more_than_one_sample_in_a_step_and_stops_on_the_last()
    {
        using var host = new HeadlessHost();
        var samples = new List<CController.LevelPath>();
        var remaining = new List<float>();
        TrackPath.Sample([Line(12f)], samples, remaining); // z = 5 … 11
        var runner = new GameObject("Runner").transform;
        runner.position = samples[0].point;
        int num = 0;

        for (int i = 0; i < 3; i++)
        {
            // A reach of 4 would cover four samples, but the step ends on the next one.
            TrackPath.Step(runner, samples, ref num, maxDistance: 4f, dt: 0.02f);
            Assert.Equal(i + 1, num);
            Assert.Equal(samples[num].point.Z, runner.position.Z, 4);
        }
        // From index 3, three calls reach the last index, 6; the rest must change nothing.
        for (int i = 0; i < 20; i++) TrackPath.Step(runner, samples, ref num, 4f, 0.02f);
        Assert.Equal(samples.Count - 1, num);
        Assert.Equal(11f, runner.position.Z, 4);
    }
}
