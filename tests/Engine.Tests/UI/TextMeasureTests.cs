/*
 * Holds EstimatedTextMeasurer to sizes taken from real shaping, then checks wrapping, the report
 * of missing glyphs and the fit checks built on a measurer. A measurer belongs to a world:
 * TextMeasure.Use sets it and TextMeasure.Of reads it back, throwing for a world that was given
 * none. FixedMeasurer returns one size whatever the text, which separates the fit comparison from
 * the estimate.
 */
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.UI;

namespace SplitDash.Engine.Tests.UI;

public class TextMeasureTests
{
    private readonly EstimatedTextMeasurer _estimate = new();

    // Sizes at font size 100 as the window's shaping gives them with the bundled bold fonts
    // (measured once; the desktop tests compare the estimate with the live shaping too).
    public static TheoryData<string, string, float, float> Shaped => new()
    {
        { "Latin", "Hello world", 571.2f, 136.2f },
        { "Latin", "Choose your language", 1112.3f, 136.2f },
        { "Arabic", "مرحبا بالعالم", 598.7f, 211.2f },
        { "Arabic", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E", 232.3f, 211.2f },
        { "Devanagari", "नमस्ते दुनिया", 498.3f, 130.4f },
        { "Devanagari", "सेटिंग्स", 263.1f, 130.4f },
        { "Urdu", "ہیلو دنیا", 363.7f, 211.2f },
    };

    [Theory]
    [MemberData(nameof(Shaped))]
    public void The_estimate_is_within_fifteen_percent_of_the_shaped_size_in_each_script(string script, string text, float width, float height)
    {
        var size = _estimate.Measure(text, 100);
        // The ratio makes the tolerance relative: a shaped width of 571.2 allows estimates from
        // about 485.5 to 656.9.
        Assert.True(MathF.Abs(size.X / width - 1f) < 0.15f, $"{script} '{text}': estimated {size.X} wide, shaped {width}");
        Assert.True(MathF.Abs(size.Y / height - 1f) < 0.15f, $"{script} '{text}': estimated {size.Y} high, shaped {height}");
        // Sizes must grow linearly with the font size, so the result at 44 is 0.44 times the
        // result at 100.
        Assert.True(Vector2.Distance(size * 0.44f, _estimate.Measure(text, 44)) < 0.01f, "the size does not scale with the font size");
    }

    [Fact]
    public void The_estimate_wraps_at_spaces_like_a_label_and_counts_lines()
    {
        var one = _estimate.Measure("Tap to play", 100);
        // A limit of 70 percent of the full width cannot hold the text on one line, so it has to
        // break at a space.
        var wrapped = _estimate.Measure("Tap to play", 100, wrapWidth: one.X * 0.7f);
        Assert.Equal(2 * one.Y + 12f, wrapped.Y, 0.01f); // two lines and the gap between them
        Assert.True(wrapped.X <= one.X * 0.7f);
        // A word longer than the line stays whole.
        var word = _estimate.Measure("Unbelievable", 100, wrapWidth: 200);
        Assert.Equal(_estimate.Measure("Unbelievable", 100), word);
        Assert.Equal(2 * one.Y + 12f, _estimate.Measure("Tap to\nplay", 100).Y, 0.01f);
        Assert.True(_estimate.Measure("Tap to play", 100, bold: false).X < one.X);
        Assert.Equal(Vector2.Zero, _estimate.Measure("", 100));
    }

    [Fact]
    public void Only_characters_outside_the_bundled_scripts_are_reported_missing()
    {
        Assert.Empty(_estimate.MissingGlyphs("Level 12! नमस्ते ﻣﺮﺣﺒﺎ مرحبا ×2 — é"));
        // The first character occurs twice in the text but is reported once, in order of first
        // appearance. The codes come back as integers, hence the cast.
        Assert.Equal(['世', '界'], _estimate.MissingGlyphs("Hello 世界世").Select(c => (char)c));
    }

    [Fact]
    public void A_world_measures_with_the_measurer_it_was_given_and_a_label_is_checked_at_its_smallest_size()
    {
        using var ui = new UiFixture();
        TextMeasure.Use(ui.Host.World, _estimate);
        Assert.Same(_estimate, TextMeasure.Of(ui.Host.World));
        var label = ui.Box("label", 0, 0, 400, 60).AddComponent<Text>();
        label.text = "<color=#FFD84A>Level</color> 12";
        label.fontSize = 44;
        var fit = TextMeasure.Of(ui.Host.World).Check(label);
        Assert.True(fit.Fits);
        // The size needed is that of the visible words alone, so the colour tags must be stripped
        // before measuring.
        Assert.Equal(_estimate.Measure("Level 12", 44), fit.Needed);

        label.text = "Choose your language";
        // On one line this text is about 489 units wide at size 44 (1112.3 × 0.44), too much for
        // the 400-unit box.
        label.wrap = false;
        Assert.False(TextMeasure.Of(ui.Host.World).Check(label).Fits);
        label.bestFit = true;
        label.minFontSize = 20;
        var shrunk = TextMeasure.Of(ui.Host.World).Check(label);
        Assert.True(shrunk.Fits);
        // At size 20 the text needs only about 222 units. A size in the thirties would fit as
        // well, yet the check reports the minimum, because a best-fit label is judged at its
        // smallest size.
        Assert.Equal(20, shrunk.FontSize);

        var fixedSize = new FixedMeasurer(new Vector2(100, 50));
        // A box of exactly the measured size fits; one unit less in width does not.
        Assert.True(fixedSize.Fits("anything", 44, new Vector2(100, 50)));
        Assert.False(fixedSize.Fits("anything", 44, new Vector2(99, 50)));
        // Another world was given none: asking for it names what is missing instead of estimating.
        using var other = new HeadlessHost();
        Assert.Contains("text measurer", Assert.Throws<MissingServiceException>(() => TextMeasure.Of(other.World)).Message);
    }

    /// <summary>
    /// Ignores font size, weight, wrapping and spacing, so only the box passed to Fits can change
    /// the answer.
    /// </summary>
    private sealed class FixedMeasurer(Vector2 size) : ITextMeasurer
    {
        public bool IsEstimate => false;

        public Vector2 Measure(string text, float fontSize, bool bold = true, float wrapWidth = 0, float lineSpacing = 1) => size;

        public IReadOnlyList<int> MissingGlyphs(string text, bool bold = true) => [];
    }
}
