using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// A label's text as the spans to shape. A plain text (one line, no markup to read) is one span of
/// the text itself, taken without parsing it into runs: a label whose text is set anew (a level's
/// name at every start) then costs nothing to draw once its picture is made.
/// </summary>
internal static class LabelSpans
{
    /// <summary>Whether <paramref name="text"/> is one run as it stands: no line break, and no markup where markup is read.</summary>
    public static bool IsPlain(string text, bool markup) => text.AsSpan().IndexOfAny('\n', '\r') < 0 && !(markup && text.Contains('<'));

    /// <summary>
    /// Fills <paramref name="spans"/> (cleared first) with <paramref name="text"/>, or with its parsed
    /// <paramref name="runs"/> when it is not plain, at <paramref name="k"/> pixels per font unit.
    /// </summary>
    public static void Fill(List<TextSpan> spans, string text, IReadOnlyList<TextRun>? runs, float fontSize, float k, bool bold)
    {
        spans.Clear();
        if (runs == null)
        {
            spans.Add(new TextSpan(text, 0, fontSize * k, bold, null));
            return;
        }
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float size = (run.Size > 0 ? run.Size : fontSize) * k;
            spans.Add(new TextSpan(run.Text, run.Line, size, bold || run.Bold, run.HasColor ? run.Color : null));
        }
    }
}
