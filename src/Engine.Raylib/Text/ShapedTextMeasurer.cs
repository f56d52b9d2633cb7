using System.Globalization;
using System.Numerics;
using SplitDash.Engine.UI;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// Measures text with the window's own HarfBuzz shaping and fonts, so a label that fits here fits
/// on screen (up to a pixel of hinting). Sizes come out in the units the font size is given in.
/// </summary>
public sealed class ShapedTextMeasurer(TextShaper shaper) : ITextMeasurer
{
    public bool IsEstimate => false;

    public Vector2 Measure(string text, float fontSize, bool bold = true, float wrapWidth = 0f, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var shaped = shaper.Shape(text, fontSize, wrapWidth, bold, lineSpacing);
        return new Vector2(shaped.Width, shaped.Height);
    }

    public IReadOnlyList<int> MissingGlyphs(string text, bool bold = true)
    {
        var missing = new List<int>();
        foreach (var line in text.Split('\n'))
        {
            foreach (var (start, length, _, face) in shaper.Itemize(line, bold))
            {
                foreach (var rune in line.AsSpan(start, length).EnumerateRunes())
                {
                    int cp = rune.Value;
                    if (IsInvisible(cp) || face.HasGlyph(cp)) continue;
                    if (!missing.Contains(cp)) missing.Add(cp);
                }
            }
        }
        return missing;
    }

    private static bool IsInvisible(int cp) =>
        cp is '\r' or '\t' or 0x200C or 0x200D || CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.Format or UnicodeCategory.Control;
}
