using System.Numerics;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Bot;
using SplitDash.Game.Levels;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Flow;

/// <summary>The human bot's eyes: it knows a stretch only once it has been in the camera's view for a reaction time.</summary>
public sealed class HumanSightTests
{
    [Fact]
    public void Reaction_times_lie_within_the_jitter_repeat_for_a_seed_and_differ_between_things_seen()
    {
        var delays = Enumerable.Range(0, 200).Select(i => HumanSight.Delay(7, i)).ToList();
        Assert.All(delays, d => Assert.InRange(d, HumanSight.ReactionSeconds - HumanSight.JitterSeconds, HumanSight.ReactionSeconds + HumanSight.JitterSeconds));
        Assert.Equal(delays, Enumerable.Range(0, 200).Select(i => HumanSight.Delay(7, i)));
        Assert.True(delays.Distinct().Count() > 190);
        // Spread over the whole window, not bunched at its middle.
        Assert.True(delays.Min() < 0.20f && delays.Max() > 0.30f, $"{delays.Min()}..{delays.Max()}");
        Assert.NotEqual(delays, Enumerable.Range(0, 200).Select(i => HumanSight.Delay(8, i)));
    }

    [Fact]
    public void Only_stretches_inside_the_view_become_known_and_only_after_the_reaction_time()
    {
        // A long level, seen from the start: its far end lies beyond the camera's far plane.
        using var game = GameHarness.Start(new() { Seed = 3, Stored = new Dictionary<string, object> { ["CURRENT_LVL"] = 95, ["LANGUAGE"] = "English" } });
        var plan = BotPlan.For(game.Levels)!;
        var camera = Camera.Main(game.World)!;
        var asks = plan.Check.Zones.Where(z => z.Need is Need.Split or Need.Joined).ToList();
        var eye = camera.transform.position;
        Assert.Contains(asks, z => Vector3.Distance(plan.Track.PointAt(z.From), eye) > camera.farClipPlane + 5f);

        var sight = new HumanSight(plan, 1);
        sight.Look(game.World, 10.0);
        Assert.Empty(sight.Known);
        sight.Look(game.World, 10.0 + HumanSight.ReactionSeconds - HumanSight.JitterSeconds - 0.01);
        Assert.Empty(sight.Known);
        sight.Look(game.World, 10.0 + HumanSight.ReactionSeconds + HumanSight.JitterSeconds + 0.01);
        Assert.NotEmpty(sight.Known);
        Assert.All(sight.Known, z => Assert.True(Vector3.Distance(plan.Track.PointAt(z.From), eye) < camera.farClipPlane + 2f, $"{z.What} is known from {eye}"));
        Assert.True(sight.Known.Count < asks.Count);
        // What is not known yet plays no part: the first change wanted is for a stretch already seen.
        var first = sight.Known.MinBy(z => z.From);
        Assert.Equal(first.Need == Need.Split, sight.WantSplitAt(first.From + 0.1f));

        // Lifted far above the far plane, it sees nothing more.
        camera.transform.position = eye + new Vector3(0, 10 * camera.farClipPlane, 0);
        int known = sight.Known.Count;
        sight.Look(game.World, 20.0);
        sight.Look(game.World, 21.0);
        Assert.Equal(known, sight.Known.Count);
    }
}
