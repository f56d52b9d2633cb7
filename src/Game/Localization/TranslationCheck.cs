using SplitDash.Game.Platform;

namespace SplitDash.Game.Localization;

/// <summary>
/// Content checks of the translations: every label the game binds has an entry in the file, and
/// every list holds all four languages, non-empty, once each, with the same placeholders and the
/// same trailing space (the level captions are followed by a number) as its English text, and
/// Arabic and Urdu texts only use letters the shaping routine joins.
/// </summary>
public static class TranslationCheck
{
    /// <summary>Problems of the whole table against the ids the game uses (<see cref="LabelIds.All"/> unless given).</summary>
    public static IEnumerable<string> Problems(LocalizedLabels labels, IEnumerable<string>? usedIds = null)
    {
        var used = (usedIds ?? LabelIds.All).ToList();
        foreach (var id in used)
        {
            if (!labels.Contains(id)) yield return $"{LocalizedLabels.FileName}: the label '{id}' is missing.";
        }
        foreach (var id in labels.Ids)
        {
            if (!used.Contains(id)) yield return $"{LocalizedLabels.FileName}: the label '{id}' is not used by the game.";
            foreach (var problem in Problems($"{LocalizedLabels.FileName}: label '{id}'", labels.Translations(id))) yield return problem;
        }
    }

    /// <summary>Problems of one translation list (a label's, or a level element's name), each starting with <paramref name="name"/>.</summary>
    public static IEnumerable<string> Problems(string name, IReadOnlyList<Translation> translations)
    {
        foreach (var language in Languages.All)
        {
            var entries = translations.Where(t => t.key == language).ToList();
            if (entries.Count == 0)
            {
                yield return $"{name}: no {language} text.";
                continue;
            }
            if (entries.Count > 1) yield return $"{name}: {entries.Count} {language} entries (only the first is shown).";
            if (string.IsNullOrWhiteSpace(entries[0].translation)) yield return $"{name}: the {language} text is empty.";
            if (Languages.IsRightToLeft(language))
            {
                var unjoined = ArabicShaper.UnjoinedLetters(entries[0].translation);
                if (unjoined.Count > 0)
                {
                    yield return $"{name}: the {language} text has letters the shaping routine cannot join ({string.Join(", ", unjoined.Select(c => "U+" + ((int)c).ToString("X4")))}).";
                }
            }
        }
        foreach (var t in translations)
        {
            if (!Languages.All.Contains(t.key)) yield return $"{name}: unknown language key '{t.key}'.";
        }
        var english = translations.FirstOrDefault(t => t.key == Languages.English)?.translation;
        if (string.IsNullOrWhiteSpace(english)) yield break;
        // Only the entry shown for each language (the first) is compared.
        var shown = translations.GroupBy(t => t.key).Select(g => g.First());
        foreach (var t in shown)
        {
            if (t.key == Languages.English || string.IsNullOrWhiteSpace(t.translation)) continue;
            if (english.Contains("{0}", StringComparison.Ordinal) != t.translation.Contains("{0}", StringComparison.Ordinal))
            {
                yield return $"{name}: the {t.key} text and the English one differ in their {{0}} placeholder.";
            }
            if (english.EndsWith(' ') != t.translation.EndsWith(' '))
            {
                yield return $"{name}: the {t.key} text and the English one differ in their trailing space.";
            }
        }
    }
}
