/*
 * Shapes text with the shipped fonts and checks the glyph ids, the chosen font, line breaks and,
 * for some texts, the drawn pixels. Glyph 0 is a font's missing-glyph box, so its absence shows
 * that the font covers the text. Arabic and Urdu must be in visual order before they reach the
 * shaper: the samples go through VisualArabic, the shipped texts through GetTranslation, and the
 * wrapping test starts from logical text and lets ArabicShaper break and reorder it.
 */
using SplitDash.Engine;
using SplitDash.Engine.Raylib;
using SplitDash.Game.Content.Preview;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;

using SplitDash.Engine.UI;

namespace SplitDash.Desktop.Tests;

/// <summary>
/// Shaping and drawing text needs no window: fonts, HarfBuzz and Skia run anywhere. Covers the
/// samples and every shipped translation, finished as the labels get it.
/// </summary>
public sealed class TextShapingTests : IDisposable
{
    /// <summary>
    /// Filled while the constructor loads the fonts, so a test that finds it without errors knows
    /// that no font fell back to another.
    /// </summary>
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
        // Checked first: with a fallback font in place, the checks below would fail for a less
        // obvious reason.
        Assert.Empty(_log.Errors);
        var shaped = _shaper.Shape(text, 48);
        var glyphs = shaped.AllGlyphs.ToArray();
        Assert.NotEmpty(glyphs);
        Assert.DoesNotContain((ushort)0, glyphs);
        // One run in the expected script and font is enough, since a sample may hold runs of other
        // scripts too.
        Assert.Contains(shaped.Lines.SelectMany(l => l.Runs), r => r.Script == script && r.Face == _fonts.For(script));
        Assert.True(shaped.Width > 48, $"'{text}' is only {shaped.Width} px wide");
    }

    [Fact]
    public void Drawn_samples_do_not_look_like_missing_glyph_boxes()
    {
        // Looks at pixels, because a glyph id other than 0 does not prove that something readable
        // is drawn.
        foreach (var text in new[] { KitShowcase.English, VisualArabic.ToVisual(KitShowcase.ArabicLogical), KitShowcase.Hindi, VisualArabic.ToVisual(KitShowcase.UrduLogical) })
        {
            var (ink, differ) = InkAgainstBoxes(text);
            Assert.True(ink > 200, $"'{text}' drew almost nothing ({ink} pixels)");
            Assert.True(differ > ink / 3, $"'{text}' looks like a row of boxes ({differ} of {ink} pixels differ)");
        }
    }

    /// <summary>
    /// The inked pixels of the drawn text, and how many of them differ from the same glyphs all drawn
    /// as the font's missing-glyph box.
    /// </summary>
    private (int Ink, int Differ) InkAgainstBoxes(string text)
    {
        var style = new TextStyle(0.5f, Color.White);
        var shaped = _shaper.Shape(text, 48);
        var picture = TextRasterizer.Render(shaped, style);
        // The same lines, fonts, sizes and positions, but a new array of zeros as glyph ids, so
        // each glyph becomes the box. If the text itself had only missing glyphs, both pictures
        // would match and the difference would be 0.
        var boxes = new ShapedText(shaped.Lines.Select(l => new ShapedLine(
            l.Runs.Select(r => new GlyphRun(r.Face, r.Script, r.Size, r.Color, new ushort[r.Glyphs.Length], r.Positions)).ToArray(),
            l.Width, l.Ascent, l.Descent)).ToArray(), shaped.LineGap);
        var boxPicture = TextRasterizer.Render(boxes, style);
        // Equal widths let one x index serve both pictures. Heights may differ, so the loop stops
        // at the smaller.
        Assert.Equal(boxPicture.Width, picture.Width);
        int ink = 0, differ = 0;
        for (int y = 0; y < Math.Min(picture.Height, boxPicture.Height); y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                bool a = picture.AlphaAt(x, y) > 128, b = boxPicture.AlphaAt(x, y) > 128;
                if (a) ink++;
                // Counts ink found in only one of the pictures, the box's as well as the text's,
                // so this can exceed the text's own ink.
                if (a != b) differ++;
            }
        }
        return (ink, differ);
    }

    [Fact]
    public void Shared_characters_stay_with_the_script_around_them()
    {
        // Digits and spaces belong to no single script. Split off, they would be drawn in another
        // font in the middle of a sentence.
        var runs = _shaper.Itemize("नमस्ते 12 दुनिया").ToList();
        Assert.Single(runs);
        Assert.Equal(TextScript.Devanagari, runs[0].Script);

        // The Arabic-Indic digit joins the Arabic word after it, which leaves exactly two runs.
        var mixed = _shaper.Itemize("Level ٣ مرحبا").Select(r => r.Script).ToList();
        Assert.Equal([TextScript.Latin, TextScript.Arabic], mixed);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_every_glyph()
    {
        // Four words of nearly equal length: two take about half the full width, so a limit of 0.6
        // holds two but not three and gives two lines.
        var one = _shaper.Shape("split join split join", 40);
        var wrapped = _shaper.Shape("split join split join", 40, wrapWidth: one.Width * 0.6f);
        Assert.Single(one.Lines);
        Assert.Equal(2, wrapped.Lines.Count);
        // The slack of 40 is one font size, room for a space left at the end of a line.
        Assert.All(wrapped.Lines, l => Assert.True(l.Width <= one.Width * 0.6f + 40));
        // Equal counts mean that the break drops no glyph, not even the space it falls on.
        Assert.Equal(one.AllGlyphs.Count(), wrapped.AllGlyphs.Count());
    }

    [Fact]
    public void A_font_that_fails_to_load_falls_back_with_one_log_line()
    {
        var log = new RecordingLogSink();
        // A copy of the default table with one entry replaced, so the defaults other tests load
        // stay as they are.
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

    /// <summary>(where, language, finished text) for every label and every level element name.</summary>
    private static IEnumerable<(string Name, string Language, string Text)> Finished()
    {
        // Runs lazily, so each test that loops over it loads the labels and the level
        // configuration again.
        var labels = LocalizedLabels.Load();
        foreach (var id in labels.Ids)
        {
            var list = labels.Translations(id);
            foreach (var language in Languages.All) yield return (id, language, Utilites.GetTranslation(list, language));
        }
        foreach (var element in LevelContent.LoadConfiguration().levelElements)
        {
            foreach (var language in Languages.All)
            {
                yield return (element.name, language, Utilites.GetTranslation(element.translations, language));
            }
        }
    }

    [Fact]
    public void Every_shipped_text_shapes_to_real_glyphs_of_its_scripts_font()
    {
        Assert.Empty(_log.Errors);
        // Collected and reported together, so one failing run names each text that lacks a glyph.
        var missing = new List<string>();
        int texts = 0;
        foreach (var (name, language, text) in Finished())
        {
            texts++;
            var shaped = _shaper.Shape(text, 48);
            if (shaped.AllGlyphs.Contains((ushort)0)) missing.Add($"{name} ({language}): '{text}'");
            // A right-to-left translation may hold no Arabic letters, and then there is no Arabic
            // run to look for.
            if (Languages.IsRightToLeft(language) && ArabicShaper.HasArabic(text))
            {
                Assert.Contains(shaped.Lines.SelectMany(l => l.Runs), r => r.Script == TextScript.Arabic && r.Face == _fonts.For(TextScript.Arabic));
            }
        }
        // Guards against a load that yields few or no texts, with which the loop would pass
        // without checking much.
        Assert.True(texts > 200, $"only {texts} texts");
        Assert.True(missing.Count == 0, "missing glyphs in:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Shaped_shipped_arabic_and_urdu_texts_do_not_draw_as_missing_glyph_boxes()
    {
        foreach (var (name, language, text) in Finished().Where(f => Languages.IsRightToLeft(f.Language) && ArabicShaper.HasArabic(f.Text)))
        {
            var (ink, differ) = InkAgainstBoxes(text);
            // The limit is half that of the samples, as a label can be a single short word.
            Assert.True(ink > 100, $"{name} ({language}) drew almost nothing ({ink} pixels)");
            Assert.True(differ > ink / 3, $"{name} ({language}) looks like a row of boxes ({differ} of {ink} pixels differ)");
        }
    }

    [Fact]
    public void Wrapped_arabic_and_urdu_texts_fit_their_box_line_by_line()
    {
        const float size = 40, box = 420;
        // Passed to ShapeWrapped as its ruler, so lines are broken by the same widths the check
        // below uses.
        float Measure(string text) => _shaper.Shape(text, size).Width;
        int wrapped = 0;
        foreach (var (name, logical) in LogicalRightToLeft())
        {
            var lines = ArabicShaper.ShapeWrapped(logical, Measure, box).Split('\n');
            // Counts only texts that gained lines beyond the breaks they already had.
            if (lines.Length > logical.Split('\n').Length) wrapped++;
            foreach (var line in lines)
            {
                // A line may be too wide only if it is a single word, which has no space to break
                // at.
                Assert.True(Measure(line) <= box || !line.Contains(' '), $"{name}: '{line}' is {Measure(line)} wide");
            }
            // The first line holds the first words read.
            var firstWords = logical.Split('\n')[0].Split(' ').Take(lines[0].Count(c => c == ' ') + 1);
            // Two spaces in the first line mean three words. The first three words in reading
            // order, shaped alone, must give that same line. Breaking after the reordering would
            // put the last words on top.
            Assert.Equal(ArabicShaper.Shape(string.Join(' ', firstWords)), lines[0]);
        }
        // Without enough texts that really wrap, the checks above would say little about breaking
        // lines.
        Assert.True(wrapped > 3, $"only {wrapped} texts needed wrapping at {box}");
    }

    /// <summary>
    /// Texts still in reading order, unlike those of Finished, because ShapeWrapped must choose its
    /// breaks before the order is turned.
    /// </summary>
    private static IEnumerable<(string Name, string Text)> LogicalRightToLeft()
    {
        var labels = LocalizedLabels.Load();
        foreach (var id in labels.Ids)
        {
            foreach (var t in labels.Translations(id).Where(t => Languages.IsRightToLeft(t.key)))
            {
                yield return ($"{id} ({t.key})", Utilites.ManageText(t.translation));
            }
        }
    }
}
