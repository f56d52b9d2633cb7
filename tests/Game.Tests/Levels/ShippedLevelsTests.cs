/*
 * Builds levels from the shipped data and checks their geometry and progression. The first test
 * walks many seeded levels, comparing each piece's end with the next one's start and then the
 * finish with the last piece. The second generates a hundred levels in order, recording piece
 * counts and the level where each piece name first appears. Both read the manager's Path right
 * after a level is built, because it describes the current level only.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Tests.Levels;

/// <summary>Checks over many seeded levels of the shipped data.</summary>
public class ShippedLevelsTests
{
    [Fact]
    public void Two_hundred_seeded_levels_chain_without_seams_and_end_on_a_piece_that_is_not_special_with_the_finish_on_its_road()
    {
        using var f = new LevelFixture();
        var m = f.Manager;
        foreach (var (seed, index, level) in f.SeededLevels(200))
        {
            string where = $"seed {seed}, level {index}";
            Assert.NotEmpty(m.Path);
            for (int i = 1; i < m.Path.Count; i++)
            {
                var end = m.GetLastPosition(m.Path[i - 1]);
                var vp = LevelManager.FindPath(m.Path[i])!.path;
                float gap = Vector3.Distance(end.pos, vp.GetPointAtDistance(0));
                // Turns the forward axis by the exit rotation to get the direction of leaving,
                // then measures its angle to the next path's first direction.
                float turn = Mathx.Angle(Vector3.Transform(Vector3.UnitZ, end.rot), vp.GetDirectionAtDistance(0));
                Assert.True(gap < 0.05f && turn < 1f, $"{where}: piece {i} ({m.Path[i].name}) is {gap} away and turned {turn}°");
            }
            var last = m.Path[^1];
            // Fails for a name that is no known piece kind as well as for a special one.
            Assert.True(LevelKinds.TryPiece(last.name, out var lastKind) && !LevelKinds.IsSpecial(lastKind), $"{where}: ends on {last.name}");
            Assert.NotNull(m.Finish);
            Assert.True(Vector3.Distance(last.transform.position, m.Finish!.position) < 1e-4f, where);
            // A quaternion and its negative are the same rotation, so a dot product near either 1
            // or -1 counts as equal.
            Assert.True(Quaternion.Dot(last.transform.rotation, m.Finish.rotation) is > 0.9999f or < -0.9999f, where);
            // The finish line stands on the road, also where the last piece is bent or raised.
            var line = m.Finish.GetComponentsInChildren<SplitDash.Engine.Physics.BoxCollider>(true).Single(b => b.gameObject.tag == "Finish").transform.position;
            // Single throws unless exactly one collider carries the Finish tag.
            var lastPath = LevelManager.FindPath(last)!.path;
            // Takes the nearest sampled point, not the nearest point on the curve, so the 0.2
            // allowed below also covers the spacing of samples.
            var onRoad = Enumerable.Range(0, lastPath.NumPoints).Select(lastPath.GetPoint).MinBy(p => Vector3.Distance(p, line));
            Assert.True(Vector3.Distance(onRoad, line) < 0.2f, $"{where}: the finish line is {Vector3.Distance(onRoad, line)} off the road of {last.name}");
            // Until the track is raised by hills, every sample stands at height exactly 0.
            if (index < 15)
            {
                foreach (var vp in m.GetPathCurves())
                {
                    for (int i = 0; i < vp.NumPoints; i++) Assert.True(vp.GetPoint(i).Y == 0f, $"{where}: height {vp.GetPoint(i).Y}");
                }
            }
        }
        // Building sound levels is quiet: nothing of it reaches the log or the terminal.
        Assert.Empty(f.Host.Log.Lines);
    }

    [Fact]
    public void Levels_grow_and_bring_in_their_kinds()
    {
        using var f = new LevelFixture();
        var m = f.Manager;
        var firstSeen = new Dictionary<string, int>();
        var lengths = new List<int>();
        for (int index = 0; index < 100; index++)
        {
            f.Reseed(index);
            // Cleared before each level so that a value left by the one before cannot carry over.
            m.ishilll = false;
            var level = m.GenerateNextLevel(index);
            lengths.Add(m.Path.Count);
            // TryAdd keeps the first entry, so a later level cannot overwrite it. Levels count
            // from 1 here, hence index + 1.
            foreach (var p in m.Path) firstSeen.TryAdd(p.name, index + 1);
            EngineObject.DestroyImmediate(level.gameObject);
        }
        Assert.True(lengths.Take(10).Average() < lengths.Skip(90).Average());
        // Each announced kind first shows up on the level that announces it, not before.
        foreach (var element in m.levelElements)
        {
            // Elements that are not named after a level element type are skipped.
            if (!Enum.TryParse<LevelElementTypes>(element.name, out _)) continue;
            // The lookup throws if the kind never appeared in the hundred levels, so that fails
            // the test too.
            Assert.Equal(element.unlockedLevel, firstSeen[element.name]);
        }
        Assert.All(m.levelElements, e => Assert.Equal(["English", "Arabic", "Hindi", "Urdu"], e.translations.Select(t => t.key)));
    }
}
