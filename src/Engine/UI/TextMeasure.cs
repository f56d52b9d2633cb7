using System.Numerics;
using System.Text;

namespace SplitDash.Engine.UI;

/// <summary>How a label's text compares with its box: the size it needs at the size it is drawn.</summary>
public readonly record struct TextFit(bool Fits, Vector2 Needed, Vector2 Box, float FontSize);

/// <summary>
/// The world's text measurer and the checks built on it. The run's composition installs it: the
/// window's shaping-based one, or the estimate (<see cref="EstimatedTextMeasurer"/>) headless.
/// </summary>
public static class TextMeasure
{
    /// <summary>Half a unit of slack, as the window's best fit allows.</summary>
    private const float Slack = 0.5f;

    public static ITextMeasurer Of(World world) => world.Services.Get<ITextMeasurer>();

    public static ITextMeasurer Current => Of(World.Current);

    public static void Use(World world, ITextMeasurer measurer) => world.Services.Install(measurer);

    /// <summary>Whether <paramref name="text"/> at <paramref name="fontSize"/> fits a box of <paramref name="box"/> (wrapping at its width when asked).</summary>
    public static bool Fits(this ITextMeasurer measurer, string text, float fontSize, Vector2 box, bool wrap = true, bool bold = true, float lineSpacing = 1f)
    {
        var needed = measurer.Measure(text, fontSize, bold, wrap ? box.X : 0f, lineSpacing);
        return needed.X <= box.X + Slack && needed.Y <= box.Y + Slack;
    }

    /// <summary>
    /// How <paramref name="label"/>'s text compares with its laid-out box, at the smallest size the
    /// label may be drawn at (its minimum with best fit, else its font size). Markup is left out.
    /// </summary>
    public static TextFit Check(this ITextMeasurer measurer, Text label)
    {
        var box = label.rectTransform.size;
        float size = label.bestFit ? Math.Min(label.fontSize, label.minFontSize) : label.fontSize;
        string plain = PlainText(label);
        var needed = measurer.Measure(plain, size, label.fontWeight == Rendering.FontWeight.Bold, label.wrap ? box.X : 0f, label.lineSpacing);
        bool fits = plain.Length == 0 || (needed.X <= box.X + Slack && needed.Y <= box.Y + Slack);
        return new TextFit(fits, needed, box, size);
    }

    /// <summary>The label's text without markup, its lines joined by line feeds.</summary>
    private static string PlainText(Text label)
    {
        var runs = label.Runs;
        if (runs.Count == 1 && runs[0].Line == 0) return runs[0].Text;
        var sb = new StringBuilder();
        int line = 0;
        foreach (var run in runs)
        {
            while (line < run.Line)
            {
                sb.Append('\n');
                line++;
            }
            sb.Append(run.Text);
        }
        return sb.ToString();
    }
}
