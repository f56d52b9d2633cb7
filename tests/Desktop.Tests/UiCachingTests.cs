using SplitDash.Engine;
using SplitDash.Engine.Raylib;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Engine.Raylib.Ui;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace SplitDash.Desktop.Tests;

/// <summary>What decides whether a kept picture (a text picture, the UI layer) may be reused; no window needed.</summary>
public sealed class UiCachingTests : IDisposable
{
    private readonly FontLibrary _fonts = FontLibrary.Load(AssetPaths.Fonts, new RecordingLogSink());

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<string, TextSpan, float, TextStyle> Changes => new()
    {
        { "text", new TextSpan("Play!", 0, 30f), 0f, Style() },
        { "size", new TextSpan("Play", 0, 31f), 0f, Style() },
        { "bold", new TextSpan("Play", 0, 30f, Bold: false), 0f, Style() },
        { "span colour", new TextSpan("Play", 0, 30f, Color: Color.Red), 0f, Style() },
        { "line", new TextSpan("Play", 1, 30f), 0f, Style() },
        { "wrap", new TextSpan("Play", 0, 30f), 200f, Style() },
        { "colour", new TextSpan("Play", 0, 30f), 0f, Style() with { Color = Color.Black } },
        { "edge", new TextSpan("Play", 0, 30f), 0f, Style() with { Edge = TextEdge.Outline } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_text_picture_is_found_again_only_for_the_same_text_look_and_size(string change, TextSpan changed, float wrap, TextStyle style)
    {
        var cache = new TextCache(new TextShaper(_fonts));
        string key = cache.Key([new TextSpan("Play", 0, 30f)], 0f, 1f, Style());
        Assert.Equal(key, cache.Key([new TextSpan("Play", 0, 30f)], 0f, 1f, Style()));
        Assert.True(key != cache.Key([changed], wrap, 1f, style), change);
    }

    [Fact]
    public void The_ui_is_the_same_only_when_every_command_is_and_its_cells_cover_what_it_draws()
    {
        var a = Record(RlColor.White);
        Assert.True(a.SameAs(Record(RlColor.White)));
        Assert.False(a.SameAs(Record(RlColor.Gray)));
        var longer = Record(RlColor.White);
        longer.Rectangle(new RlRectangle(0, 0, 1, 1), RlColor.White);
        Assert.False(a.SameAs(longer));

        // A 40 × 20 box at (70, 10) on a grid of 32-pixel cells, 4 × 2 cells in all.
        var cells = new bool[8];
        a.MarkCells(cells, 4, 2, 32);
        Assert.Equal([false, false, true, true, false, false, false, false], cells);
    }

    private static UiCommandList Record(RlColor colour)
    {
        var list = new UiCommandList();
        list.Rounded(new RlRectangle(70, 10, 40, 20), 0.5f, 4, colour);
        return list;
    }

    private static TextStyle Style() => new(0.5f, Color.White);
}
