using SplitDash.Engine.Raylib.Rendering;

namespace SplitDash.Desktop.Tests;

/// <summary>Mipmap levels made on the processor: their layout is what the upload reads, their texels the mean below them.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(4, 2, 3)]
    [InlineData(3, 3, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(256, 64, 9)]
    public void Every_level_down_to_one_texel_is_laid_one_after_another(int width, int height, int levels)
    {
        var data = MipChain.Build(new byte[width * height * 4], width, height, out int made);
        Assert.Equal(levels, made);
        long expected = 0;
        for (int i = 0; i < levels; i++) expected += (long)Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4;
        Assert.Equal(expected, data.Length);
    }

    [Fact]
    public void A_texel_is_the_rounded_mean_of_the_two_by_two_below_it()
    {
        // 3 × 2: red ramps along the row, alpha is full on the left two columns only.
        byte[] px =
        [
            0, 0, 0, 255,   100, 0, 0, 255,   200, 0, 0, 0,
            10, 0, 0, 255,  110, 0, 0, 255,   210, 0, 0, 0,
        ];
        var data = MipChain.Build(px, 3, 2, out int levels);
        Assert.Equal(2, levels);
        int level1 = 3 * 2 * 4;
        Assert.Equal(new byte[] { 55, 0, 0, 255 }, data[level1..(level1 + 4)]);
        Assert.Equal(px, data[..level1]);
    }
}
