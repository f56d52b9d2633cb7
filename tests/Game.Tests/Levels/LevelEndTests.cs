using System.Numerics;
using SplitDash.Game.Levels;
using K = SplitDash.Game.Levels.LevelElementTypes;

namespace SplitDash.Game.Tests.Levels;

public class LevelEndTests
{
    public static TheoryData<K, float, string[]> Ends => new()
    {
        // Plain 4, bent 8: the sum passes the drawn 20..21 on the second bent piece (24), before the last slot (n = 5).
        { K.Curved, 8f, ["MazePath", "MazePath", "Curved", "Curved"] },
        // A portal of 20 passes the length on piece 2, but a level never ends on a special piece: the next plain one ends it.
        { K.Portal, 20f, ["MazePath", "MazePath", "Portal", "MazePath"] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_level_ends_early_on_the_first_piece_past_its_length_that_is_not_special(K kind, float time, string[] expected)
    {
        var config = LevelFixture.Config(LevelFixture.Data("1", new Vector2(20, 20), 0, (kind, 40)));
        config.timeLength[(int)kind].time = time;
        using var f = new LevelFixture(config);
        for (int seed = 1; seed <= 5; seed++)
        {
            f.Reseed(seed);
            f.Manager.ishilll = false;
            f.Manager.GenerateNextLevel(0);
            Assert.Equal(expected, f.Manager.Path.Select(p => p.name));
            Assert.Equal(f.Manager.Path[^1].transform.position, f.Manager.Finish!.position);
        }
    }
}
