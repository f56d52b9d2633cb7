using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Localization;

/// <summary>
/// Width of a line of text as the window draws it, in the units of <paramref name="fontSize"/>
/// (canvas units for screen labels), from the world's text measurer when it measures what the window draws.
/// </summary>
public delegate float TextMeasure(string text, float fontSize, FontWeight weight);

/// <summary>How every label gets its text: the label's translation for the current language, finished for the window.</summary>
public static class Utilites
{
    /// <summary>
    /// The finished text of a translation list: <paramref name="language"/>'s entry ("Default" reads
    /// the "English" one), line-break escapes turned into line breaks, Arabic and Urdu shaped.
    /// </summary>
    public static string GetTranslation(List<Translation> translations, string language) =>
        Finish(ManageText(Lookup(translations, language)), language);

    /// <summary>Fills a screen label from its <see cref="UITranslator"/>, followed by <paramref name="additionalString"/> (a level number, or empty).</summary>
    public static void SetTranslation(Text textField, string additionalString) =>
        SetText(textField, Compose(textField.gameObject, additionalString));

    /// <summary>Fills a world label from its <see cref="UITranslator"/>, followed by <paramref name="additionalString"/>.</summary>
    public static void SetTranslation(TextMesh textField, string additionalString)
    {
        var text = Compose(textField.gameObject, additionalString);
        if (text != null) textField.text = Finish(text, CurrentLanguage);
    }

    /// <summary>
    /// Fills a label whose translation holds a "{0}" (such as "Screenshot saved: {0}") with
    /// <paramref name="argument"/> put in its place before shaping. The argument is shown as written,
    /// left to right (a file name stays readable inside Arabic).
    /// </summary>
    public static void SetFormattedTranslation(Text textField, string argument)
    {
        var text = Compose(textField.gameObject, "");
        if (text != null) text = text.Replace("{0}", ArabicShaper.LeftToRightIsolate + (argument ?? "") + ArabicShaper.PopIsolate, StringComparison.Ordinal);
        SetText(textField, text);
    }

    /// <summary>Both line-break escapes, backslash-n and backslash-N, become line feeds.</summary>
    public static string ManageText(string InText) =>
        (InText ?? "").Replace("\\n", "\\N", StringComparison.Ordinal).Replace("\\N", "\n", StringComparison.Ordinal);

    /// <summary>
    /// The screens' language gate: true (and <paramref name="lastLang"/> updated) when the language in
    /// <paramref name="data"/> differs from the one the labels were last filled for.
    /// </summary>
    public static bool IsNewLanguage(ref string lastLang, object? data)
    {
        var lang = data as string ?? data?.ToString() ?? "";
        if (lang == lastLang) return false;
        lastLang = lang;
        return true;
    }

    /// <summary>The text stored for <paramref name="language"/>: the first entry with its key; the English one when it has none; else empty.</summary>
    internal static string Lookup(List<Translation>? translations, string? language)
    {
        if (translations == null) return "";
        string key = Languages.LookupKey(language);
        var entry = translations.Find(t => t.key == key) ?? translations.Find(t => t.key == Languages.English);
        return entry?.translation ?? "";
    }

    /// <summary>Shapes Arabic and Urdu; also shapes a native language name in Arabic script shown under another language.</summary>
    internal static string Finish(string text, string? language)
    {
        if (Languages.IsRightToLeft(language)) return ArabicShaper.Shape(text);
        if (ArabicShaper.HasArabic(text)) return ArabicShaper.Shape(text, LeftToRightLine);
        return text.Replace(ArabicShaper.LeftToRightIsolate.ToString(), "", StringComparison.Ordinal)
            .Replace(ArabicShaper.PopIsolate.ToString(), "", StringComparison.Ordinal);
    }

    private static readonly ArabicShapingOptions LeftToRightLine = ArabicShapingOptions.Default with { RightToLeft = false };

    private static string CurrentLanguage => GameManager.Instanse?.Language ?? "";

    private static string? Compose(GameObject go, string additionalString)
    {
        var translator = go.GetComponent<UITranslator>();
        if (translator == null)
        {
            Log.Error($"Utilites: the label '{go.name}' has no translations; it keeps its text.");
            return null;
        }
        return ManageText(translator.GetText()) + ManageText(additionalString);
    }

    private static void SetText(Text label, string? text)
    {
        if (text == null) return;
        string language = CurrentLanguage;
        var measure = MeasureOf(label.gameObject.World);
        float width = label.wrap && measure != null ? label.GetComponent<RectTransform>()?.rect.width ?? 0f : 0f;
        bool shaped = Languages.IsRightToLeft(language) || ArabicShaper.HasArabic(text);
        if (shaped && measure != null && width > 0f)
        {
            var weight = label.fontWeight;
            var options = Languages.IsRightToLeft(language) ? ArabicShapingOptions.Default : LeftToRightLine;
            string Wrapped(float size) => ArabicShaper.ShapeWrapped(text, s => measure(s, size, weight), width, options);
            label.text = label.bestFit ? WrappedToFit(label, Wrapped) : Wrapped(label.fontSize);
            return;
        }
        label.text = Finish(text, language);
    }

    /// <summary>
    /// A label that shrinks to fit gets its lines broken for the largest size at which they fit its
    /// box: broken at full size, a long Arabic caption would keep its extra lines however small the
    /// window then draws it, and spill out of its box.
    /// </summary>
    private static string WrappedToFit(Text label, Func<float, string> wrapped)
    {
        var measurer = Engine.UI.TextMeasure.Of(label.gameObject.World);
        float height = label.GetComponent<RectTransform>()?.rect.height ?? 0f;
        bool bold = label.fontWeight == FontWeight.Bold;
        string text = wrapped(label.fontSize);
        if (height <= 0f) return text;
        for (float size = label.fontSize; size >= label.minFontSize; size -= FitStep)
        {
            string candidate = size == label.fontSize ? text : wrapped(size);
            if (measurer.Measure(candidate, size, bold, 0f, label.lineSpacing).Y <= height + 0.5f) return candidate;
        }
        return wrapped(label.minFontSize);
    }

    /// <summary>Canvas units between the sizes tried when a wrapped label must shrink.</summary>
    private const float FitStep = 2f;

    /// <summary>
    /// The world's measurer when it measures what the window draws (never the headless estimate):
    /// with it, wrapped labels break their Arabic and Urdu lines in reading order (see
    /// <see cref="ArabicShaper.ShapeWrapped(string, Func{string, float}, float)"/>); without it, a
    /// label's text is shaped whole and the window wraps it.
    /// </summary>
    private static TextMeasure? MeasureOf(World world)
    {
        var measurer = Engine.UI.TextMeasure.Of(world);
        if (measurer.IsEstimate) return null;
        return (s, size, weight) => measurer.Measure(s, size, weight == FontWeight.Bold).X;
    }
}
