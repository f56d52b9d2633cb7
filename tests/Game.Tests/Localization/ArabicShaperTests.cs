using SplitDash.Game.Platform;

namespace SplitDash.Game.Tests.Localization;

public sealed class ArabicShaperTests
{
    /// <summary>Logical text and the presentation forms the window gets, left to right.</summary>
    public static TheoryData<string, string, string> Words => new()
    {
        // Arabic: initial, medial and final forms; a right-joining letter ends the join.
        { "marhaba", "مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        // Hamza joins nothing.
        { "water", "ماء", "\uFE80\uFE8E\uFEE3" },
        // Lam-alef: final after a joining letter, isolated after alef; with hamza and madda.
        { "salam", "سلام", "\uFEE1\uFEFC\uFEB3" },
        { "la", "لا", "\uFEFB" },
        { "now", "الآن", "\uFEE5\uFEF5\uFE8D" },
        { "original", "الأصلية", "\uFE94\uFEF4\uFEE0\uFEBB\uFEF7\uFE8D" },
        // A diacritic stays after its letter (tanween on reh).
        { "thanks", "شكرًا", "\uFE8D\uFEAE\u064B\uFEDC\uFEB7" },
        // Urdu letters: tteh, farsi yeh, peh; ddal, rreh, noon ghunna, heh doachashmee, heh goal, yeh barree.
        { "tap", "ٹیپ", "\uFB57\uFBFF\uFB68" },
        { "mode", "موڈ", "\uFB88\uFEEE\uFEE3" },
        { "leave", "چھوڑیں", "\uFB9F\uFBFE\uFB8C\uFEEE\uFBAD\uFB7C" },
        { "is", "ہے", "\uFBAF\uFBA8" },
        { "no", "نہیں", "\uFB9F\uFBFF\uFBA9\uFEE7" },
        { "fine", "ٹھیک", "\uFB8F\uFBFF\uFBAD\uFB68" },
        { "game", "گیم", "\uFEE2\uFBFF\uFB94" },
        { "less", "کم", "\uFEE2\uFB90" },
        { "hail", "ژالہ", "\uFBA7\uFEDF\uFE8D\uFB8A" },
        // Digits keep their order at the left end of the right-to-left line.
        { "level 12", "المستوى 12", "12 \uFEEF\uFEEE\uFE98\uFEB4\uFEE4\uFEDF\uFE8D" },
        { "percent", "التقدم 50%", "50% \uFEE1\uFEAA\uFED8\uFE98\uFEDF\uFE8D" },
        // Latin runs read left to right inside the right-to-left line, with their numbers.
        { "latin", "العب SplitDash الآن", "\uFEE5\uFEF5\uFE8D SplitDash \uFE90\uFECC\uFEDF\uFE8D" },
        { "latin and number", "کھیل Level 7", "Level 7 \uFEDE\uFBFF\uFBAD\uFB90" },
        // Brackets turn round with the line.
        { "brackets", "(مرحبا)", "(\uFE8E\uFE92\uFEA3\uFEAE\uFEE3)" },
        // Each line is ordered on its own; the first line stays first.
        { "two lines", "اضغط\nللعب", "\uFEC2\uFED0\uFEBF\uFE8D\n\uFE90\uFECC\uFEE0\uFEDF" },
        { "plain latin", "Level 3", "Level 3" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Shapes_into_presentation_forms_in_visual_order(string name, string logical, string visual)
    {
        Assert.True(visual == ArabicShaper.Shape(logical), $"{name}: got {Codes(ArabicShaper.Shape(logical))}, expected {Codes(visual)}");
    }

    [Fact]
    public void Options_drop_or_space_the_marks_and_convert_digits()
    {
        Assert.Equal("\uFE8D\uFEAE\uFEDC\uFEB7", ArabicShaper.Shape("شكرًا", new ArabicShapingOptions { ShowDiacritics = false }));
        Assert.Equal("\uFE8D\uFEAE\uFE70\uFEDC\uFEB7", ArabicShaper.Shape("شكرًا", new ArabicShapingOptions { CombineDiacritics = false }));
        Assert.Equal("\u0661\u0662 \uFEEF\uFEEE\uFE98\uFEB4\uFEE4\uFEDF\uFE8D",
            ArabicShaper.Shape("المستوى 12", new ArabicShapingOptions { EasternDigits = true }));
    }

    [Fact]
    public void Marks_do_not_break_the_join_and_ride_on_lam_alef()
    {
        // Fatha on beh between two joining letters: the beh stays medial.
        Assert.Equal("\uFEE2\uFE92\u064E\uFEDF", ArabicShaper.Shape("لبَم"));
        // Fatha on lam of a lam-alef follows the ligature.
        Assert.Equal("\uFEFB\u064E", ArabicShaper.Shape("لَا"));
    }

    [Fact]
    public void A_left_to_right_line_quoting_arabic_keeps_its_direction()
    {
        var options = new ArabicShapingOptions { RightToLeft = false };
        Assert.Equal("Hello \uFE8E\uFE92\uFEA3\uFEAE\uFEE3!", ArabicShaper.Shape("Hello مرحبا!", options));
        // A line that starts with an Arabic letter still reads right to left.
        Assert.Equal("\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", ArabicShaper.Shape("مرحبا", options));
    }

    [Fact]
    public void Wrapping_breaks_in_reading_order_and_shapes_each_line()
    {
        // Ten units per character: "اضغط للعب" is 90 wide, the whole line 130 (lam-alef is one character).
        const string text = "اضغط للعب الآن";
        var wrapped = ArabicShaper.ShapeWrapped(text, s => s.Length * 10f, 100f);
        Assert.Equal(ArabicShaper.Shape("اضغط للعب") + "\n" + ArabicShaper.Shape("الآن"), wrapped);
        // Whole lines that fit, given line breaks, and a word wider than the box.
        Assert.Equal(ArabicShaper.Shape(text), ArabicShaper.ShapeWrapped(text, s => s.Length * 10f, 1000f));
        Assert.Equal(ArabicShaper.Shape("اضغط\nللعب"), ArabicShaper.ShapeWrapped("اضغط\nللعب", s => s.Length * 10f, 1000f));
        Assert.Equal(ArabicShaper.Shape("اضغط\nللعب"), ArabicShaper.ShapeWrapped("اضغط للعب", s => s.Length * 10f, 1f));
    }

    [Fact]
    public void Empty_and_non_arabic_text_pass_through()
    {
        Assert.Equal("", ArabicShaper.Shape(""));
        Assert.Equal("", ArabicShaper.Shape(null!));
        Assert.Equal("नमस्ते 12", ArabicShaper.Shape("नमस्ते 12"));
        Assert.False(ArabicShaper.HasArabic("Level 7"));
        Assert.True(ArabicShaper.HasArabic("Level ٹ"));
    }

    private static string Codes(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));
}
