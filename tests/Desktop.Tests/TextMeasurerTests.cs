/*
 * Compares three views of the same text: the size the shaped measurer reports, the ink the
 * rasterizer draws and the headless estimate. Measurer and rasterizer work from the same shaper,
 * so a gap between them points to the measuring or the drawing, not to the fonts. A further test
 * paints each sprite the kit names and checks that it is not nearly empty.
 */
using SplitDash.Engine;
using SplitDash.Engine.Raylib;
using SplitDash.Engine.Raylib.Sprites;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Preview;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Desktop.Tests;

/// <summary>The window's text measurer against what it draws, and the headless estimate against it; no window needed.</summary>
public sealed class TextMeasurerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fonts are loaded and disposed once per
    /// case.
    /// </summary>
    private readonly FontLibrary _fonts = FontLibrary.Load(AssetPaths.Fonts, new RecordingLogSink());
    private readonly TextShaper _shaper;
    private readonly ShapedTextMeasurer _measurer;

    public TextMeasurerTests()
    {
        _shaper = new TextShaper(_fonts);
        _measurer = new ShapedTextMeasurer(_shaper);
    }

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<string> Captions => new()
    {
        KitShowcase.English,
        "Choose your language",
        "Revived! Tap to go on",
        VisualArabic.ToVisual(KitShowcase.ArabicLogical),
        VisualArabic.ToVisual(KitShowcase.UrduLogical),
        "المستوى 12",
        KitShowcase.Hindi,
        "अपनी भाषा चुनें",
        "सेटिंग्स",
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void The_measured_size_holds_the_drawn_ink_and_the_estimate_comes_close(string text)
    {
        var measured = _measurer.Measure(text, 48);
        var picture = TextRasterizer.Render(_shaper.Shape(text, 48), new TextStyle(0f, Color.White));
        var (inkWidth, inkHeight) = Ink(picture);
        // Ink may pass the measured size by 3 pixels for soft edges. A width of 200 allows ink
        // from 170 to 203. The lower limit for height is loose because a line's height also covers
        // room that many texts leave empty.
        Assert.InRange(inkWidth, measured.X * 0.85f, measured.X + 3f);
        Assert.InRange(inkHeight, measured.Y * 0.3f, measured.Y + 3f);
        Assert.Empty(_measurer.MissingGlyphs(text));

        var estimate = new EstimatedTextMeasurer().Measure(text, 48);
        // The estimate must stay within 15 percent: for a shaped width of 200, between 170 and
        // 230.
        Assert.True(MathF.Abs(estimate.X / measured.X - 1f) < 0.15f, $"'{text}': estimated {estimate.X} wide, shaped {measured.X}");
        Assert.True(MathF.Abs(estimate.Y / measured.Y - 1f) < 0.15f, $"'{text}': estimated {estimate.Y} high, shaped {measured.Y}");
    }

    [Fact]
    public void Wrapping_and_missing_glyphs_are_measured_as_the_window_draws_them()
    {
        var line = _measurer.Measure("Tap to play", 48);
        // At 70 percent of its own width the text must break, and its height then nearly doubles.
        var wrapped = _measurer.Measure("Tap to play", 48, wrapWidth: line.X * 0.7f);
        Assert.Equal(_shaper.Shape("Tap to play", 48, line.X * 0.7f).Height, wrapped.Y);
        Assert.True(wrapped.Y > line.Y * 1.9f);
        // Fits wraps to the box's width first: the same narrow box fails at one line's height and
        // passes at two and a half.
        Assert.False(_measurer.Fits("Tap to play", 48, new System.Numerics.Vector2(line.X * 0.7f, line.Y)));
        Assert.True(_measurer.Fits("Tap to play", 48, new System.Numerics.Vector2(line.X * 0.7f, line.Y * 2.5f)));
        // The code points of the two Chinese characters, in text order; the Latin letters and the
        // space are not reported.
        Assert.Equal([0x4E16, 0x754C], _measurer.MissingGlyphs("Level 世界"));
    }

    [Fact]
    public void Every_sprite_the_kit_names_is_painted()
    {
        foreach (var name in UiSprites.All)
        {
            var picture = SpritePainter.Paint(name);
            Assert.True(picture != null, $"no painter for '{name}'");
            int opaque = 0;
            // Pixels are four bytes each with alpha last, hence the start at 3.
            for (int i = 3; i < picture.Pixels.Length; i += 4) opaque += picture.Pixels[i] > 128 ? 1 : 0;
            // More than 2 percent must be opaque: over 200 pixels in a 100 × 100 picture.
            Assert.True(opaque > picture.Width * picture.Height / 50, $"'{name}' is almost empty");
        }
    }

    /// <summary>Width and height of the pixels with ink in them.</summary>
    private static (float Width, float Height) Ink(RgbaImage p)
    {
        // The start values lie outside any picture, so the first inked pixel sets all four; right
        // stays -1 if there is none.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                // Fainter pixels are soft edges and would widen the box.
                if (p.AlphaAt(x, y) < 60) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        // Both ends count: ink in columns 3 to 7 is 5 wide.
        return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
    }
}
