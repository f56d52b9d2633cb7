using SplitDash.Game.Bot;
using Xunit.Abstractions;

namespace SplitDash.Game.Tests.Flow;

public sealed class AutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_the_first_levels_through_the_screens()
    {
        using var game = StandInScreens.Start(seed: 1);
        var bot = AutoplayBot.Create(game.World, idle: false, revive: false, levels: 5, output: output.WriteLine);
        game.StepUntil(() => bot.Finished, 40000, "the bot finishes");
        foreach (var e in game.Errors) output.WriteLine("ERR " + e);
        Assert.Equal(5, bot.Completed);
        Assert.Equal(5, game.Game.CurrentLvl);
    }
}

public sealed class AutoplayExplore(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false, 0, 30)]
    [InlineData(false, 0, 100)]
    public void Explore(bool idle, int from, int levels)
    {
        using var game = StandInScreens.Start(seed: 1, stored: new Dictionary<string, object> { ["CURRENT_LVL"] = from });
        var bot = AutoplayBot.Create(game.World, idle: idle, revive: false, levels: levels, output: output.WriteLine);
        game.StepUntil(() => bot.Finished, 400000, "the bot finishes");
    }
}
