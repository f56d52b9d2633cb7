/*
 * Calls the manager's obstacle placement directly on hand-built tracks and measures the space it
 * leaves. Each test describes its pieces and obstacle kinds, and ForSeeds builds the track once,
 * then places, sorts, checks and clears the obstacles for one seed after another. Distances are
 * measured for a character with depth: room begins when its tail clears one thing and ends when
 * its front meets the next. Tests that could meet no relevant obstacle count the cases they saw,
 * so they can't pass on nothing.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Paths;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using E = SplitDash.Game.Levels.EnemyTypes;

namespace SplitDash.Game.Tests.Levels;

/// <summary>
/// The placement's fairness rules, each on a small straight track laid along +z from z = 0 (track
/// distance is z), so that a broken rule names itself here instead of in the sweep over the shipped levels.
/// </summary>
public class PlacementRoomTests
{
    /// <summary>With no game state: the default run speed, and the fast mode half as fast again.</summary>
    private const float FastSpeed = LevelCheck.DefaultRunSpeed * LevelCheck.AssumedFastFactor;

    /// <summary>
    /// The distance a fast run covers within the reaction time; a run speed of 5, a factor of 1.5
    /// and 0.35 s would give 2.625.
    /// </summary>
    private static readonly float Reach = LevelCheck.ReactionTime * FastSpeed;

    /// <summary>Straight pieces end to end: a first one of 10 (never placed on), the given ones, and a last one of 10.</summary>
    private static List<GameObject> Track((string Name, float Length)[] pieces)
    {
        var path = new List<GameObject>();
        float z = 0f;
        // Given pieces of 20 and 60, the four pieces start at z = 0, 10, 30 and 90, so the first
        // given piece always begins at 10.
        foreach (var (name, length) in pieces.Prepend(("MazePath", 10f)).Append(("MazePath", 10f)))
        {
            var go = new GameObject(name);
            // The points are local to the piece, evenly spaced on a straight line; the object's
            // position below moves them to the piece's place on the track.
            go.AddComponent<PathComponent>().SetPoints([Vector3.Zero, new(0, 0, length / 3), new(0, 0, 2 * length / 3), new(0, 0, length)]);
            go.transform.position = new Vector3(0, 0, z);
            path.Add(go);
            z += length;
        }
        return path;
    }

    private static Enemy Foe(E kind, float lo, float hi) => new() { enemy = kind, minMax = new Vector2(lo, hi) };

    /// <summary>Places <paramref name="foes"/> over the track of <paramref name="pieces"/> with a slot every <paramref name="step"/>, for each of the seeds; hands the obstacles placed to <paramref name="check"/>.</summary>
    private static void ForSeeds(int seeds, (string Name, float Length)[] pieces, int step, Action<int, List<Transform>> check, params Enemy[] foes)
    {
        // The configuration only serves to create the manager: the track and the obstacle kinds
        // are passed to CreateAllEnemy directly.
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", default, 1)));
        var path = Track(pieces);
        for (int seed = 1; seed <= seeds; seed++)
        {
            // Reseeding before each placement ties the result to the seed alone, so a seed named
            // in a failure can be run by itself.
            f.Reseed(seed);
            var enemies = new GameObject("Enemies").transform;
            f.Manager.CreateAllEnemy(enemies, new GameObject("Gems").transform, new GameObject("PowerUps").transform,
                foes.ToList(), new List<PowerUp>(), path, step, 1, 4);
            // Sorted along the track, because callers compare each obstacle with the one before
            // it.
            check(seed, enemies.Children.OrderBy(o => o.position.Z).ToList());
            EngineObject.DestroyImmediate(enemies.gameObject);
        }
    }

    /// <summary>The state that passes a still obstacle: split halves pass one on the centre line, the joined body one at ±2.</summary>
    private static string State(Transform o) => MathF.Abs(o.position.X) < 0.1f ? "split" : "joined";

    [Fact]
    public void After_a_split_path_the_first_obstacle_to_pass_joined_leaves_the_reaction_distance_to_join()
    {
        // The unseen first piece takes 10 and the split path 20, so it ends at z = 30.
        const float splitEnd = 10f + 20f;
        var path = new[] { ("SplitPath", 20f), ("MazePath", 60f) };
        int joined = 0;
        ForSeeds(12, path, 2, (seed, obstacles) =>
        {
            foreach (var o in obstacles.Where(o => State(o) == "joined"))
            {
                joined++;
                // The tail leaves the split path when the character's centre is half a depth past
                // its end, and the front meets the cube half a depth before the cube's near face.
                // A cube at z = 40 thus leaves 10, less its Back extent and a full character
                // depth.
                float room = o.position.Z - LevelCheck.Extent(E.StaticCube).Back - LevelCheck.CharacterHalfDepth - (splitEnd + LevelCheck.CharacterHalfDepth);
                Assert.True(room >= Reach, $"seed {seed}: an obstacle to pass joined only {room:0.0} after the split path");
            }
        }, Foe(E.StaticCube, 100, 100));
        // Without this the test would pass if no seed placed an obstacle to pass joined.
        Assert.True(joined > 0);
    }

    [Fact]
    public void Two_obstacles_passed_in_different_states_stand_the_reaction_distance_apart()
    {
        var path = new[] { ("MazePath", 80f) };
        int changes = 0;
        ForSeeds(12, path, 2, (seed, obstacles) =>
        {
            for (int i = 1; i < obstacles.Count; i++)
            {
                // Checking neighbours is enough: with two states, any two obstacles that differ
                // have a change between some neighbouring pair on the way.
                var (a, b) = (obstacles[i - 1], obstacles[i]);
                // This also skips the two cubes of a side-by-side pair, which are both passed
                // joined and have no distance between them.
                if (State(a) == State(b)) continue;
                changes++;
                // One cube extent and half a character come off at each end: the tail must clear
                // the first cube before the change starts, and the front must not yet touch the
                // second.
                float depth = 2 * (LevelCheck.Extent(E.StaticCube).Front + LevelCheck.CharacterHalfDepth);
                float room = b.position.Z - a.position.Z - depth;
                Assert.True(room >= Reach, $"seed {seed}: {State(a)} at {a.position.Z:0} then {State(b)} at {b.position.Z:0} leaves {room:0.0} to change");
            }
        }, Foe(E.StaticCube, 100, 100));
        Assert.True(changes > 0);
    }

    [Fact]
    public void Obstacles_on_slots_a_unit_apart_never_touch_and_nothing_stands_on_the_trap_spikes()
    {
        var path = new[] { ("MazePath", 60f) };
        int traps = 0;
        ForSeeds(12, path, 1, (seed, obstacles) =>
        {
            traps += obstacles.Count(o => o.gameObject.name == "TrapButtons");
            // A slot holds one obstacle or a pair side by side; neighbouring slots must not overlap along the track.
            var slots = obstacles.GroupBy(o => MathF.Round(o.position.Z, 2)).OrderBy(g => g.Key).ToList();
            // Rounding puts a pair at the same distance into one group despite small float
            // differences, so its two cubes are not measured against each other.
            for (int i = 1; i < slots.Count; i++)
            {
                var before = slots[i - 1].First();
                var after = slots[i].First();
                var kindBefore = before.gameObject.name == "TrapButtons" ? E.TrapButtons : E.StaticCube;
                var kindAfter = after.gameObject.name == "TrapButtons" ? E.TrapButtons : E.StaticCube;
                // From the far edge of the earlier obstacle to the near edge of the later one.
                // Front and Back are looked up per kind, and a gap of exactly 0 still passes.
                float gap = after.position.Z - LevelCheck.Extent(kindAfter).Back - (before.position.Z + LevelCheck.Extent(kindBefore).Front);
                Assert.True(gap >= 0f, $"seed {seed}: {after.gameObject.name} at {after.position.Z:0.0} touches {before.gameObject.name} at {before.position.Z:0.0}");
            }
        }, Foe(E.StaticCube, 100, 100), Foe(E.TrapButtons, 100, 100));
        Assert.True(traps > 0);
    }

    [Fact]
    public void A_moving_cube_has_finished_sliding_before_a_fast_run_reaches_it_and_its_trigger_is_never_on_a_portal()
    {
        // The portal covers z = 40 to 60; a trigger exactly on either edge is accepted.
        const float portalStart = 10f + 30f, portalEnd = portalStart + 20f;
        var path = new[] { ("MazePath", 30f), ("Portal", 20f), ("MazePath", 40f) };
        int cubes = 0;
        ForSeeds(12, path, 3, (seed, obstacles) =>
        {
            foreach (var o in obstacles)
            {
                var moving = o.GetComponent<MovingEnemy>()!;
                // Inactive children are searched too, so a trigger on a switched-off object is
                // still found.
                var trigger = o.GetComponentInChildren<TriggerEnemy>(includeInactive: true)!;
                float at = o.position.Z, triggerAt = trigger.transform.position.Z;
                cubes++;
                Assert.False(triggerAt > portalStart && triggerAt < portalEnd, $"seed {seed}: the trigger of the cube at {at:0} lies on the portal");
                float slide = moving.distance / moving.speed;
                // Time for the character's centre to go from the trigger to where its front meets
                // the cube. At a speed of 7.5, a distance of 15 gives 2 s, so a slide of up to 2 s
                // has ended by then.
                float reachedAfter = (at - LevelCheck.Extent(E.MovingCube).Back - LevelCheck.CharacterHalfDepth - triggerAt) / FastSpeed;
                Assert.True(reachedAfter >= slide, $"seed {seed}: the cube at {at:0} is reached {reachedAfter:0.00} s after its trigger but slides for {slide:0.00} s");
            }
        }, Foe(E.MovingCube, 100, 100));
        Assert.True(cubes > 0);
    }

    [Fact]
    public void A_level_of_glass_alone_still_asks_the_split_once_on_the_centre_line_with_room_after_a_narrow_path_and_the_glass()
    {
        const float narrowEnd = 10f + 20f;
        var path = new[] { ("NarrowPath", 20f), ("MazePath", 80f) };
        ForSeeds(12, path, 1, (seed, obstacles) =>
        {
            var glass = obstacles.Where(o => o.gameObject.name == "Glass").ToList();
            // The cube's range below is 0 to 0, yet each seed must hold exactly one: placement
            // adds it itself so that the level asks for a split.
            var cube = Assert.Single(obstacles, o => o.gameObject.name == "StaticCube");
            // On the centre line only the split halves get past; at 2 to the side the cube would
            // ask for the joined body instead.
            Assert.Equal(0f, cube.position.X, 3);
            float half = LevelCheck.CharacterHalfDepth;
            // Measured as after a split path: from the tail leaving the narrow path at z = 30 to
            // the front reaching the cube.
            float afterNarrow = cube.position.Z - LevelCheck.Extent(E.StaticCube).Back - half - (narrowEnd + half);
            Assert.True(afterNarrow >= Reach, $"seed {seed}: the split is asked {afterNarrow:0.0} after the narrow path");
            foreach (var g in glass)
            {
                float depth = LevelCheck.Extent(E.Glass).Front + LevelCheck.Extent(E.StaticCube).Back + 2 * half;
                // The absolute distance covers glass on either side of the cube, since the
                // character needs room both to split after glass and to join again before it.
                float room = MathF.Abs(cube.position.Z - g.position.Z) - depth;
                Assert.True(room >= Reach, $"seed {seed}: the split is asked {room:0.0} from glass passed joined");
            }
        }, Foe(E.Glass, 3, 3), Foe(E.StaticCube, 0, 0));
    }
}
