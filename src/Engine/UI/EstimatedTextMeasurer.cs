using System.Globalization;
using System.Numerics;

namespace SplitDash.Engine.UI;

/// <summary>
/// Text sizes without fonts, for headless runs: each character takes its script's average advance
/// (Latin letters by their own width class), and lines are as tall as the bundled fonts' lines.
/// The averages were taken from the bundled bold fonts: on the game's captions the estimate is
/// within about 5 % for Latin and 10 % for Arabic and Devanagari (more often over than under);
/// the window's shaping is exact where that matters.
/// Wrapping follows the window: at spaces, a word longer than the line stays whole.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    // Advances as a fraction of the font size (bold; regular is a little narrower).
    private const float Narrow = 0.32f;   // i j l ! | ' . , : ; and the like
    private const float Lower = 0.62f;
    private const float Wide = 0.97f;     // m w M W
    private const float Upper = 0.72f;
    private const float Digit = 0.60f;
    private const float Space = 0.27f;
    private const float Other = 0.60f;
    private const float ArabicLetter = 0.47f;
    private const float ArabicJoinedForm = 0.44f;  // presentation forms, as the shaping routine hands them over
    private const float DevanagariLetter = 0.68f;
    private const float DevanagariSign = 0.28f;   // a vowel sign with room of its own
    private const float DevanagariHalf = -0.30f;  // a virama: the letter before it shrinks to its half form
    private const float RegularFactor = 0.94f;

    // Line box (ascent + descent) and the gap between lines, as fractions of the font size.
    private const float LatinLine = 1.37f;
    private const float DevanagariLine = 1.31f;
    private const float ArabicLine = 2.12f;
    private const float LineGap = 0.12f;

    public bool IsEstimate => true;

    public Vector2 Measure(string text, float fontSize, bool bold = true, float wrapWidth = 0f, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float size = Math.Max(1f, fontSize);
        float k = size * (bold ? 1f : RegularFactor);
        float widest = 0f, height = 0f;
        int lines = 0;
        foreach (var source in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            float pen = 0f, lineHeight = LatinLine;
            foreach (var (word, trailing) in Words(source))
            {
                float w = Advance(word, ref lineHeight) * k;
                float gap = trailing * Space * k;
                if (wrapWidth > 0f && pen > 0f && pen + w > wrapWidth)
                {
                    widest = Math.Max(widest, pen);
                    height += lineHeight * size;
                    lines++;
                    pen = 0f;
                }
                pen += w + gap;
            }
            widest = Math.Max(widest, pen);
            height += lineHeight * size;
            lines++;
        }
        float between = size * LineGap + (Math.Max(0.1f, lineSpacing) - 1f) * size * 1.2f;
        return new Vector2(widest, height + (lines - 1) * between);
    }

    public IReadOnlyList<int> MissingGlyphs(string text, bool bold = true)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (Covered(cp) || missing.Contains(cp)) continue;
            missing.Add(cp);
        }
        return missing;
    }

    /// <summary>What the bundled fonts cover, roughly: Latin with its supplements and punctuation, Arabic, Devanagari.</summary>
    private static bool Covered(int cp) =>
        cp is '\n' or '\r' or '\t' or 0x200C or 0x200D
        || cp is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0x24F or >= 0x2000 and <= 0x206F or >= 0x20A0 and <= 0x20BF
        || cp is 0x2122 or 0x2190 or 0x2192 or 0x00D7 or 0x2212
        || TextScripts.Of(cp) is TextScript.Arabic or TextScript.Devanagari;

    /// <summary>Words with the count of spaces after each.</summary>
    private static IEnumerable<(string Word, int Trailing)> Words(string line)
    {
        int i = 0;
        while (i < line.Length)
        {
            int start = i;
            while (i < line.Length && line[i] != ' ') i++;
            int end = i;
            while (i < line.Length && line[i] == ' ') i++;
            yield return (line[start..end], i - end);
        }
    }

    private static float Advance(string word, ref float lineHeight)
    {
        float w = 0f;
        foreach (var rune in word.EnumerateRunes())
        {
            int cp = rune.Value;
            switch (TextScripts.Of(cp))
            {
                case TextScript.Arabic:
                    lineHeight = Math.Max(lineHeight, ArabicLine);
                    if (!IsMark(cp)) w += cp >= 0xFB50 ? ArabicJoinedForm : ArabicLetter;
                    continue;
                case TextScript.Devanagari:
                    lineHeight = Math.Max(lineHeight, DevanagariLine);
                    if (cp == Virama) w += DevanagariHalf;
                    else if (IsSpacingVowelSign(cp)) w += DevanagariSign;
                    else if (!IsMark(cp)) w += DevanagariLetter;
                    continue;
            }
            w += LatinAdvance(cp);
        }
        return w;
    }

    private static bool IsMark(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
        or UnicodeCategory.Format;

    private const int Virama = 0x094D;

    /// <summary>Devanagari vowel signs that take room of their own (ा ि ी ो ौ and the like); the others sit on the letter.</summary>
    private static bool IsSpacingVowelSign(int cp) => CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.SpacingCombiningMark;

    private static float LatinAdvance(int cp)
    {
        if (cp == ' ') return Space;
        if (cp > 0xFFFF) return Other;
        char c = (char)cp;
        if ("ijlI!|'.,:;`".Contains(c)) return Narrow;
        if ("ftr()[]{}-".Contains(c)) return (Narrow + Lower) / 2f;
        if ("mwMW@%".Contains(c)) return Wide;
        if (char.IsDigit(c)) return Digit;
        if (char.IsUpper(c)) return Upper;
        if (char.IsLower(c)) return Lower;
        if (CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark) return 0f;
        return Other;
    }
}
