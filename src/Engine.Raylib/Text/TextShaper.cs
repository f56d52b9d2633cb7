using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;
using HB = HarfBuzzSharp;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// Shapes text with HarfBuzz, always left to right: Arabic and Urdu reach the labels already in
/// visual order (joined forms, reversed), and HarfBuzz does the Devanagari clusters and marks.
/// A line is split into runs by script, each run shaped with its script's font; characters every
/// script shares (spaces, digits, punctuation) stay with the run around them.
/// </summary>
public sealed class TextShaper(FontLibrary fonts)
{
    private readonly HB.Buffer _buffer = new();

    public FontLibrary Fonts { get; } = fonts;

    /// <summary>
    /// Shapes <paramref name="text"/> at <paramref name="size"/> pixels. Line feeds break lines;
    /// with <paramref name="maxWidth"/> > 0 long lines also wrap at spaces.
    /// </summary>
    public ShapedText Shape(string text, float size, float maxWidth = 0, float lineSpacing = 1f)
    {
        size = Math.Max(1f, size);
        var lines = new List<ShapedLine>();
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth > 0) WrapInto(lines, raw, size, maxWidth);
            else lines.Add(ShapeLine(raw, size));
        }
        float lineHeight = lines.Count == 0 ? size : lines.Max(static l => l.Ascent + l.Descent);
        lineHeight = Math.Max(lineHeight, size * 1.2f) * Math.Max(0.1f, lineSpacing);
        return new ShapedText(lines, size, lineHeight);
    }

    private void WrapInto(List<ShapedLine> lines, string raw, float size, float maxWidth)
    {
        var words = raw.Split(' ');
        var current = new StringBuilder();
        ShapedLine? fitted = null;
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            var shaped = ShapeLine(candidate, size);
            if (shaped.Width <= maxWidth || current.Length == 0)
            {
                current.Clear().Append(candidate);
                fitted = shaped;
                continue;
            }
            lines.Add(fitted!);
            current.Clear().Append(word);
            fitted = ShapeLine(word, size);
        }
        lines.Add(fitted ?? ShapeLine("", size));
    }

    /// <summary>One line, no breaking.</summary>
    public ShapedLine ShapeLine(string line, float size)
    {
        var runs = new List<GlyphRun>();
        float pen = 0;
        float ascent = 0, descent = 0;
        foreach (var (start, length, script, face) in Itemize(line))
        {
            var run = ShapeRun(line, start, length, script, face, size, ref pen);
            runs.Add(run);
            Extend(face, size, ref ascent, ref descent);
        }
        if (runs.Count == 0) Extend(Fonts.Fallback, size, ref ascent, ref descent);
        return new ShapedLine(runs, pen, ascent, descent);
    }

    private static void Extend(FontFace face, float size, ref float ascent, ref float descent)
    {
        using var font = new SKFont(face.Typeface, size);
        var m = font.Metrics;
        ascent = Math.Max(ascent, -m.Ascent);
        descent = Math.Max(descent, m.Descent);
    }

    private GlyphRun ShapeRun(string line, int start, int length, TextScript script, FontFace face, float size, ref float pen)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(line, start, length);
        _buffer.Direction = HB.Direction.LeftToRight;
        _buffer.Script = script switch
        {
            TextScript.Arabic => HB.Script.Arabic,
            TextScript.Devanagari => HB.Script.Devanagari,
            _ => HB.Script.Latin,
        };
        _buffer.Language = new HB.Language(script switch
        {
            TextScript.Arabic => "ar",
            TextScript.Devanagari => "hi",
            _ => "en",
        });
        face.Shaper.Shape(_buffer, []);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        float k = size / face.UnitsPerEm;
        var glyphs = new ushort[infos.Length];
        var points = new Vector2[infos.Length];
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            points[i] = new Vector2(pen + positions[i].XOffset * k, -positions[i].YOffset * k);
            pen += positions[i].XAdvance * k;
        }
        return new GlyphRun(face, script, glyphs, points);
    }

    /// <summary>Splits a line into runs of one script and one font (start and length in UTF-16 units).</summary>
    internal IEnumerable<(int Start, int Length, TextScript Script, FontFace Face)> Itemize(string line)
    {
        if (line.Length == 0) yield break;
        var units = new List<(int Start, int Length, TextScript? Script)>();
        int i = 0;
        while (i < line.Length)
        {
            var rune = Rune.GetRuneAt(line, i);
            units.Add((i, rune.Utf16SequenceLength, Scripts.Of(rune.Value)));
            i += rune.Utf16SequenceLength;
        }

        // Shared characters take the script before them (or after them at the start of the line).
        var resolved = new TextScript[units.Count];
        TextScript? carry = null;
        for (int u = 0; u < units.Count; u++)
        {
            carry = units[u].Script ?? carry;
            resolved[u] = carry ?? TextScript.Latin;
        }
        TextScript? next = null;
        for (int u = units.Count - 1; u >= 0; u--)
        {
            if (units[u].Script != null) next = units[u].Script;
            else if (!HasScriptBefore(units, u) && next != null) resolved[u] = next.Value;
        }

        int runStart = 0;
        TextScript runScript = resolved[0];
        FontFace runFace = FaceFor(line, units[0], resolved[0]);
        for (int u = 1; u <= units.Count; u++)
        {
            if (u < units.Count)
            {
                var face = FaceFor(line, units[u], resolved[u]);
                if (resolved[u] == runScript && face == runFace) continue;
                yield return (units[runStart].Start, units[u].Start - units[runStart].Start, runScript, runFace);
                runStart = u;
                runScript = resolved[u];
                runFace = face;
            }
            else
            {
                yield return (units[runStart].Start, line.Length - units[runStart].Start, runScript, runFace);
            }
        }
    }

    private static bool HasScriptBefore(List<(int Start, int Length, TextScript? Script)> units, int u)
    {
        for (int j = u - 1; j >= 0; j--)
        {
            if (units[j].Script != null) return true;
        }
        return false;
    }

    private FontFace FaceFor(string line, (int Start, int Length, TextScript? Script) unit, TextScript script)
    {
        var face = Fonts.For(script);
        if (unit.Script != null) return face;
        // A shared character the script's font lacks (a symbol, a Latin sign) comes from the fallback.
        int cp = Rune.GetRuneAt(line, unit.Start).Value;
        if (face.HasGlyph(cp) || cp is 0x200C or 0x200D) return face;
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format) return face;
        return Fonts.Fallback.HasGlyph(cp) ? Fonts.Fallback : face;
    }
}
