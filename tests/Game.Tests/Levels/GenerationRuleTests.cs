/*
 * Places obstacles, gems and pickups on tracks under fixed seeds and checks the names, positions,
 * scales and motion that come out. Tests of placement alone lay a plain track and call
 * CreateAllEnemy, mostly through Placed, then read the children of the group transforms; tests of
 * whole levels call GenerateNextLevel and reseed a shared fixture. Many rules depend on a draw, so
 * tests loop over seeds and count what they met, which keeps a loop that never saw its case from
 * passing. The last test turns a level into text with Describe and compares a hash of it.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SplitDash.Engine;
using SplitDash.Engine.Paths;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using E = SplitDash.Game.Levels.EnemyTypes;
using K = SplitDash.Game.Levels.LevelElementTypes;
using P = SplitDash.Game.Levels.PowerUpTypes;

namespace SplitDash.Game.Tests.Levels;

/// <summary>Rules of generation whose effect is easy to lose without any other test noticing.</summary>
public class GenerationRuleTests
{
    /// <summary>Six plain pieces (40 long, piece k from z = 40k − 5) with placement on pieces 1 to 4, slots every 10 from d = 2.</summary>
    private sealed class Placed : IDisposable
    {
        /// <summary>
        /// Owned by this object: disposing Placed disposes the fixture, so the transforms should be
        /// read before that.
        /// </summary>
        public readonly LevelFixture F;
        public readonly Transform Enemies, Gems, PowerUps;

        /// <summary>
        /// Enemy and PowerUp entries may be mixed in any order, as they are sorted out by type
        /// below; an entry of another type is silently dropped. The value p is the spacing value
        /// handed to the placement.
        /// </summary>
        public Placed(int seed, int p, params object[] entries)
        {
            F = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(24, 24), 1)), seed);
            Enemies = new GameObject("Enemies").transform;
            Gems = new GameObject("Gems").transform;
            PowerUps = new GameObject("PowerUps").transform;
            F.Manager.Path = LevelFixture.PlainTrack(6, new GameObject("Path").transform);
            F.Manager.CreateAllEnemy(Enemies, Gems, PowerUps, entries.OfType<Enemy>().ToList(), entries.OfType<PowerUp>().ToList(), F.Manager.Path, 10, 1, p);
        }

        /// <summary>
        /// Looks at direct children only and is evaluated lazily, so a caller that counts or reads
        /// it twice walks the group again.
        /// </summary>
        public IEnumerable<Transform> Named(Transform group, string name) => group.Children.Where(c => c.gameObject.name == name);

        /// <summary>The slots that hold two obstacles side by side.</summary>
        public IEnumerable<IGrouping<float, Transform>> Pairs => Enemies.Children.GroupBy(o => MathF.Round(o.position.Z)).Where(g => g.Count() == 2);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Piece k covers z from 40k − 5 up to 40k + 35. For example z = 34 gives floor(39 / 40) = 0,
    /// and z = 36 gives floor(41 / 40) = 1.
    /// </summary>
    private static int PieceOf(float z) => (int)MathF.Floor((z + 5f) / 40f);

    /// <summary>
    /// Equal bounds leave no range to draw from, so tests pass the same number twice to fix the
    /// amount.
    /// </summary>
    private static Enemy Foe(E kind, float lo, float hi) => new() { enemy = kind, minMax = new Vector2(lo, hi) };

    private static PowerUp Pick(P kind, float lo, float hi) => new() { powerUp = kind, minMax = new Vector2(lo, hi) };

    [Fact]
    public void Gems_beside_obstacles_move_out_by_three_only_from_a_magnet_to_the_end_of_the_window()
    {
        int wide = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            // With a spacing value of 0 the window closes at the start of every piece after the first.
            using var t = new Placed(seed, 0, Foe(E.HexagonEnemy, 100, 100), Pick(P.Gems, 0, 0), Pick(P.GemMagnet, 1, 1));
            // SingleOrDefault throws on a second magnet, so this line also holds the placement to
            // its budget of one.
            var magnet = t.Named(t.PowerUps, "GemMagnet").SingleOrDefault();
            foreach (var gem in t.Named(t.Gems, "Gems"))
            {
                // The track runs along z, so |x| is the distance from its middle. Only gems at 5.4
                // or 3, which is three further out than 2.4 and 0, count as moved; the rest are
                // skipped.
                float x = MathF.Abs(gem.position.X);
                if (MathF.Abs(x - 5.4f) > 0.01f && MathF.Abs(x - 3f) > 0.01f) continue;
                wide++;
                Assert.NotNull(magnet);
                // The window opens at the magnet and closes where the next piece starts, so a
                // moved gem must share the magnet's piece and lie beyond it.
                Assert.True(PieceOf(gem.position.Z) == PieceOf(magnet!.position.Z) && gem.position.Z > magnet.position.Z,
                    $"seed {seed}: a gem {x} out at z {gem.position.Z} with the magnet at {magnet.position.Z}");
            }
        }
        Assert.True(wide > 0, "no gem ever moved out after a magnet");
    }

    [Fact]
    public void A_magnet_needs_its_budget_a_closed_window_and_a_draw_so_not_every_pair_gets_one()
    {
        int withMagnet = 0, withGem = 0;
        for (int seed = 1; seed <= 30; seed++)
        {
            // Four pieces with slots at 2, 12, 22 and 32 make 16 slots, so a budget of 100 cannot
            // run out and only the window and the draw hold magnets back.
            using var t = new Placed(seed, 0, Foe(E.HexagonEnemy, 100, 100), Pick(P.Gems, 0, 0), Pick(P.GemMagnet, 100, 100));
            var magnets = t.Named(t.PowerUps, "GemMagnet").ToList();
            // The window stays open to the end of the piece: one magnet per piece at most.
            Assert.All(magnets.GroupBy(m => PieceOf(m.position.Z)), g => Assert.Single(g));
            // The first pair of every piece finds the window closed: two in three get the magnet, the others a gem between.
            foreach (var piece in t.Pairs.GroupBy(g => PieceOf(g.Key)))
            {
                // The group key is the rounded z, so the smallest key in a piece is its first
                // pair.
                float z = piece.Min(g => g.Key);
                // Both sides are rounded to whole units, so a difference under 0.5 means the same
                // slot. A gem is counted only when the slot has no magnet, and only at x = 0,
                // midway between the two obstacles.
                if (magnets.Any(m => MathF.Abs(MathF.Round(m.position.Z) - z) < 0.5f)) withMagnet++;
                else if (t.Named(t.Gems, "Gems").Any(g => MathF.Abs(g.position.X) < 0.01f && MathF.Abs(MathF.Round(g.position.Z) - z) < 0.5f)) withGem++;
            }
            using var one = new Placed(seed, 0, Foe(E.HexagonEnemy, 100, 100), Pick(P.Gems, 0, 0), Pick(P.GemMagnet, 1, 1));
            Assert.True(one.Named(one.PowerUps, "GemMagnet").Count() <= 1);
        }
        // Two in three would give about twice as many magnets as gems; asking only for a majority
        // leaves room for chance, and the second condition proves that the draw can also fail.
        Assert.True(withMagnet > withGem && withGem > 0, $"{withMagnet} first pairs with a magnet, {withGem} with a gem");
    }

    [Fact]
    public void Mega_gems_come_on_about_one_slot_in_three_and_never_past_their_budget()
    {
        int megas = 0, slots = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            using var t = new Placed(seed, 4, Foe(E.StaticCube, 100, 100), Pick(P.Gems, 0, 0), Pick(P.MegaGem, 100, 100));
            megas += t.Named(t.Gems, "MegaGem").Count();
            // Distinct rounded z values make a side-by-side pair count as one slot, and slots
            // without an obstacle are left out.
            slots += t.Enemies.Children.Select(o => MathF.Round(o.position.Z)).Distinct().Count();
            using var one = new Placed(seed, 4, Foe(E.StaticCube, 100, 100), Pick(P.Gems, 0, 0), Pick(P.MegaGem, 1, 1));
            Assert.True(one.Named(one.Gems, "MegaGem").Count() <= 1);
        }
        // A wide band around one in three: 300 slots would accept 50 to 150 mega gems, with 100
        // expected.
        Assert.InRange(megas, slots / 6, slots / 2);
    }

    [Fact]
    public void The_height_rule_scales_hexagons_and_static_cubes_each_by_their_own_setting_and_nothing_else()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 5; seed++)
        {
            // The heights are set before the fixture is built from this configuration, and they
            // differ from each other so that a mix-up of the two settings would show.
            var config = LevelFixture.Config(LevelFixture.Data("1", new Vector2(24, 24), 1));
            config.levelSettings.HeightHexagon = 3;
            config.levelSettings.HeightStaticBlock = 2;
            using var f = new LevelFixture(config, seed);
            f.Manager.Path = LevelFixture.PlainTrack(6, new GameObject("Path").transform);
            var en = new GameObject("Enemies").transform;
            f.Manager.CreateAllEnemy(en, null, new GameObject("P").transform,
                [Foe(E.HexagonEnemy, 100, 100), Foe(E.StaticCube, 100, 100), Foe(E.MovingCube, 100, 100)], [], f.Manager.Path, 10, 1, 4);
            // A moving cube is expected at its plain scale of 1. The lookup below throws for a
            // name not listed here, so an unexpected kind of obstacle also fails the test.
            var expected = new Dictionary<string, float> { ["HexagonEnemy"] = 3f, ["StaticCube"] = 2f, ["MovingCube"] = 1f };
            Assert.All(en.Children, o => Assert.True(MathF.Abs(expected[o.gameObject.name] - o.localScale.Y) < 1e-4f, $"{o.gameObject.name} {o.localScale} at {o.position}"));
            foreach (var o in en.Children) seen.Add(o.gameObject.name);
        }
        // Without this, a kind that never turned up in the five seeds would pass unchecked.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Moving_pairs_take_both_sides_and_slide_apart_and_every_moving_cube_goes_the_way_its_side_says()
    {
        int pairs = 0;
        for (int seed = 1; seed <= 6; seed++)
        {
            using var t = new Placed(seed, 4, Foe(E.MovingCube, 100, 100));
            // Start positions have to be taken before the triggers fire, since the slide is
            // measured as a difference from them.
            var before = t.Enemies.Children.ToDictionary(o => o, o => o.position);
            foreach (var o in t.Enemies.Children) o.GetComponent<MovingEnemy>()!.GetTrigger();
            // The full distance is compared next, so this time must be long enough for the slides
            // to finish.
            t.F.Host.StepSeconds(1.5f);
            foreach (var o in t.Enemies.Children)
            {
                var m = o.GetComponent<MovingEnemy>()!;
                // Side 0 slides to the right of travel (+x on this track), side 1 to the left, by its distance.
                float moved = o.position.X - before[o].X;
                // Precision 0 rounds both values to whole units, so a move of 3.8 still matches a
                // distance of 4.
                Assert.Equal(m.side == 0 ? m.distance : -m.distance, moved, 0);
            }
            // Pairs is evaluated here, after the slide. It groups by z, which a sideways move
            // leaves alone, so partners are still found together.
            foreach (var pair in t.Pairs)
            {
                pairs++;
                var left = pair.MinBy(o => o.position.X)!.GetComponent<MovingEnemy>()!;
                var right = pair.MaxBy(o => o.position.X)!.GetComponent<MovingEnemy>()!;
                Assert.Equal((1, 0), (left.side, right.side));
                Assert.Equal(left.distance, right.distance);
                Assert.Equal(left.speed, right.speed);
                // The left cube must have started left of the middle as well, which rules out two
                // cubes that crossed over; both must end at least 3.9 from the middle.
                Assert.True(before[left.transform].X < 0 && left.transform.position.X <= -3.9f && right.transform.position.X >= 3.9f);
            }
        }
        Assert.True(pairs > 0);
    }

    [Fact]
    public void Bends_go_both_ways()
    {
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(60, 60), 0, (K.Curved, 40))));
        int left = 0, right = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            f.Reseed(seed);
            f.Manager.GenerateNextLevel(0);
            foreach (var vp in f.Manager.GetPathCurves())
            {
                // The Y of start direction × end direction gives the side of the turn: from +z
                // towards +x it is positive, a right bend. With unit directions the 0.05 threshold
                // below ignores turns under about 3 degrees. The end is sampled just short of the
                // full length.
                float turn = Vector3.Cross(vp.GetDirectionAtDistance(0f), vp.GetDirectionAtDistance(vp.length - 0.01f)).Y;
                if (turn > 0.05f) right++;
                else if (turn < -0.05f) left++;
            }
        }
        // More than five bends each way over ten seeds, so a stray bend to one side is not enough.
        Assert.True(left > 5 && right > 5, $"{left} left, {right} right");
    }

    [Fact]
    public void Cubes_closer_than_nine_to_a_later_piece_hide_and_the_others_stay()
    {
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", default, 1)));
        static GameObject Straight(Vector3 at, float length, Quaternion rot)
        {
            // The four points are evenly spaced on one line along local z, so position and
            // rotation alone decide where the piece runs.
            var go = new GameObject("MazePath");
            go.AddComponent<PathComponent>().SetPoints([Vector3.Zero, new(0, 0, length / 3), new(0, 0, 2 * length / 3), new(0, 0, length)]);
            go.transform.SetPositionAndRotation(at, rot);
            return go;
        }
        // A piece running back 17 to the right: the cubes at 10 to the right stand 7 from it, those at 7 right and 7 down 12.2.
        var group = new GameObject("Path").transform;
        // The third piece starts at z = 80 and, turned by 180 degrees, ends at z = 40, level with
        // the end of the first piece, where the cubes examined below stand.
        f.Manager.Path = [Straight(Vector3.Zero, 40, Quaternion.Identity), Straight(new Vector3(0, 0, 40), 40, Quaternion.Identity),
            Straight(new Vector3(17, 0, 80), 40, Mathx.Euler(0, 180, 0))];
        f.Manager.CreateCubes(group);
        // The pieces are not children of this group, so the filter picks among what CreateCubes
        // put there.
        var firstSets = group.Children.Where(c => MathF.Abs(c.position.Z - 40f) < 0.01f).ToList();
        Assert.Equal(4, firstSets.Count);
        // Compares two conditions for equality, so it fails both when the cube 10 to the right
        // stays visible and when any of the other three is hidden.
        Assert.All(firstSets, c => Assert.Equal(MathF.Abs(c.position.X - 10f) < 0.01f && MathF.Abs(c.position.Y) < 0.01f, !c.gameObject.activeSelf));
    }

    [Fact]
    public void A_gem_frenzy_level_places_no_obstacles_and_no_pickups_but_gems()
    {
        using var f = new LevelFixture();
        // Level indexes start at zero, so the first frenzy level is at every − 1; the interval is
        // read from the settings so the test follows a change to it.
        int every = f.Manager.levelSettings.GemFrenzyLevelEvery;
        for (int seed = 1; seed <= 3; seed++)
        {
            f.Reseed(seed);
            var level = f.Manager.GenerateNextLevel(every - 1);
            var lvl = level.transform.Find("Lvl")!;
            Assert.Equal(0, lvl.Find("Enemies")!.childCount);
            Assert.Equal(0, lvl.Find("PowerUps")!.childCount);
            Assert.True(lvl.Find("Gems")!.childCount > 20);
            Assert.All(lvl.Find("Gems")!.Children, g => Assert.Equal("Gems", g.gameObject.name));
            // Removed at once, so the next seed's level is not built beside this one.
            EngineObject.DestroyImmediate(level.gameObject);
        }
    }

    /// <summary>The level's pieces, obstacles and pickups with their kinds and poses, the cubes shown and hidden: what the hash pins.</summary>
    internal static string Describe(LevelManager m, Level level)
    {
        // Groups are read in a fixed order and children in their order within the group, so
        // creating the same objects in another order also changes the text and the hash.
        var sb = new StringBuilder();
        // Three decimals keep tiny floating-point differences out of the text unless they cross a
        // rounding step.
        string V(Vector3 v) => $"{MathF.Round(v.X, 3):0.###},{MathF.Round(v.Y, 3):0.###},{MathF.Round(v.Z, 3):0.###}";
        foreach (var p in m.Path)
        {
            var vp = LevelManager.FindPath(p)!.path;
            sb.Append(p.name).Append(' ').Append(V(vp.GetPointAtDistance(0f))).Append(' ').Append(V(m.GetLastPosition(p).pos)).Append('\n');
        }
        sb.Append("Finish ").Append(V(m.Finish!.position)).Append('\n');
        var lvl = level.transform.Find("Lvl")!;
        foreach (var group in new[] { "Enemies", "PowerUps", "Gems" })
        {
            foreach (var c in lvl.Find(group)!.Children)
            {
                sb.Append(c.gameObject.name).Append(' ').Append(V(c.position));
                var moving = c.GetComponent<MovingEnemy>();
                // Side and distance are added because a moving obstacle's resting position does
                // not tell where it will slide.
                if (moving != null) sb.Append(" side ").Append(moving.side).Append(' ').Append(moving.distance);
                sb.Append('\n');
            }
        }
        // Writes the total number of cubes, then how many of them are hidden.
        var cubes = lvl.Find("Path")!.Children.Where(c => c.gameObject.name == "Cube").ToList();
        sb.Append("cubes ").Append(cubes.Count).Append(' ').Append(cubes.Count(c => !c.gameObject.activeSelf)).Append('\n');
        return sb.ToString();
    }

    [Fact]
    public void Pinned_hash_of_an_ordinary_level_with_bends_hills_pairs_magnets_and_mega_gems()
    {
        // Update the hash only when a change to generation, templates or the shipped data is meant (last:
        // the placement as the rules say it, a 16-unit plain piece, the level data that asks the split).
        const int seed = 30, index = 23;
        const string expected = "4EBA2AAB3BDD154A";
        using var f = new LevelFixture(seed: seed);
        var m = f.Manager;
        var level = m.GenerateNextLevel(index);
        // The same text serves the content checks and the hash, so a failed content check tells
        // that the seed no longer gives a level with these features.
        var text = Describe(m, level);
        // What makes this level worth pinning: all of these are in it.
        Assert.False(m.IsGemFrenzy(index));
        Assert.Contains(m.Path, p => p.name == "Curved" && LevelCheckTests.Bent(LevelManager.FindPath(p)!.path));
        Assert.Contains(m.Path, p => p.name == "Hills");
        Assert.Contains("GemMagnet ", text);
        Assert.Contains("MegaGem ", text);
        var enemies = level.transform.Find("Lvl")!.Find("Enemies")!.Children.ToList();
        // Two different obstacles exactly 4 apart stand for a side-by-side pair.
        Assert.Contains(enemies, a => enemies.Any(b => a != b && MathF.Abs(Vector3.Distance(a.position, b.position) - 4f) < 0.01f));
        // Only the first 16 hex digits, 8 bytes of the SHA-256, are compared.
        Assert.Equal(expected, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16]);
    }
}
