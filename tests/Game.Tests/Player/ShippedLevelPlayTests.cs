namespace SplitDash.Game.Tests.Player;

/// <summary>Shipped levels played to the end: by the split scheme they finish, without a tap they are lost.</summary>
public sealed class ShippedLevelPlayTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(29)] // idle, it falls off a split path
    public void Taps_by_the_split_scheme_reach_the_finish_and_no_taps_lose_the_run(int level)
    {
        using (var f = new PlayerFixture(shippedLevel: level, seed: 3))
        {
            f.StartRun();
            Assert.Equal(SplitBot.Outcome.Finished, SplitBot.Play(f, tap: true));
            f.Run(2f);
            Assert.Equal(level + 1, f.Game.CurrentLvl);
            Assert.Equal(0, f.Game.GameOversCount);
            Assert.InRange(f.Game.LevelProgress, 0.5f, 1f);
            Assert.Empty(f.Host.Log.Errors);
        }
        using (var f = new PlayerFixture(shippedLevel: level, seed: 3))
        {
            f.StartRun();
            Assert.Contains(SplitBot.Play(f, tap: false), new[] { SplitBot.Outcome.Crashed, SplitBot.Outcome.Fell });
            Assert.Equal(1, f.Game.GameOversCount);
            Assert.Equal(level, f.Game.CurrentLvl);
        }
    }
}
