/*
 * Checks the rules for reusing rendered text pictures and a recorded list of UI commands, with
 * stub upload callbacks in place of a graphics device. The text tests build shapers over one
 * shared font library, then follow the path from spans to cache key to shaped lines to picture.
 * The number tests assemble a text from single-character cells with a small software blend and
 * compare it with the picture of the whole text. The UI test records command lists and checks both
 * their equality and the grid cells they touch.
 */
using SplitDash.Engine;
using SplitDash.Engine.Raylib;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Engine.Raylib.Ui;
using Texture2D = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace SplitDash.Desktop.Tests;

/// <summary>What decides whether a kept picture (a text picture, the UI layer) may be reused; no window needed.</summary>
public sealed class UiCachingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case loads its own fonts and Dispose
    /// releases them afterwards. Shapers made in a test must not be used after that.
    /// </summary>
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

    /// <summary>
    /// Two spans built separately from equal values must give equal keys, so the key depends on
    /// content and not on object identity. Leaving any one of the listed inputs out of the key
    /// would let a stale picture be drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_text_picture_is_found_again_only_for_the_same_text_look_and_size(string change, TextSpan changed, float wrap, TextStyle style)
    {
        var cache = new TextCache(new TextShaper(_fonts));
        string key = cache.Key([new TextSpan("Play", 0, 30f)], 0f, 1f, Style());
        Assert.Equal(key, cache.Key([new TextSpan("Play", 0, 30f)], 0f, 1f, Style()));
        Assert.True(key != cache.Key([changed], wrap, 1f, style), change);
    }

    /// <summary>
    /// The columns are the text, whether markup is on, and whether the text counts as plain. Tags
    /// are ordinary characters when markup is off, while with markup on even the lone "&lt;" in "a
    /// &lt; b" rules out the short path. Line breaks and carriage returns rule it out with markup
    /// off too.
    /// </summary>
    public static TheoryData<string, bool, bool> Texts => new()
    {
        { "Level 49", true, true },
        { "Level <b>49</b>", true, false },
        { "Level <b>49</b>", false, true },
        { "a < b", true, false },
        { "two\nlines", true, false },
        { "two\nlines", false, false },
        { "carriage\r", false, false },
        { "Gems × 3", true, true },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_plain_text_is_taken_as_one_span_the_same_as_its_parsed_runs(string text, bool markup, bool plain)
    {
        Assert.Equal(plain, LabelSpans.IsPlain(text, markup));
        // Only plain texts may skip the parser, so the other rows end after the classification
        // check.
        if (!plain) return;
        var parsed = new List<Engine.Rendering.TextRun>();
        Engine.Rendering.RichText.Parse(text, markup, parsed);
        var fromRuns = new List<TextSpan>();
        LabelSpans.Fill(fromRuns, text, parsed, 40f, 0.5f, bold: true);
        var direct = new List<TextSpan>();
        // Null runs select the path without parsing; its spans must equal those built from the
        // parsed runs, or the same label would look different depending on the path.
        LabelSpans.Fill(direct, text, null, 40f, 0.5f, bold: true);
        Assert.Equal(fromRuns, direct);
    }

    [Fact]
    public void The_ui_is_the_same_only_when_every_command_is_and_its_cells_cover_what_it_draws()
    {
        var a = Record(RlColor.White);
        Assert.True(a.SameAs(Record(RlColor.White)));
        Assert.False(a.SameAs(Record(RlColor.Gray)));
        // The longer list begins with the same command as the first, so a comparison that stopped
        // at the shorter length would wrongly call them equal.
        var longer = Record(RlColor.White);
        longer.Rectangle(new RlRectangle(0, 0, 1, 1), RlColor.White);
        Assert.False(a.SameAs(longer));

        // A 40 × 20 box at (70, 10) on a grid of 32-pixel cells, 4 × 2 cells in all.
        var cells = new bool[8];
        // The box covers x 70 to 110, which touches columns 2 (64 to 96) and 3 (96 to 128), and y
        // 10 to 30, which stays in row 0. Cells are stored row by row, so indexes 2 and 3 are set.
        a.MarkCells(cells, 4, 2, 32);
        Assert.Equal([false, false, true, true, false, false, false, false], cells);
    }

    [Fact]
    public void A_wrapping_text_that_fits_its_box_makes_one_picture_however_the_box_grows()
    {
        int uploads = 0;
        // The stub upload counts its calls and gives each texture a different id, so the count
        // shows how many pictures were really made.
        var cache = new TextCache(new TextShaper(_fonts), _ => new Texture2D { Id = (uint)++uploads }, _ => { });
        TextSpan[] title = [new TextSpan("Level 49", 0, 22f)];
        var first = cache.Get(title, 409f, 1f, Style());
        // Width 0 means no wrapping, and it shares the picture too, because the title stays on one
        // line at each of these widths.
        foreach (float width in new[] { 415f, 427f, 440f, 0f }) Assert.Same(first, cache.Get(title, width, 1f, Style()));
        Assert.Equal(1, uploads);

        // A text that wraps in a narrow box is laid out again for the narrow box, and only then.
        TextSpan[] line = [new TextSpan("Tap to split and tap again to join", 0, 22f)];
        var wide = cache.Get(line, 1000f, 1f, Style());
        var narrow = cache.Get(line, 120f, 1f, Style());
        Assert.Single(wide.Shaped.Lines);
        Assert.True(narrow.Shaped.Lines.Count > 1);
        Assert.Same(narrow, cache.Get(line, 120f, 1f, Style()));
        // One upload for the title, one for the wide line and one for the narrow line; the
        // repeated narrow request adds none.
        Assert.Equal(3, uploads);
    }

    public static TheoryData<string, TextEdge> NumberLooks => new()
    {
        { "+1234", TextEdge.None },
        { "+1234", TextEdge.Outline },
        { "10/25", TextEdge.Shadow },
        { "98.5%", TextEdge.Outline },
    };

    /// <summary>A number laid out from the character pictures (every edge, then every fill) looks like the picture of the whole text.</summary>
    [Theory]
    [MemberData(nameof(NumberLooks))]
    public void A_number_from_character_pictures_matches_the_picture_of_the_whole_text(string text, TextEdge edge)
    {
        var style = new TextStyle(0f, Color.White, edge, new Color(0.08f, 0.1f, 0.2f, 0.55f), 3f);
        var shaper = new TextShaper(_fonts);
        var whole = TextRasterizer.Render(shaper.Shape(text, 55f), style);
        var glyphs = new NumberGlyphs(shaper, 55f, bold: true, style);
        // The advances add up to a fractional width, which is rounded up to match the whole-pixel
        // width of the full picture.
        Assert.Equal(whole.ContentWidth, MathF.Ceiling(glyphs.Width(text)));
        Assert.Equal(whole.ContentHeight, glyphs.ContentHeight);
        Assert.Equal(whole.Height, glyphs.CellHeight);

        var laid = new float[whole.Width * whole.Height * 4];
        // Layer 0 draws the edges and layer 1 the fills; without an edge row the loop starts at 1.
        // Finishing all edges first keeps the edge of one character from covering the fill of its
        // neighbour.
        for (int layer = glyphs.HasEdgeRow ? 0 : 1; layer < 2; layer++)
        {
            float pen = 0;
            foreach (char c in text)
            {
                var cell = glyphs.Cell(c, edge: layer == 0);
                // Only the drawing position is rounded. The pen itself keeps its fraction, so a
                // character is at most half a pixel off and the error does not grow along the
                // text.
                Over(glyphs.Picture, cell, laid, whole.Width, whole.Height, (int)MathF.Round(pen));
                pen += glyphs.Advance(c);
            }
        }
        // The difference is divided by the total of the reference's channel values, not by the
        // pixel count, so a large empty background cannot hide a mismatch.
        double diff = 0, ink = 0;
        for (int i = 0; i < laid.Length; i++)
        {
            diff += Math.Abs(laid[i] - whole.Pixels[i] / 255f);
            ink += whole.Pixels[i] / 255f;
        }
        // Characters land on whole pixels instead of their exact pen positions: a little of the edge of the ink moves.
        Assert.True(diff / ink < 0.08, $"{text} ({edge}): {diff / ink:P1} of the ink differs");
    }

    [Fact]
    public void Number_pictures_are_kept_by_size_to_a_quarter_pixel_and_look()
    {
        var cache = new TextCache(new TextShaper(_fonts), _ => default, _ => { });
        // A size of 30.05 falls on the same quarter-pixel step as 30 and shares its glyphs, while
        // 30.25 is the next step and gets its own.
        var a = cache.Numbers(30.05f, true, Style());
        Assert.Same(a, cache.Numbers(30f, true, Style()));
        Assert.NotSame(a, cache.Numbers(30.25f, true, Style()));
        Assert.NotSame(a, cache.Numbers(30f, true, Style() with { Edge = TextEdge.Outline, EdgeDistance = 2f }));
        Assert.True(NumberGlyphs.Covers("+120"));
        Assert.False(NumberGlyphs.Covers("Level 4"));
        Assert.False(NumberGlyphs.Covers(""));
    }

    /// <summary>Lays a premultiplied cell over <paramref name="to"/> with its left edge at <paramref name="x"/>.</summary>
    private static void Over(RgbaImage from, RlRectangle cell, float[] to, int width, int height, int x)
    {
        for (int y = 0; y < (int)cell.Height && y < height; y++)
        {
            for (int cx = 0; cx < (int)cell.Width; cx++)
            {
                int tx = x + cx;
                // Columns outside the target are skipped; without this a pixel past the right
                // border would land at the start of the next row.
                if (tx < 0 || tx >= width) continue;
                int s = (((int)cell.Y + y) * from.Width + (int)cell.X + cx) * 4, d = (y * width + tx) * 4;
                float a = from.Pixels[s + 3] / 255f;
                // Premultiplied source-over: the source is added as it is and the target is scaled
                // by 1 - a, for alpha as well as colour. A source with alpha 0.25 keeps 0.75 of
                // what was there.
                for (int k = 0; k < 4; k++) to[d + k] = from.Pixels[s + k] / 255f + to[d + k] * (1 - a);
            }
        }
    }

    /// <summary>
    /// Each call makes a fresh list with one command, so two results can be equal only by content.
    /// </summary>
    private static UiCommandList Record(RlColor colour)
    {
        var list = new UiCommandList();
        list.Rounded(new RlRectangle(70, 10, 40, 20), 0.5f, 4, colour);
        return list;
    }

    private static TextStyle Style() => new(0.5f, Color.White);
}
