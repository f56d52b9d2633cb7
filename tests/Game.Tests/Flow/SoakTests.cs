using SplitDash.Game.Testing;
using Xunit.Abstractions;

namespace SplitDash.Game.Tests.Flow;

/// <summary>
/// A short seeded slice of the long-play soak (bench: soak --levels 1000). It runs alone: its managed
/// memory figure is the whole process's heap, which tests running beside it would swell.
/// </summary>
[Collection(SoakCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_levels_of_autoplay_keep_every_figure_bounded_with_no_soft_lock_and_no_error()
    {
        // From level 91: the levels stop growing at 96 (the last configuration), so the level-sized figures
        // have a steady stretch to be measured against; the first levels are short and grow quickly.
        var soak = new Soak(levels: 20, seed: 1, memoryEvery: 5, firstLevel: 91).Run();
        string report = soak.Report();
        output.WriteLine(report);
        Assert.Equal(20, soak.Attempts);
        Assert.Empty(soak.SoftLocks);
        Assert.Equal(0, soak.ErrorCount);
        Assert.All(soak.Figures, f => Assert.True(soak.IsBounded(f), $"{f.Name} grew: {report}"));
        Assert.True(soak.SceneObjects.First > 0 && soak.EffectPoolSize.First > 0, report);
        Assert.True(soak.Longest.Limit > 0 && soak.Longest.Seconds < soak.Longest.Limit, report);
    }

    [Theory]
    [InlineData(new double[] { 10, 12, 11, 12, 14 }, 0, true)]   // within 1.2 x the early peak (12)
    [InlineData(new double[] { 10, 12, 11, 12, 15 }, 0, false)]  // past it
    [InlineData(new double[] { 0, 0, 1, 0, 2 }, 2, true)]        // a count from nothing, within the slack
    [InlineData(new double[] { 0, 0, 1, 0, 3 }, 2, false)]
    public void A_figure_is_bounded_when_its_last_sample_stays_within_the_early_peak(double[] samples, double slack, bool bounded)
    {
        var figure = new SoakFigure("figure", "", slack);
        foreach (double v in samples) figure.Add(v);
        Assert.Equal(bounded, figure.Bounded(earlySamples: 2));
        Assert.Equal(samples.Max(), figure.Peak);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak, alone";
}
