using SplitDash.Game.Testing;
using Xunit.Abstractions;

namespace SplitDash.Game.Tests.Flow;

/// <summary>
/// The bot judges the shipped levels on a seeded sample, one attempt each (the full sweep of levels
/// 1 to 100 is the bench's level-sweep): the rule bot clears them, so does the bot that keeps to the
/// level check's plan alone (the check sees the moving obstacles as they will be), and the idle bot,
/// which never splits, fails them.
/// </summary>
public sealed class BotSweepTests(ITestOutputHelper output)
{
    /// <summary>From the first levels to the last, with moving cubes, glass, trap buttons, hills and every special piece among them.</summary>
    private static readonly int[] Sample = [6, 11, 18, 26, 42, 67];

    [Fact]
    public void On_a_seeded_sample_the_rule_and_the_plan_bot_clear_every_level_and_the_idle_bot_fails_from_level_6()
    {
        var sweep = BotSweep.Sweep(Sample, planToo: true, progress: a => output.WriteLine($"{a.Mode} seed {a.Seed}: {a.Line}"));
        output.WriteLine(BotSweep.Table(sweep));
        Assert.All(sweep, s => Assert.Empty(s.Rule.Problems));
        Assert.All(sweep, s => Assert.True(s.Rule.Completed, s.Rule.Line));
        Assert.All(sweep, s => Assert.True(s.Plan!.Completed, "plan only: " + s.Plan.Line));
        var from6 = sweep.Where(s => s.Idle.Level >= 6).ToList();
        Assert.True(from6.Count(s => !s.Idle.Completed) * 5 >= from6.Count * 4, string.Join("\n", from6.Select(s => s.Idle.Line)));
        // None of these is a gem frenzy: each asks the split before any shield, so the idle bot fails every one.
        Assert.All(from6, s => Assert.Matches(@"^level \d+: failed: .* asks split, the character was joined", s.Idle.Line));
    }
}
