/*
 * Checks the bounds of the random ranges and that equal seeds give equal sequences, using fixed
 * seeds so that each run draws the same numbers.
 */
using SplitDash.Engine;

namespace SplitDash.Engine.Tests.Math;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_floats_include_it()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        // Min and max start crossed so the first draw replaces both.
        float min = 1, max = 0;
        for (int i = 0; i < 20000; i++)
        {
            seen.Add(r.Range(0, 3));
            float f = r.Range(0f, 1f);
            min = System.Math.Min(min, f);
            max = System.Math.Max(max, f);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        // An empty integer range returns its lower bound.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_repeats()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
