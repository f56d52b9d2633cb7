/*
 * Checks that obstacles in seeded levels of the shipped data can be passed and do not collide. For
 * each level the test compares obstacles with one another, then with the pickups and gems, and
 * finally asks NeededState which character state gets past. NeededState works from the obstacle's
 * sideways offset to the track, so it needs the pieces of the same level.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;

namespace SplitDash.Game.Tests.Levels;

public class ShippedPlacementTests
{
    /// <summary>Where an obstacle ends up across the track (moving ones after their slide), and which state passes it.</summary>
    private static string NeededState(Transform obstacle, List<GameObject> pieces, out float lateral)
    {
        var pos = obstacle.position;
        var moving = obstacle.GetComponent<MovingEnemy>();
        // The slide is given in the obstacle's own axes, so it is turned into world space before
        // being added.
        if (moving != null && MovingEnemy.TryDisplacement(moving.side, moving.distance, out var shift)) pos += obstacle.TransformDirection(shift);
        // Offset from the nearest point of the track, along the right of travel.
        float best = float.MaxValue;
        lateral = 0;
        foreach (var piece in pieces)
        {
            var vp = LevelManager.FindPath(piece)!.path;
            // Samples the path every 0.25 and keeps the offset at the nearest sample.
            for (float d = 0; d < vp.length; d += 0.25f)
            {
                var p = vp.GetPointAtDistance(d);
                float dist = Vector3.DistanceSquared(p, pos);
                if (dist < best)
                {
                    best = dist;
                    lateral = Vector3.Dot(pos - p, vp.GetNormalAtDistance(d));
                }
            }
        }
        if (obstacle.gameObject.name is "Glass") return "joined";
        if (MathF.Abs(lateral) < 0.1f) return "split";
        // For example, -1.95 is 0.05 from 2 in size and gives "joined", while 1 or 3 fits no case
        // and ends as "blocked".
        if (MathF.Abs(MathF.Abs(lateral) - 2f) < 0.1f) return "joined";
        if (MathF.Abs(lateral) > 3.5f) return "either";
        return "blocked";
    }

    [Fact]
    public void Two_hundred_seeded_levels_have_passable_obstacles_that_overlap_nothing()
    {
        using var f = new LevelFixture();
        var m = f.Manager;
        foreach (var (seed, index, level) in f.SeededLevels(200))
        {
            var lvl = level.transform.Find("Lvl")!;
            var obstacles = lvl.Find("Enemies")!.Children.ToList();
            var pickups = lvl.Find("PowerUps")!.Children.Concat(lvl.Find("Gems")!.Children).ToList();
            string where = $"seed {seed}, level {index + 1}";
            for (int i = 0; i < obstacles.Count; i++)
            {
                // Starting at i + 1 tests each pair once and never an obstacle against itself.
                for (int j = i + 1; j < obstacles.Count; j++)
                {
                    Assert.True(Vector3.Distance(obstacles[i].position, obstacles[j].position) >= ObstacleTemplates.Footprint, $"{where}: obstacles {i} and {j} overlap");
                }
                foreach (var p in pickups)
                {
                    var flat = p.position - obstacles[i].position;
                    // Measures along the obstacle's own right and forward axes, so its turn on a
                    // bend does not matter. A pickup 2 ahead of its obstacle is outside, as 2
                    // exceeds 0.8. Glass and trap buttons are exempt.
                    bool inside = MathF.Abs(Vector3.Dot(flat, obstacles[i].right)) < 0.8f && MathF.Abs(Vector3.Dot(flat, obstacles[i].forward)) < 0.8f &&
                                  obstacles[i].gameObject.name != "Glass" && obstacles[i].gameObject.name != "TrapButtons";
                    Assert.False(inside, $"{where}: {p.gameObject.name} inside {obstacles[i].gameObject.name}");
                }
                string state = NeededState(obstacles[i], m.Path, out float lateral);
                Assert.True(state != "blocked", $"{where}: {obstacles[i].gameObject.name} at {lateral:0.00} across the track can be passed neither split nor joined");
            }
        }
    }
}
