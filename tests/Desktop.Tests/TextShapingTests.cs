using SplitDash.Engine;
using SplitDash.Engine.Raylib;
using SplitDash.Game.Content.Showcase;
using SplitDash.Engine.Raylib.Text;

using SplitDash.Engine.UI;

namespace SplitDash.Desktop.Tests;

/// <summary>Shaping and drawing text needs no window: fonts, HarfBuzz and Skia run anywhere.</summary>
public sealed class TextShapingTests : IDisposable
{
    private readonly RecordingLogSink _log = new();
    private readonly FontLibrary _fonts;
    private readonly TextShaper _shaper;

    public TextShapingTests()
    {
        _fonts = FontLibrary.Load(AssetPaths.Fonts, _log);
        _shaper = new TextShaper(_fonts);
    }

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<string, TextScript> Samples => new()
    {
        { KitShowcase.English, TextScript.Latin },
        { VisualArabic.ToVisual(KitShowcase.ArabicLogical), TextScript.Arabic },
        { KitShowcase.Hindi, TextScript.Devanagari },
        { VisualArabic.ToVisual(KitShowcase.UrduLogical), TextScript.Arabic },
        { "Level 12", TextScript.Latin },
        { "स्तर 12", TextScript.Devanagari },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_sample_shapes_to_real_glyphs_in_its_scripts_font(string text, TextScript script)
    {
        Assert.Empty(_log.Errors);
        var shaped = _shaper.Shape(text, 48);
        var glyphs = shaped.AllGlyphs.ToArray();
        Assert.NotEmpty(glyphs);
        Assert.DoesNotContain((ushort)0, glyphs);
        Assert.Contains(shaped.Lines.SelectMany(l => l.Runs), r => r.Script == script && r.Face == _fonts.For(script));
        Assert.True(shaped.Width > 48, $"'{text}' is only {shaped.Width} px wide");
    }

    [Fact]
    public void Drawn_samples_do_not_look_like_missing_glyph_boxes()
    {
        var style = new TextStyle(0.5f, Color.White);
        foreach (var text in new[] { KitShowcase.English, VisualArabic.ToVisual(KitShowcase.ArabicLogical), KitShowcase.Hindi, VisualArabic.ToVisual(KitShowcase.UrduLogical) })
        {
            var shaped = _shaper.Shape(text, 48);
            var picture = TextRasterizer.Render(shaped, style);
            // The same number of glyphs, every one the font's missing-glyph box.
            var boxes = new ShapedText(shaped.Lines.Select(l => new ShapedLine(
                l.Runs.Select(r => new GlyphRun(r.Face, r.Script, r.Size, r.Color, new ushort[r.Glyphs.Length], r.Positions)).ToArray(),
                l.Width, l.Ascent, l.Descent)).ToArray(), shaped.LineGap);
            var boxPicture = TextRasterizer.Render(boxes, style);
            Assert.Equal(boxPicture.Width, picture.Width);
            int ink = 0, differ = 0;
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    bool a = picture.AlphaAt(x, y) > 128, b = boxPicture.AlphaAt(x, y) > 128;
                    if (a) ink++;
                    if (a != b) differ++;
                }
            }
            Assert.True(ink > 200, $"'{text}' drew almost nothing ({ink} pixels)");
            Assert.True(differ > ink / 3, $"'{text}' looks like a row of boxes ({differ} of {ink} pixels differ)");
        }
    }

    [Fact]
    public void Shared_characters_stay_with_the_script_around_them()
    {
        var runs = _shaper.Itemize("नमस्ते 12 दुनिया").ToList();
        Assert.Single(runs);
        Assert.Equal(TextScript.Devanagari, runs[0].Script);

        var mixed = _shaper.Itemize("Level ٣ مرحبا").Select(r => r.Script).ToList();
        Assert.Equal([TextScript.Latin, TextScript.Arabic], mixed);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_every_glyph()
    {
        var one = _shaper.Shape("split join split join", 40);
        var wrapped = _shaper.Shape("split join split join", 40, wrapWidth: one.Width * 0.6f);
        Assert.Single(one.Lines);
        Assert.Equal(2, wrapped.Lines.Count);
        Assert.All(wrapped.Lines, l => Assert.True(l.Width <= one.Width * 0.6f + 40));
        Assert.Equal(one.AllGlyphs.Count(), wrapped.AllGlyphs.Count());
    }

    [Fact]
    public void A_font_that_fails_to_load_falls_back_with_one_log_line()
    {
        var log = new RecordingLogSink();
        var files = new Dictionary<(TextScript, bool), string>(FontLibrary.DefaultFiles)
        {
            [(TextScript.Devanagari, true)] = "NoSuchFont-Bold.ttf",
        };
        using var fonts = FontLibrary.Load(AssetPaths.Fonts, files, log);
        var error = Assert.Single(log.Errors);
        Assert.Contains("NoSuchFont-Bold.ttf", error);
        // The regular weight of the script stands in before the Latin fallback.
        Assert.Equal("NotoSansDevanagari-Regular", fonts.For(TextScript.Devanagari).Name);
        Assert.DoesNotContain((ushort)0, new TextShaper(fonts).Shape(KitShowcase.Hindi, 40).AllGlyphs);
    }
}
