/*
 * Checks how translated text reaches labels: picking the entry for the current language, falling
 * back to English, turning escapes into line breaks and shaping Arabic script. A typical test sets
 * the language with Speak, builds a label with Label, calls a Utilites method and compares the
 * result with a literal or with what ArabicShaper gives for the same words. xUnit builds a new
 * instance of the class for each test case, so _world is a fresh game every time and Dispose ends
 * it. The two wrapping tests start a second harness whose measurer gives every character the same
 * width, so the expected line breaks follow from simple arithmetic.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Localization;

public sealed class TranslationBindingTests : IDisposable
{
    private readonly GameHarness _world = GameHarness.Start();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Keeps the order and any duplicate keys of the entries, which the first-entry-wins test
    /// depends on.
    /// </summary>
    private static List<Translation> List(params (string Key, string Text)[] entries) =>
        entries.Select(e => new Translation(e.Key) { translation = e.Text }).ToList();

    /// <summary>
    /// Each caption ends in a space because the suffix is appended directly: "Level " and "7" give
    /// "Level 7". The static list is shared by several tests, so none may change its entries.
    /// </summary>
    private static readonly List<Translation> LevelCaption = List(
        (Languages.English, "Level "), (Languages.Arabic, "المستوى "), (Languages.Hindi, "लेवल "), (Languages.Urdu, "لیول "));

    private Text Label(List<Translation> translations, string name = "label")
    {
        var go = new GameObject(name);
        go.AddComponent<UITranslator>(t => t.translations = translations);
        return go.AddComponent<Text>();
    }

    /// <summary>
    /// The tests call SetTranslation again after a switch instead of relying on the switch to
    /// refresh a Text.
    /// </summary>
    private void Speak(string language) => _world.Game.SetLanguage(language, false, false);

    [Theory]
    [InlineData(Languages.Default, "Level 7")]
    [InlineData(Languages.English, "Level 7")]
    [InlineData(Languages.Hindi, "लेवल 7")]
    public void Unshaped_languages_show_their_text_with_the_suffix(string language, string expected)
    {
        Speak(language);
        var label = Label(LevelCaption);
        Utilites.SetTranslation(label, "7");
        Assert.Equal(expected, label.text);
        // Dropping the last character removes the one-digit suffix, so "Level 7" becomes "Level ":
        // GetTranslation adds no suffix and keeps the trailing space.
        Assert.Equal(expected[..^1], Utilites.GetTranslation(LevelCaption, language));
    }

    /// <summary>
    /// The expected text is shaped from caption and number together. The shaped string is in visual
    /// order, so its first character is the left end; shaping the caption alone and appending the
    /// digit would leave the 7 on the wrong side.
    /// </summary>
    [Theory]
    [InlineData(Languages.Arabic, "المستوى 7")]
    [InlineData(Languages.Urdu, "لیول 7")]
    public void Under_arabic_and_urdu_the_level_number_is_shaped_with_its_caption(string language, string logical)
    {
        Speak(language);
        var label = Label(LevelCaption);
        Utilites.SetTranslation(label, "7");
        Assert.Equal(ArabicShaper.Shape(logical), label.text);
        // Read right to left, the number comes last: it sits at the left end.
        Assert.StartsWith("7 ", label.text);
    }

    [Fact]
    public void Both_escapes_and_real_line_feeds_break_lines()
    {
        // In C# source "\\n" is a backslash followed by a letter, while "\n" is a real line feed.
        // The escape counts in either case, and the real feed passes through unchanged.
        Assert.Equal("Tap\nto\nplay\nnow", Utilites.ManageText("Tap\\nto\\Nplay\nnow"));
        Speak(Languages.English);
        var label = Label(List((Languages.English, "Tap\\nto play")));
        // The suffix gets the same escape handling as the translation, so "\\N1" puts the 1 on a
        // line of its own.
        Utilites.SetTranslation(label, "\\N1");
        Assert.Equal("Tap\nto play\n1", label.text);
        // Shaped per line under Arabic: the first line stays on top.
        Speak(Languages.Arabic);
        Assert.Equal(ArabicShaper.Shape("اضغط") + "\n" + ArabicShaper.Shape("للعب"),
            Utilites.GetTranslation(List((Languages.Arabic, "اضغط\\nللعب")), Languages.Arabic));
    }

    [Fact]
    public void The_first_of_two_entries_with_one_key_wins_and_a_missing_one_falls_back_to_english()
    {
        // The second entry of each language differs from the first, so picking the last match
        // would show up as "second" or "दूसरा".
        var list = List((Languages.English, "first"), (Languages.Hindi, "पहला"), (Languages.English, "second"), (Languages.Hindi, "दूसरा"));
        Speak(Languages.Default);
        var label = Label(list);
        Utilites.SetTranslation(label, "");
        Assert.Equal("first", label.text);
        Speak(Languages.Hindi);
        Utilites.SetTranslation(label, "");
        Assert.Equal("पहला", label.text);
        // The list has no Urdu entry, so English is used, and again the first of its two entries.
        Speak(Languages.Urdu);
        Utilites.SetTranslation(label, "");
        Assert.Equal("first", label.text);
        // With no entry even for the fallback the result is an empty string, not null or an
        // exception.
        Assert.Equal("", Utilites.GetTranslation(new List<Translation>(), Languages.Urdu));
    }

    /// <summary>
    /// Whether to shape is decided by the letters in the text, not by the current language: here
    /// Arabic script sits under the English and Hindi keys and must still come out shaped.
    /// </summary>
    [Fact]
    public void A_native_arabic_name_is_shaped_under_any_language()
    {
        Speak(Languages.English);
        var label = Label(List((Languages.English, "العربية"), (Languages.Hindi, "العربية")));
        Utilites.SetTranslation(label, "");
        Assert.Equal(ArabicShaper.Shape("العربية"), label.text);
        Speak(Languages.Hindi);
        Utilites.SetTranslation(label, "");
        Assert.Equal(ArabicShaper.Shape("العربية"), label.text);
    }

    [Fact]
    public void A_label_without_translations_keeps_its_text_and_says_so()
    {
        // No UITranslator is added here. SetTranslation must then leave the text alone, without
        // even appending the "3", and log an error that names the object.
        var label = new GameObject("bare").AddComponent<Text>();
        label.text = "kept";
        Utilites.SetTranslation(label, "3");
        Assert.Equal("kept", label.text);
        Assert.Contains(_world.Errors, e => e.Contains("'bare'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_language_gate_opens_only_on_a_change()
    {
        // The caller owns the remembered language; IsNewLanguage compares it with the argument and
        // writes the new one back through ref. Arabic, Arabic, Hindi therefore gives true, false,
        // true.
        string last = "";
        Assert.True(Utilites.IsNewLanguage(ref last, Languages.Arabic));
        Assert.Equal(Languages.Arabic, last);
        Assert.False(Utilites.IsNewLanguage(ref last, Languages.Arabic));
        Assert.True(Utilites.IsNewLanguage(ref last, Languages.Hindi));
    }

    [Fact]
    public void A_world_label_translates_itself_until_destroyed()
    {
        Speak(Languages.English);
        var go = new GameObject("sign");
        go.AddComponent<UITranslator>(t => t.translations = LevelCaption);
        var mesh = go.AddComponent<TextMesh>();
        go.AddComponent<TextMeshOnObj>();
        // The caption is expected after one frame. The later switch to Urdu is checked without a
        // step, so the component must react to the language change itself and not on the next
        // frame.
        _world.Host.Step();
        Assert.Equal("Level ", mesh.text);
        _world.Game.SetLanguage(Languages.Urdu, false, false);
        Assert.Equal(ArabicShaper.Shape("لیول "), mesh.text);
        GameObject.Destroy(go);
        // The step lets the destruction take effect before the next language change. The marker
        // text written afterwards would be overwritten if the destroyed label were still
        // listening.
        _world.Host.Step();
        mesh.text = "gone";
        _world.Game.SetLanguage(Languages.Hindi, false, false);
        Assert.Equal("gone", mesh.text);
    }

    [Fact]
    public void A_wrapped_label_breaks_arabic_in_reading_order_when_the_window_can_measure()
    {
        using var measured = GameHarness.Start(new() { Install = w => Engine.UI.TextMeasure.Use(w, new HalfEmMeasurer()) });
        measured.Game.SetLanguage(Languages.Arabic, false, false);
        // At size 20 a character is 10 units wide, so a 100-unit line holds ten. The first two
        // words with their space take 9 characters, or 90 units; the third no longer fits and
        // moves to the second line.
        var label = Label(List((Languages.English, "x"), (Languages.Arabic, "اضغط للعب الآن")));
        label.fontSize = 20;
        RectTransform.Of(label.gameObject).sizeDelta = new Vector2(100, 100);
        Utilites.SetTranslation(label, "");
        Assert.Equal(ArabicShaper.Shape("اضغط للعب") + "\n" + ArabicShaper.Shape("الآن"), label.text);
        // A label that does not wrap is shaped whole.
        label.wrap = false;
        Utilites.SetTranslation(label, "");
        Assert.Equal(ArabicShaper.Shape("اضغط للعب الآن"), label.text);
    }

    [Fact]
    public void A_wrapped_label_that_shrinks_to_fit_breaks_its_arabic_lines_for_the_size_it_fits_at()
    {
        using var measured = GameHarness.Start(new() { Install = w => Engine.UI.TextMeasure.Use(w, new HalfEmMeasurer()) });
        measured.Game.SetLanguage(Languages.Arabic, false, false);
        var label = Label(List((Languages.English, "x"), (Languages.Arabic, "اضغط للعب الآن")));
        // At size 20 the sentence is wider than the 100-unit box and breaks. At the minimum of 12
        // a character is 6 units wide, so even all 14 characters take 84 units and fit on one
        // line.
        label.fontSize = 20;
        label.minFontSize = 12;
        RectTransform.Of(label.gameObject).sizeDelta = new Vector2(100, 35); // one Arabic line high
        label.bestFit = false;
        Utilites.SetTranslation(label, "");
        Assert.Contains('\n', label.text); // broken at full size: two lines, too tall for the box at any size

        // Fitting has to choose the size and the breaks together: keeping the breaks made for size
        // 20 would leave two lines in a box that is one line high.
        label.bestFit = true;
        Utilites.SetTranslation(label, "");
        Assert.Equal(ArabicShaper.Shape("اضغط للعب الآن"), label.text); // one line at a smaller size
    }

    [Fact]
    public void A_formatted_label_takes_its_argument_as_written()
    {
        Speak(Languages.Arabic);
        var label = Label(List((Languages.English, "Saved: {0}"), (Languages.Arabic, "تم الحفظ: {0}")));
        // The argument contains "{1}" on purpose: it must be inserted as plain text and not read
        // as another placeholder.
        Utilites.SetFormattedTranslation(label, "/tmp/shot {1}.png");
        // In visual order the argument stands at the left end with its characters unreversed, then
        // the mirrored " :", then the shaped caption.
        Assert.Equal("/tmp/shot {1}.png :" + ArabicShaper.Shape("تم الحفظ"), label.text);
        Speak(Languages.English);
        Utilites.SetFormattedTranslation(label, "/tmp/shot.png");
        Assert.Equal("Saved: /tmp/shot.png", label.text);
    }

    /// <summary>A window's measurer as far as these tests need one: half an em a character, lines as tall as estimated.</summary>
    private sealed class HalfEmMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Supplies line heights and missing glyphs; only the width is replaced here.
        /// </summary>
        private readonly EstimatedTextMeasurer _lines = new();

        /// <summary>
        /// False presents the widths as real measurements, the condition under which the wrapping
        /// tests expect Arabic to be broken into lines.
        /// </summary>
        public bool IsEstimate => false;

        /// <summary>
        /// The width comes from the longest line: "abcd\nab" at size 20 is 4 × 20 × 0.5 = 40. Empty
        /// text splits into one empty line, so Max has an element and the width is 0. wrapWidth
        /// affects only the height.
        /// </summary>
        public Vector2 Measure(string text, float fontSize, bool bold = true, float wrapWidth = 0f, float lineSpacing = 1f) =>
            new(text.Split('\n').Max(l => l.Length) * fontSize * 0.5f, _lines.Measure(text, fontSize, bold, wrapWidth, lineSpacing).Y);

        public IReadOnlyList<int> MissingGlyphs(string text, bool bold = true) => _lines.MissingGlyphs(text, bold);
    }
}
