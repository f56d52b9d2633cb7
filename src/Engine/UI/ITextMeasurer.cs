using System.Numerics;

namespace SplitDash.Engine.UI;

/// <summary>
/// Tells how much room a text takes when drawn, in the units its font size is given in (canvas
/// units for a label). The window measures with the same shaping it draws with; a headless world
/// estimates (see <see cref="EstimatedTextMeasurer"/>). Reach it through <see cref="TextMeasure.Of"/>.
/// </summary>
[ServiceName("text measurer")]
public interface ITextMeasurer
{
    /// <summary>True when the sizes are estimates rather than measured from the fonts.</summary>
    bool IsEstimate { get; }

    /// <summary>
    /// The width of the widest line and the height of all lines of <paramref name="text"/> at
    /// <paramref name="fontSize"/>. Line feeds break lines; with <paramref name="wrapWidth"/> above 0
    /// a line longer than that wraps at spaces, as a wrapping label does.
    /// </summary>
    Vector2 Measure(string text, float fontSize, bool bold = true, float wrapWidth = 0f, float lineSpacing = 1f);

    /// <summary>The characters of <paramref name="text"/> no bundled font can draw (each once, in order).</summary>
    IReadOnlyList<int> MissingGlyphs(string text, bool bold = true);
}
