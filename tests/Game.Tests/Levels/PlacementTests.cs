/*
 * Checks how the level manager puts obstacles, pickups, gems and side cubes on small hand-built
 * tracks. Slot tests build a six-piece track with Track and fill it through Place, or let OnTrack
 * repeat a placement over many seeds on one track; gem and cube tests lay out StraightPiece
 * objects themselves. Placement draws at random, so what is forbidden is asserted for the seeds
 * tried, while what merely can happen is gathered over seeds and asserted at the end. Results are
 * mostly read back from the children of the group transforms handed to the manager.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Paths;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using E = SplitDash.Game.Levels.EnemyTypes;
using P = SplitDash.Game.Levels.PowerUpTypes;

namespace SplitDash.Game.Tests.Levels;

public class PlacementTests
{
    /// <summary>Six plain pieces (40 long) under fresh groups; slots at 2, 12, 22, 32 on pieces 1..4 with step 10.</summary>
    private static (LevelFixture F, Transform Enemies, Transform Gems, Transform PowerUps) Track(int seed = 1)
    {
        var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(24, 24), 1)), seed);
        var path = new GameObject("Path").transform;
        f.Manager.Path = LevelFixture.PlainTrack(6, path);
        // SlotZ holds only for six pieces, of which the first and last carry no slots, so a wrong
        // track fails here rather than in a confusing position check.
        Assert.Equal(6, f.Manager.Path.Count);
        return (f, new GameObject("Enemies").transform, new GameObject("Gems").transform, new GameObject("PowerUps").transform);
    }

    /// <summary>
    /// Sorts the mixed entries by type into the two lists the manager takes, keeping their order;
    /// an object of another type would be dropped silently. The step is fixed at 10, which SlotZ
    /// relies on.
    /// </summary>
    private static List<Vector3> Place(LevelFixture f, Transform en, Transform? gems, Transform pu, int p, params object[] entries)
    {
        var enemies = entries.OfType<Enemy>().ToList();
        var powerUps = entries.OfType<PowerUp>().ToList();
        return f.Manager.CreateAllEnemy(en, gems, pu, enemies, powerUps, f.Manager.Path, 10, 1, p);
    }

    /// <summary>
    /// Equal bounds leave the draw no room, so 3, 3 plans three of the kind; how many then stand
    /// still depends on the slots.
    /// </summary>
    private static Enemy Foe(E kind, float lo, float hi) => new() { enemy = kind, minMax = new Vector2(lo, hi) };

    private static PowerUp Pick(P kind, float lo, float hi) => new() { powerUp = kind, minMax = new Vector2(lo, hi) };

    /// <summary>
    /// World z of the slots that Track and Place give. Piece 1 starts at 35, so its slots lie at 35
    /// + 2, 12, 22 and 32, that is 37 to 67; each later piece adds 40, up to 187 on piece 4.
    /// </summary>
    private static readonly float[] SlotZ = [37, 47, 57, 67, 77, 87, 97, 107, 117, 127, 137, 147, 157, 167, 177, 187];

    [Fact]
    public void More_planned_than_slots_fills_every_slot_and_fewer_leaves_the_first_two_empty()
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            var (f, en, gems, pu) = Track(seed);
            using (f)
            {
                // A hundred planned against sixteen slots leaves no reason for a gap.
                var positions = Place(f, en, gems, pu, 4, Foe(E.StaticCube, 100, 100));
                Assert.Equal(SlotZ.Length, positions.Count);
                // Compares order as well as place: the positions must come back along the
                // direction of travel. Rounding absorbs float error.
                Assert.Equal(SlotZ, positions.Select(p => MathF.Round(p.Z)).ToArray());
            }
            // The same seed on a new fixture, so the sparse plan meets an empty track.
            var (g, en2, gems2, pu2) = Track(seed);
            using (g)
            {
                var positions = Place(g, en2, gems2, pu2, 4, Foe(E.StaticCube, 3, 3));
                // Three planned is a ceiling: a seed may place fewer, even none, and the check
                // below then passes on an empty list.
                Assert.InRange(positions.Count, 0, 3);
                // SlotZ[1] is 47, so the bound is 48 and the earliest slot allowed is the one at
                // 57.
                Assert.All(positions, p => Assert.True(p.Z > SlotZ[1] + 1f));
            }
        }
    }

    [Fact]
    public void Glass_and_trap_buttons_stand_alone_on_the_centre_line_and_turned_upright()
    {
        var (f, en, gems, pu) = Track();
        using (f)
        {
            Place(f, en, gems, pu, 4, Foe(E.Glass, 20, 20), Foe(E.TrapButtons, 20, 20));
            // Forty planned for sixteen slots fill the track, so sixteen children mean one object
            // per slot and no pairs.
            Assert.Equal(16, en.childCount);
            foreach (var o in en.Children)
            {
                Assert.Equal(0f, o.position.X, 3);
                Assert.True(Vector3.Distance(Mathx.Up, o.up) < 1e-3f);
            }
        }
    }

    [Fact]
    public void Without_a_gem_entry_there_are_no_side_gems_and_no_magnets()
    {
        var (f, en, _, pu) = Track();
        using (f)
        {
            // Five magnets are asked for, but there is neither a gem group nor a gem entry, so
            // none may appear among the pickups.
            Place(f, en, null, pu, 0, Foe(E.HexagonEnemy, 100, 100), Pick(P.GemMagnet, 5, 5));
            Assert.DoesNotContain(pu.Children, c => c.gameObject.name == "GemMagnet");
        }
    }

    [Fact]
    public void The_first_slot_never_carries_a_shield_and_a_later_one_can()
    {
        // Set once any seed puts a shield on the second slot. Without it the test would also pass
        // if shields were never placed at all.
        bool second = false;
        for (int seed = 1; seed <= 30; seed++)
        {
            var (f, en, gems, pu) = Track(seed);
            using (f)
            {
                Place(f, en, gems, pu, 0, Foe(E.StaticCube, 100, 100), Pick(P.Invincibility, 9, 9), Pick(P.SuperSpeed, 9, 9));
                // Pickups sit 2 before their slot.
                var zs = pu.Children.Select(c => MathF.Round(c.position.Z + 2f)).ToList();
                // Only shields are planned as pickups, so any pickup at slot 37 (standing at 35)
                // would be a shield. The rounding above makes this exact float lookup work.
                Assert.DoesNotContain(SlotZ[0], zs);
                second |= zs.Contains(SlotZ[1]);
            }
        }
        Assert.True(second);
    }

    [Fact]
    public void A_pair_spends_two_and_a_moving_cube_is_lifted_and_told_where_to_go()
    {
        var (f, en, gems, pu) = Track(3);
        using (f)
        {
            Place(f, en, gems, pu, 4, Foe(E.MovingCube, 100, 100));
            foreach (var o in en.Children)
            {
                var moving = o.GetComponent<MovingEnemy>()!;
                Assert.Equal(0.6f, o.position.Y, 3);
                // Distance and speed are drawn together, not freely: 2 goes with 5 and 4 with 10,
                // so the slide lasts equally long either way. A mix such as 2 with 10 fails.
                Assert.Contains((moving.side, moving.distance, moving.speed), new[] { (0, 2f, 5f), (0, 4f, 10f), (1, 2f, 5f), (1, 4f, 10f) });
            }
            // Pairs add two obstacles but one position: more obstacles than slots means pairs were made.
            Assert.True(en.childCount > SlotZ.Length);
        }
    }

    /// <summary>
    /// Makes a straight piece whose path runs along its local z from 0 to length, so a distance d
    /// on it lies d ahead of its origin before rotation. The name matters, since the manager treats
    /// a "SplitPath" differently from a "MazePath".
    /// </summary>
    private static GameObject StraightPiece(string name, Vector3 at, float length, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        go.AddComponent<PathComponent>().SetPoints([Vector3.Zero, new(0, 0, length / 3), new(0, 0, 2 * length / 3), new(0, 0, length)]);
        go.transform.SetPositionAndRotation(at, rot ?? Quaternion.Identity);
        return go;
    }

    [Fact]
    public void Gem_steps_keep_their_distance_and_clear_obstacles_by_five()
    {
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", default, 1)));
        f.Manager.levelSettings.distanceGems = 4;
        // Only the middle piece is expected to carry gems. A step of 4 on a length of 10 gives 0,
        // 4 and 8; the next, 12, is past the end.
        var path = new List<GameObject> { StraightPiece("MazePath", Vector3.Zero, 10), StraightPiece("MazePath", new Vector3(0, 0, 100), 10), StraightPiece("MazePath", new Vector3(0, 0, 200), 10) };
        var seen = new HashSet<float>();
        // One seed need not use every step, so the steps are collected over twenty seeds. A gem on
        // an outer piece would add a value near -100 or 100 and break the equality below.
        for (int seed = 1; seed <= 20; seed++)
        {
            f.Reseed(seed);
            var gems = new GameObject("Gems").transform;
            f.Manager.AddGems(gems, new Vector2(0, 1000), path, null);
            foreach (var g in gems.Children) seen.Add(MathF.Round(g.position.Z - 100f, 3));
        }
        Assert.Equal(new HashSet<float> { 0, 4, 8 }, seen);

        // An obstacle exactly 5 from the step at 4 leaves it; one a hair closer drops it.
        var gemsAt = new GameObject("G").transform;
        for (int seed = 1; seed <= 20; seed++)
        {
            f.Reseed(seed);
            // The steps lie at z 100, 104 and 108. The obstacle at 109 is 5 from 104 but 1 from
            // 108, and the one at 95.001 is 4.999 from 100, so only the middle step survives.
            f.Manager.AddGems(gemsAt, new Vector2(0, 1000), path, [new Vector3(0, 0, 109), new Vector3(0, 0, 95.001f)]);
        }
        var zs = gemsAt.Children.Select(c => MathF.Round(c.position.Z - 100f, 3)).ToHashSet();
        Assert.Contains(4f, zs);
        Assert.DoesNotContain(0f, zs);
        Assert.DoesNotContain(8f, zs);
    }

    [Fact]
    public void Split_paths_get_two_lines_and_limits_follow_the_first_pickup_or_the_frenzy_budget()
    {
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", default, 1)));
        f.Manager.levelSettings.distanceGems = 2;
        var path = new List<GameObject> { StraightPiece("MazePath", Vector3.Zero, 40), StraightPiece("SplitPath", new Vector3(0, 0, 100), 1000), StraightPiece("MazePath", new Vector3(0, 0, 1200), 10) };
        var gems = new GameObject("Gems").transform;
        f.Manager.AddGems(gems, new Vector2(0, 1000), path, null);
        // Passes on an empty group too, which is why the count is checked next.
        Assert.All(gems.Children, g => Assert.Equal(2.4f, MathF.Abs(g.position.X), 3));
        Assert.True(gems.childCount > 0);

        var none = new GameObject("None").transform;
        // Both limits come to -0.5, as for a first pickup at 4.5 less a clearance of 5; a limit
        // below zero must give no gems.
        f.Manager.AddGems(none, new Vector2(4.5f - 5f, 4.5f - 5f), path, null);
        Assert.Equal(0, none.childCount);

        var frenzy = new GameObject("Frenzy").transform;
        // The limits are 110 and 110, so nothing is left to chance. The split piece has room for
        // about 500 steps of 2, so the budget ends the row and not the road.
        f.Manager.AddGems(frenzy, new Vector2(100, 100) + new Vector2(100, 100) * 0.1f, path, null);
        Assert.Equal(220, frenzy.childCount); // 110 steps, two gems each on the split path
    }

    [Fact]
    public void Cubes_come_every_nine_units_and_hide_where_the_track_comes_back()
    {
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", default, 1)));
        var group = new GameObject("Path").transform;
        f.Manager.Path = [StraightPiece("MazePath", Vector3.Zero, 40), StraightPiece("MazePath", new Vector3(0, 0, 40), 40)];
        f.Manager.CreateCubes(group);
        var cubes = group.Children.Select(c => c.gameObject).ToList();
        Assert.Equal(5 * 4, cubes.Count); // sets at 0, 9, 18, 27, 36
        Assert.All(cubes, c => Assert.True(c.activeSelf));
        // Takes the first cube of each set of four, so it relies on sets being added one after
        // another. They start at 40 because the first piece gets none.
        Assert.Equal([40f, 49f, 58f, 67f, 76f], cubes.Where((_, i) => i % 4 == 0).Select(c => MathF.Round(c.transform.position.Z)).ToArray());

        // A third piece running back alongside, 6 to the right, hides the cubes on that side.
        var back = new GameObject("Path2").transform;
        f.Manager.Path = [StraightPiece("MazePath", Vector3.Zero, 40), StraightPiece("MazePath", new Vector3(0, 0, 40), 40),
            StraightPiece("MazePath", new Vector3(6, 0, 80), 40, Mathx.Euler(0, 180, 0))];
        // Reads the manager's Path, so the new track must be set first. The first two pieces
        // showed no hidden cube above, so one hidden here is due to the third.
        f.Manager.CreateCubes(back);
        Assert.Contains(back.Children, c => !c.gameObject.activeSelf);
    }

    // ---- The slot rules as written: nothing added, nothing withheld, an emptied slot loses only its obstacle ----

    /// <summary>Places <paramref name="entries"/> on <paramref name="track"/> (slots every <paramref name="step"/>) for each seed; hands over the groups.</summary>
    private static void OnTrack((string Name, float Length)[] track, int step, int p, int seeds, Action<int, Transform, Transform, Transform> check, params object[] entries)
    {
        // One fixture and one track serve all seeds; only the random state and the groups are
        // renewed. The groups are destroyed after check returns, so check must take what it needs
        // before then.
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", default, 1)));
        f.Manager.Path = LevelFixture.Track(new GameObject("Path").transform, track);
        for (int seed = 1; seed <= seeds; seed++)
        {
            f.Reseed(seed);
            var (en, gems, pu) = (new GameObject("Enemies").transform, new GameObject("Gems").transform, new GameObject("PowerUps").transform);
            f.Manager.CreateAllEnemy(en, gems, pu, entries.OfType<Enemy>().ToList(), entries.OfType<PowerUp>().ToList(), f.Manager.Path, step, 1, p);
            check(seed, en, gems, pu);
            foreach (var g in new[] { en, gems, pu }) EngineObject.DestroyImmediate(g.gameObject);
        }
    }

    [Fact]
    public void A_slot_whose_obstacle_would_come_too_soon_after_a_split_path_keeps_its_mega_gem()
    {
        // Glass asks the joined state: none may stand closer than the reaction distance after the split path
        // (ending at z 45), yet the slots there still get their mega gems.
        var track = new[] { ("MazePath", 10f), ("MazePath", 10f), ("SplitPath", 30f), ("MazePath", 40f), ("MazePath", 10f) };
        // The track starts at -5, so lengths 10, 10 and 30 put the end of the split path at 45.
        float reach = LevelCheck.ReactionDistance(null), splitEnd = 45f;
        int kept = 0;
        OnTrack(track, 1, 4, 10, (seed, en, gems, pu) =>
        {
            float tooSoon = splitEnd + LevelCheck.CharacterHalfDepth + reach + LevelCheck.Extent(E.Glass).Back + LevelCheck.CharacterHalfDepth;
            Assert.DoesNotContain(en.Children, o => o.position.Z > splitEnd && o.position.Z < tooSoon - 0.01f);
            // Pickups stand 2 before their slot, so adding 2 gives the slot's z. Counts mega gems
            // in the stretch where no glass may stand.
            kept += gems.Children.Count(g => g.gameObject.name == "MegaGem" && g.position.Z + 2f > splitEnd && g.position.Z + 2f < tooSoon - 0.01f);
        }, Foe(E.Glass, 100, 100), Pick(P.Gems, 0, 0), Pick(P.MegaGem, 100, 100));
        Assert.True(kept > 0, "no slot emptied for room kept its mega gem");
    }

    [Theory]
    [InlineData("Invincibility")]
    [InlineData("SuperSpeed")]
    public void Shields_come_on_a_level_that_never_asks_the_split_and_no_obstacle_is_added_to_ask_it(string shield)
    {
        var track = new[] { ("MazePath", 10f), ("MazePath", 80f), ("MazePath", 10f) };
        // Summed over the ten seeds, since a single seed may place no shield.
        int shields = 0;
        OnTrack(track, 8, 0, 10, (seed, en, gems, pu) =>
        {
            // Three panes planned and no block: at most three stand, all glass, on the centre line (joined breaks them).
            Assert.InRange(en.childCount, 0, 3);
            // The block entry is listed with a count of zero, so a cube here would be one the
            // placement added by itself.
            Assert.All(en.Children, o => Assert.Equal(("Glass", 0f), (o.gameObject.name, MathF.Round(o.position.X, 3))));
            shields += pu.Children.Count(c => c.gameObject.name == shield);
        }, Foe(E.Glass, 3, 3), Foe(E.StaticCube, 0, 0), Pick(Enum.Parse<P>(shield), 1, 1));
        Assert.True(shields > 0, "the shields were held back on a level that never asks the split");
    }

    [Fact]
    public void The_first_block_of_a_level_keeps_the_form_it_drew()
    {
        var track = new[] { ("MazePath", 10f), ("MazePath", 60f), ("MazePath", 10f) };
        // With two draws in three off the centre line, about 20 of 30 seeds should count; 15 to 27
        // is accepted. A first block forced to the centre would give 0, one forced aside 30.
        int offset = 0, seeds = 30;
        OnTrack(track, 10, 4, seeds, (seed, en, gems, pu) =>
        {
            // Both blocks of a pair stand off the centre line, so it does not matter which of them
            // is picked.
            var first = en.Children.MinBy(o => o.position.Z)!;
            if (MathF.Abs(first.position.X) > 1f) offset++;
        }, Foe(E.StaticCube, 100, 100));
        // Alone on the centre line one time in three; beside it (singly or as a pair) the other two.
        Assert.InRange(offset, seeds / 2, seeds - 3);
    }
}
