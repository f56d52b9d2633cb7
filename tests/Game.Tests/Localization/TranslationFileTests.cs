/*
 * Checks the translation data: that the shipped labels and level elements are complete, that their
 * Arabic and Urdu letters can be joined, and that damaged or incomplete data is reported
 * precisely. LocalizedLabels.Load reads the shipped file and Parse takes JSON text, so the failure
 * cases can be written inline. Structural faults throw a DataFileException with file, line and
 * field, while gaps in content are returned as problem strings by TranslationCheck. Two further
 * tests follow a label from the loaded data through binding to the text on an object.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.UI;
using SplitDash.Game.Data;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.Tests.Levels;

namespace SplitDash.Game.Tests.Localization;

public sealed class TranslationFileTests
{
    /// <summary>Every Arabic and Urdu text the game ships: the labels and the names of unlockable level elements.</summary>
    public static IEnumerable<(string Name, string Text)> ShippedRightToLeftTexts()
    {
        var labels = LocalizedLabels.Load();
        foreach (var id in labels.Ids)
        {
            // The filter looks at the letters and not at the key, so Arabic script stored under
            // another language's key is checked too.
            foreach (var t in labels.Translations(id).Where(t => ArabicShaper.HasArabic(t.translation)))
            {
                // Label texts go through ManageText first, so that an escape such as "\n" is
                // already a line break when the letters are examined. The element names below are
                // taken as they are.
                yield return ($"{id} ({t.key})", Utilites.ManageText(t.translation));
            }
        }
        foreach (var element in LevelFixture.ShippedConfiguration.levelElements)
        {
            foreach (var t in element.translations.Where(t => ArabicShaper.HasArabic(t.translation)))
            {
                yield return ($"{element.name} ({t.key})", t.translation);
            }
        }
    }

    [Fact]
    public void The_shipped_translations_load_and_are_complete()
    {
        var labels = LocalizedLabels.Load();
        Assert.Empty(TranslationCheck.Problems(labels));
        // Comparing the two sorted sequences catches an id without a label, a label without an id
        // and a duplicate on either side.
        Assert.Equal(LabelIds.All.Order(), labels.Ids.Order());
        foreach (var element in LevelFixture.ShippedConfiguration.levelElements)
        {
            Assert.Empty(TranslationCheck.Problems(element.name, element.translations));
        }
    }

    [Fact]
    public void Every_shipped_arabic_and_urdu_letter_has_a_joining_form()
    {
        var texts = ShippedRightToLeftTexts().ToList();
        // The loop below would pass on an empty list, so this floor makes sure that the filter
        // really found the shipped texts.
        Assert.True(texts.Count > 60, $"only {texts.Count} right-to-left texts");
        foreach (var (name, text) in texts) Assert.True(ArabicShaper.UnjoinedLetters(text).Count == 0, $"{name}: '{text}'");
        // A letter without presentation forms is named by the content check.
        var problem = Assert.Single(TranslationCheck.Problems("x", [
            new Translation(Languages.English) { translation = "a" }, new Translation(Languages.Arabic) { translation = "ۃ" },
            new Translation(Languages.Hindi) { translation = "a" }, new Translation(Languages.Urdu) { translation = "a" }]));
        // The problem names the letter by its code point, here U+06C3 for "ۃ".
        Assert.Contains("U+06C3", problem);
    }

    [Fact]
    public void Labels_bind_to_copies_of_their_translations()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("hint");
        var labels = LocalizedLabels.Load();
        var translator = labels.Bind(go, LabelIds.TapToPlay);
        Assert.Same(translator, go.GetComponent<UITranslator>());
        Assert.Equal("Tap to play", translator.translations.Single(t => t.key == Languages.English).translation);
        // Changing the bound entry and then reading the store again shows that Bind handed out
        // copies; a shared entry would change this label for every later binding. Index 0 works
        // because English comes first for this label.
        translator.translations[0].translation = "changed";
        Assert.Equal("Tap to play", labels.Translations(LabelIds.TapToPlay)[0].translation);
        // Binding again replaces the list on the same translator.
        Assert.Same(translator, labels.Bind(go, LabelIds.FastMode));
        Assert.Equal("Fast mode", translator.translations[0].translation);
        // An unknown id gives an empty list and a logged error that names it, not an exception.
        Assert.Empty(labels.Translations("no.suchLabel"));
        Assert.Contains(host.Log.Errors, e => e.Contains("no.suchLabel", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "labels": [ { "id": "a.b", "translations": [] }, { "id": "a.b", "translations": [] } ] }""", 1, "labels[1].id", "already given on line 1")]
    [InlineData("{ \"labels\": [\n { \"id\": \"a.b\", \"translations\": [ { \"key\": \"French\", \"translation\": \"x\" } ] } ] }", 2, "labels[0].translations[0].key", "language key")]
    [InlineData("{ \"labels\": [\n { \"id\": \"Menu tap\", \"translations\": [] } ] }", 2, "labels[0].id", "label id")]
    [InlineData("{ \"labels\": [\n { \"id\": \"a.b\" } ] }", 2, "labels[0].translations", "missing")]
    [InlineData("{ \"labels\": [ ", 1, "", "not valid JSON")]
    public void A_malformed_file_names_its_line_and_field(string json, int line, string field, string problem)
    {
        // Parse opens no file here: the name passed in is only carried into the exception.
        var e = Assert.Throws<DataFileException>(() => LocalizedLabels.Parse(json, "translations.json"));
        Assert.Equal("translations.json", e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_missing_file_is_a_clear_data_error()
    {
        // The new directory is empty, so Load finds no translations.json in it. The finally block
        // removes the directory even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var e = Assert.Throws<DataFileException>(() => LocalizedLabels.Load(dir.FullName));
            Assert.Contains("translations.json", e.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_content_check_names_every_kind_of_gap()
    {
        // One label is in order and the others have known gaps: a.gaps has no Urdu, two Hindi
        // entries, a blank Hindi text and an Arabic text without {0}; a.spare is not expected and
        // its Arabic text lacks the trailing space.
        var labels = LocalizedLabels.Parse("""
            { "labels": [
              { "id": "a.ok", "translations": [
                { "key": "English", "translation": "Level " }, { "key": "Arabic", "translation": "المستوى " },
                { "key": "Hindi", "translation": "लेवल " }, { "key": "Urdu", "translation": "لیول " } ] },
              { "id": "a.gaps", "translations": [
                { "key": "English", "translation": "Saved: {0}" }, { "key": "Arabic", "translation": "تم الحفظ" },
                { "key": "Hindi", "translation": " " }, { "key": "Hindi", "translation": "सेव" } ] },
              { "id": "a.spare", "translations": [
                { "key": "English", "translation": "Level " }, { "key": "Arabic", "translation": "المستوى" },
                { "key": "Hindi", "translation": "लेवल " }, { "key": "Urdu", "translation": "لیول " } ] }
            ] }
            """);
        // The expected ids are passed in, so the test does not depend on the shipped list:
        // a.missing is expected but absent, a.spare is present but not expected.
        var problems = TranslationCheck.Problems(labels, ["a.ok", "a.gaps", "a.missing"]).ToList();
        Assert.Contains(problems, p => p.Contains("'a.missing' is missing", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'a.spare' is not used", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'a.gaps': no Urdu text", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'a.gaps': 2 Hindi entries", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'a.gaps': the Hindi text is empty", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'a.gaps': the Arabic text and the English one differ in their {0}", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'a.spare': the Arabic text and the English one differ in their trailing space", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("'a.ok'", StringComparison.Ordinal) && !p.Contains("missing", StringComparison.Ordinal));
        // Four problems for a.gaps, two for a.spare and one for a.missing make seven. The exact
        // count also rules out extra reports, such as a second one for the other Hindi entry.
        Assert.Equal(7, problems.Count);
    }

    [Fact]
    public void A_bound_screen_label_shows_the_shipped_text_in_each_language()
    {
        using var world = SplitDash.Game.Testing.GameHarness.Start();
        var label = new GameObject("title").AddComponent<Text>();
        // BindAndSet attaches the translations and fills in the text in one call. After the
        // language switch SetTranslation alone is enough, because the translator stays on the
        // object.
        LocalizedLabels.Load().BindAndSet(label, LabelIds.ChooseLanguage);
        Assert.Equal("Choose your language", label.text);
        world.Game.SetLanguage(Languages.Urdu, false, false);
        Utilites.SetTranslation(label, "");
        Assert.Equal(ArabicShaper.Shape("اپنی زبان منتخب کریں"), label.text);
    }
}
