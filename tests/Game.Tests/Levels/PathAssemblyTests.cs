/*
 * Checks how the level manager chains track pieces: how many fit a length, when special kinds are
 * picked, how hills raise and lower the track, and how a bent piece joins its neighbours. Each
 * test builds a LevelFixture from a configuration with one level range, so times and counts are
 * known, then calls CreateAllPath, CreatePath or GenerateNextLevel. Results are read from
 * Manager.Path, Finish, ishilll and GetLastPosition. Seed loops call Reseed before generating, so
 * each pass can be repeated.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Game.Levels;
using K = SplitDash.Game.Levels.LevelElementTypes;

namespace SplitDash.Game.Tests.Levels;

public class PathAssemblyTests
{
    /// <summary>
    /// Pieces are named after their kind, so a track can be compared as a list of strings.
    /// </summary>
    private static List<string> Kinds(LevelManager m) => m.Path.Select(p => p.name).ToList();

    [Fact]
    public void Length_below_one_plain_piece_gives_no_track_and_9_9_gives_one()
    {
        // With a plain piece costing 5, a length between 8.9 and 9.9 holds one piece and not two.
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(8.9f, 8.9f), 1), t0: 5f));
        var group = new GameObject("Path").transform;
        var pieces = f.Manager.CreateAllPath(group, new Vector2(8.9f, 8.9f), new List<LevelElement>(), 1); // drawn 8.9 .. 9.9
        Assert.Single(pieces);
        Assert.NotNull(f.Manager.Finish);
        // One is added to the upper bound when the length is drawn, hence 3.9 - 1: the draw lies
        // between 3.5 and 3.9, below the 5 a piece costs. The empty result must also clear the
        // Finish left by the call above.
        Assert.Empty(f.Manager.CreateAllPath(group, new Vector2(3.5f, 3.9f - 1f), new List<LevelElement>(), 1));
        Assert.Null(f.Manager.Finish);
    }

    [Fact]
    public void Portal_with_count_three_comes_at_pieces_3_and_5_after_the_first_pick_is_spent_on_plain()
    {
        // A spacing of 1 puts one plain piece between picks, so picks fall on pieces 1, 3 and 5.
        // Piece 1 stays plain but uses one of the three counts, which leaves two portals.
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(60, 60), 1, (K.Portal, 3))));
        for (int seed = 1; seed <= 5; seed++)
        {
            f.Reseed(seed);
            f.Manager.GenerateNextLevel(0);
            var kinds = Kinds(f.Manager);
            // Eight pieces reach past index 5, so the loop also sees that no portal follows once
            // the count is used up.
            Assert.True(kinds.Count >= 8, string.Join(",", kinds));
            for (int k = 0; k < kinds.Count; k++) Assert.Equal(k is 3 or 5 ? "Portal" : "MazePath", kinds[k]);
        }
    }

    [Fact]
    public void A_special_right_after_a_bent_piece_becomes_plain_and_still_spends_its_count()
    {
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(200, 200), 0, (K.Curved, 40), (K.Portal, 3))));
        bool sawReplacement = false;
        for (int seed = 1; seed <= 40; seed++)
        {
            f.Reseed(seed);
            f.Manager.GenerateNextLevel(0);
            var kinds = Kinds(f.Manager);
            int portals = 0, replaced = 0;
            // Starts at 2 because piece 1 is the spent first pick, and stops before the last piece
            // because that one may not be special.
            for (int k = 2; k < kinds.Count - 1; k++)
            {
                if (kinds[k] == "Portal")
                {
                    portals++;
                    Assert.Equal("MazePath", kinds[k - 1]);
                }
                // With no spacing every piece is a pick: a plain one after a bent (or portal) piece was a replaced portal.
                if (kinds[k] == "MazePath" && kinds[k - 1] != "MazePath")
                {
                    replaced++;
                    sawReplacement |= kinds[k - 1] == "Curved";
                }
            }
            // Three counts in all; the first pick (always plain) and the last piece may have spent some.
            Assert.InRange(portals + replaced, 1, 3);
        }
        // A single seed may only show a plain piece after a portal, so the replacement after a
        // bent piece is looked for across all forty seeds.
        Assert.True(sawReplacement);
    }

    [Fact]
    public void A_level_ending_raised_leaves_the_next_one_starting_level_with_the_ground()
    {
        // Four plain-unit pieces: a spent first pick, a raise at piece 2, and the last piece plain but still raised.
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(16, 18), 0, (K.Hills, 5))));
        // This hill size lifts the end of the track by 8, the height checked below.
        f.Manager.levelSettings.levelDatas[0].levelElements.HillsHeightSize = new Vector2(1f, 10f);
        f.Manager.GenerateNextLevel(0);
        Assert.Equal(["MazePath", "MazePath", "Hills", "MazePath"], Kinds(f.Manager));
        // The flag is still set when the level ends. If the next call trusted it, its first hill
        // would lower a track that is already on the ground.
        Assert.True(f.Manager.ishilll);
        Assert.Equal(8f, f.Manager.GetLastPosition(f.Manager.Path[^1]).pos.Y, 3);

        // Each level starts on the ground: the next one picks as a fresh one does and never goes below it.
        f.Manager.GenerateNextLevel(1);
        Assert.Equal(["MazePath", "MazePath", "Hills", "MazePath"], Kinds(f.Manager));
        Assert.All(f.Manager.GetPathCurves(), vp => Assert.True(Enumerable.Range(0, vp.NumPoints).All(i => vp.GetPoint(i).Y >= 0f)));
        // 8 and not 16: the second level's raise starts from height 0, not from where the first
        // level ended.
        Assert.Equal(8f, f.Manager.GetLastPosition(f.Manager.Path[2]).pos.Y, 3);
    }

    [Fact]
    public void A_raise_is_refunded_so_the_track_comes_back_down_and_picks_go_on()
    {
        // One raise in the budget: the hill that lowers the track again must not need a second one.
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(40, 40), 0, (K.Hills, 1), (K.Portal, 6))));
        f.Manager.levelSettings.levelDatas[0].levelElements.HillsHeightSize = new Vector2(1f, 10f);
        bool seen = false;
        for (int seed = 1; seed <= 20; seed++)
        {
            f.Reseed(seed);
            f.Manager.GenerateNextLevel(0);
            var kinds = Kinds(f.Manager);
            int raised = kinds.IndexOf("Hills");
            // Skips tracks without a raise (IndexOf gives -1) and those where it comes too late. A
            // raise at piece 2 needs at least six pieces: the raise, the lowering hill and two
            // more.
            if (raised < 0 || raised + 4 > kinds.Count) continue;
            seen = true;
            // The piece after the raise is the hill that brings the track down to the ground.
            Assert.Equal("Hills", kinds[raised + 1]);
            Assert.Equal(0f, f.Manager.GetLastPosition(f.Manager.Path[raised + 1]).pos.Y, 3);
            Assert.False(f.Manager.ishilll && raised + 2 < kinds.Count - 1, $"seed {seed}: still raised after {string.Join(",", kinds)}");
            // Portals must return after the lowering hill, unless three pieces or fewer follow it,
            // where chance or the last-piece rule can leave none.
            Assert.True(kinds.Skip(raised + 2).Contains("Portal") || kinds.Count <= raised + 5, $"seed {seed}: {string.Join(",", kinds)}");
        }
        // Without this the test would pass if each seed had been skipped.
        Assert.True(seen);
    }

    /// <summary>
    /// The code is read as two bits: 1 raises the end of the piece and 2 turns it. So 0 leaves it
    /// straight and flat, and 3 does both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_deformation_code_chains_in_position_and_direction(int code)
    {
        using var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", default, 1)));
        var m = f.Manager;
        // Set by hand because CreatePath is called directly here; 0.75 with 10 gives the end
        // height of 6 checked below.
        m.hillSize = new Vector2(0.75f, 10f);
        var group = new GameObject("Path").transform;
        var first = m.CreatePath(K.MazePath, group, Vector3.Zero, Quaternion.Identity, 0);
        var end = m.GetLastPosition(first);
        var bent = m.CreatePath(K.Curved, group, end.pos, end.rot, code);
        // The piece is pushed along its own z axis and rolled a quarter turn before its path is
        // read. The checks that follow describe the piece in that final pose.
        bent.transform.Translate(new Vector3(0, 0, LevelManager.DeformablePush));
        bent.transform.Rotate(0, 0, 90);
        var vp = LevelManager.FindPath(bent)!.path;
        Assert.True(Vector3.Distance(end.pos, vp.GetPointAtDistance(0)) < 0.05f);
        Assert.True(Mathx.Angle(Vector3.Transform(Vector3.UnitZ, end.rot), vp.GetDirectionAtDistance(0)) < 1f);
        var after = m.GetLastPosition(bent);
        Assert.Equal((code & 1) == 1 ? 6f : 0f, after.pos.Y, 3);
        // The first piece runs along +z, so the angle to +z is the turn added by the bent piece
        // alone.
        float turn = Mathx.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, after.rot));
        if ((code & 2) == 2) Assert.InRange(turn, 9f, 38f);
        else Assert.True(turn < 0.5f);
        // The road follows the rewritten points.
        var road = bent.GetComponent<SplitDash.Engine.Paths.RoadMeshBuilder>()!;
        // One build comes from creating the piece, and at least one more must follow the rewriting
        // of its points.
        Assert.True(road.BuildCount >= 2);
    }
}
