/*
 * Turns strings into positioned glyph runs grouped in measured lines. Shape cuts plain text into
 * one span per line and hands them to Layout, which breaks spans into pieces, has ShapePiece shape
 * each one, and starts a new line when a piece no longer fits. ShapePiece relies on Itemize to
 * find stretches of one script and font, and ShapeRun sends each through HarfBuzz. Positions begin
 * relative to the piece and are shifted to the line's pen afterwards. All shaping shares one
 * buffer, so calls on the same instance must not overlap.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;
using HB = HarfBuzzSharp;

using SplitDash.Engine.UI;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// Shapes text with HarfBuzz, always left to right: Arabic and Urdu reach the labels already in
/// visual order (joined forms, reversed), and HarfBuzz does the Devanagari clusters and marks.
/// A stretch is split into runs by script, each shaped with its script's font; characters every
/// script shares (spaces, digits, punctuation) stay with the run around them.
/// </summary>
public sealed class TextShaper(FontLibrary fonts)
{
    /// <summary>
    /// Reused by every ShapeRun call, which clears it first; the glyph data must be copied out
    /// before the next run.
    /// </summary>
    private readonly HB.Buffer _buffer = new();

    public FontLibrary Fonts { get; } = fonts;

    /// <summary>Plain text at one size; line feeds break lines, and with <paramref name="wrapWidth"/> > 0 long lines wrap at spaces.</summary>
    public ShapedText Shape(string text, float size, float wrapWidth = 0, bool bold = true, float lineSpacing = 1f)
    {
        var spans = new List<TextSpan>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        // An empty line still gets a span, so it keeps its height at this size.
        for (int i = 0; i < lines.Length; i++) spans.Add(new TextSpan(lines[i], i, size, bold));
        return Layout(spans, wrapWidth, lineSpacing);
    }

    /// <summary>
    /// Lays out spans (each on its own source line) into lines, wrapping at spaces when
    /// <paramref name="wrapWidth"/> > 0. <paramref name="lineSpacing"/> scales the gap between lines.
    /// </summary>
    public ShapedText Layout(IReadOnlyList<TextSpan> spans, float wrapWidth = 0, float lineSpacing = 1f)
    {
        var lines = new List<ShapedLine>();
        float maxSize = 1f;
        // With no spans the loop below still runs once and yields a single empty line.
        int lastLine = spans.Count == 0 ? 0 : spans.Max(static s => s.Line);
        var current = new List<GlyphRun>();
        for (int line = 0; line <= lastLine; line++)
        {
            float pen = 0;
            float ascent = 0, descent = 0;
            current.Clear();
            // Spans are picked by their line number, so lines may be listed in any order, but
            // spans of one line are laid out in list order. A number that no span uses becomes a
            // blank line.
            foreach (var span in spans)
            {
                if (span.Line != line) continue;
                float size = Math.Max(1f, span.Size);
                maxSize = Math.Max(maxSize, size);
                foreach (var piece in wrapWidth > 0 ? Words(span.Text) : [span.Text])
                {
                    if (piece.Length == 0) continue;
                    var runs = ShapePiece(piece, span, size, out float width);
                    // Trailing spaces may hang over the limit. With wrapWidth 100, pen 70 and a
                    // piece 35 wide of which 6 is space, 70 + 29 = 99 still fits, although the pen
                    // moves on to 105.
                    float visible = width - TrailingSpaceWidth(piece, span, size);
                    // The Count check lets a word wider than the limit stand on a line of its own
                    // instead of first emitting an empty line.
                    if (wrapWidth > 0 && current.Count > 0 && pen + visible > wrapWidth)
                    {
                        // The array is a copy because current is cleared and refilled for the next
                        // line. The stored width includes trailing spaces.
                        lines.Add(new ShapedLine(current.ToArray(), pen, ascent, descent));
                        current.Clear();
                        pen = 0;
                        ascent = descent = 0;
                    }
                    foreach (var r in runs)
                    {
                        current.Add(Offset(r, pen));
                        Extend(r.Face, size, ref ascent, ref descent);
                    }
                    pen += width;
                }
                // Reached with no height when the span produced no glyphs; the fallback font then
                // supplies one at the span's size.
                if (ascent == 0) Extend(Fonts.Fallback, size, ref ascent, ref descent);
            }
            // Only a line without spans gets here with no height. It takes the largest size met so
            // far, as later lines have not been seen yet.
            if (ascent == 0) Extend(Fonts.Fallback, maxSize, ref ascent, ref descent);
            lines.Add(new ShapedLine(current.ToArray(), pen, ascent, descent));
        }
        // For size 20, spacing 1 gives a gap of 2.4, spacing 1.5 gives 2.4 + 12 = 14.4, and
        // spacing 0.5 gives -9.6, which pulls lines together.
        float gap = maxSize * 0.12f + (Math.Max(0.1f, lineSpacing) - 1f) * maxSize * 1.2f;
        return new ShapedText(lines, gap);
    }

    /// <summary>Words with the spaces after them, so a wrapped line breaks between words.</summary>
    private static IEnumerable<string> Words(string text)
    {
        // The pieces joined together give the text back unchanged: "a  b" yields "a  " and "b",
        // and a leading space comes out as a piece of its own.
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            int end = i + 1;
            while (end < text.Length && text[end] == ' ') end++;
            yield return text[start..end];
            start = end;
            // The loop's own i++ then lands on the first character after the spaces.
            i = end - 1;
        }
        if (start < text.Length) yield return text[start..];
    }

    private float TrailingSpaceWidth(string piece, TextSpan span, float size)
    {
        int n = 0;
        while (n < piece.Length && piece[piece.Length - 1 - n] == ' ') n++;
        if (n == 0) return 0;
        var face = Fonts.For(TextScript.Latin, span.Bold);
        // The advance is in font units, so it is scaled to pixels by size over units per em, then
        // multiplied by the number of spaces.
        return face.Shaper.GetHorizontalGlyphAdvance(face.Shaper.TryGetGlyph(' ', out uint g) ? g : 0) * (size / face.UnitsPerEm) * n;
    }

    private List<GlyphRun> ShapePiece(string text, TextSpan span, float size, out float width)
    {
        var runs = new List<GlyphRun>();
        float pen = 0;
        // The pen carries on from run to run, so each run's positions already include the widths
        // of those before it.
        foreach (var (start, length, script, face) in Itemize(text, span.Bold))
        {
            runs.Add(ShapeRun(text, start, length, script, face, size, span.Color, ref pen));
        }
        width = pen;
        return runs;
    }

    private static GlyphRun Offset(GlyphRun r, float dx)
    {
        if (dx == 0) return r;
        // Positions go into a new array, leaving the given run as it was; the glyph array is
        // shared by both.
        var p = new Vector2[r.Positions.Length];
        for (int i = 0; i < p.Length; i++) p[i] = r.Positions[i] + new Vector2(dx, 0);
        return new GlyphRun(r.Face, r.Script, r.Size, r.Color, r.Glyphs, p);
    }

    private static void Extend(FontFace face, float size, ref float ascent, ref float descent)
    {
        using var font = new SKFont(face.Typeface, size);
        var m = font.Metrics;
        // Skia measures ascent as a negative distance above the baseline, hence the sign change.
        // The larger value wins, so a line fits its tallest font.
        ascent = Math.Max(ascent, -m.Ascent);
        descent = Math.Max(descent, m.Descent);
    }

    private GlyphRun ShapeRun(string text, int start, int length, TextScript script, FontFace face, float size, Color? color, ref float pen)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(text, start, length);
        // Direction is set explicitly because the text arrives in visual order; letting Arabic run
        // right to left would reverse it a second time.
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
        // Converts font units to pixels: at size 20 with 1000 units per em, k is 0.02 and an
        // advance of 500 moves the pen 10 pixels.
        float k = size / face.UnitsPerEm;
        var glyphs = new ushort[infos.Length];
        var points = new Vector2[infos.Length];
        for (int i = 0; i < infos.Length; i++)
        {
            // After shaping, Codepoint holds the glyph's index in the font, no longer a character.
            glyphs[i] = (ushort)infos[i].Codepoint;
            // HarfBuzz's y axis points up and Skia's points down, so YOffset is negated.
            points[i] = new Vector2(pen + positions[i].XOffset * k, -positions[i].YOffset * k);
            pen += positions[i].XAdvance * k;
        }
        return new GlyphRun(face, script, size, color, glyphs, points);
    }

    /// <summary>Splits text into runs of one script and one font (start and length in UTF-16 units).</summary>
    internal IEnumerable<(int Start, int Length, TextScript Script, FontFace Face)> Itemize(string line, bool bold = true)
    {
        if (line.Length == 0) yield break;
        var units = new List<(int Start, TextScript? Script)>();
        for (int i = 0; i < line.Length;)
        {
            // Steps by whole code points, so a surrogate pair is never split. The text must be
            // well-formed UTF-16, since GetRuneAt throws on a lone surrogate.
            var rune = Rune.GetRuneAt(line, i);
            units.Add((i, TextScripts.Of(rune.Value)));
            i += rune.Utf16SequenceLength;
        }

        // Shared characters take the script before them, or after them at the start of the text.
        var resolved = new TextScript[units.Count];
        TextScript? first = units.Select(static u => u.Script).FirstOrDefault(static s => s != null);
        TextScript? carry = null;
        for (int u = 0; u < units.Count; u++)
        {
            carry = units[u].Script ?? carry;
            // In "12 क a" the digits and first space have nothing before them and take Devanagari
            // from the first letter; the second space carries it on, and "a" switches to Latin.
            // Text made up only of shared characters counts as Latin.
            resolved[u] = carry ?? first ?? TextScript.Latin;
        }

        int runStart = 0;
        var runFace = FaceFor(line, units[0], resolved[0], bold);
        // Runs one step past the last unit so that the final pass closes the open run.
        for (int u = 1; u <= units.Count; u++)
        {
            if (u < units.Count)
            {
                var face = FaceFor(line, units[u], resolved[u], bold);
                // A change of font alone also ends a run, because a run is shaped with a single
                // face.
                if (resolved[u] == resolved[runStart] && face == runFace) continue;
                yield return (units[runStart].Start, units[u].Start - units[runStart].Start, resolved[runStart], runFace);
                runStart = u;
                runFace = face;
            }
            else
            {
                yield return (units[runStart].Start, line.Length - units[runStart].Start, resolved[runStart], runFace);
            }
        }
    }

    private FontFace FaceFor(string line, (int Start, TextScript? Script) unit, TextScript script, bool bold)
    {
        var face = Fonts.For(script, bold);
        // A character with a script of its own keeps that script's font, even if the glyph is
        // missing.
        if (unit.Script != null) return face;
        // A shared character the script's font lacks (a symbol, a Latin sign) comes from the Latin font.
        int cp = Rune.GetRuneAt(line, unit.Start).Value;
        // The zero-width non-joiner and joiner steer how their neighbours combine, so they must
        // stay in the same run whether or not the font has a glyph for them.
        if (cp is 0x200C or 0x200D || face.HasGlyph(cp)) return face;
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        // Combining marks attach to the character before them; a different font would split the
        // run and detach them.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format) return face;
        var latin = Fonts.For(TextScript.Latin, bold);
        // If neither font has the glyph, staying with the script's font avoids a needless split.
        return latin.HasGlyph(cp) ? latin : face;
    }
}
