using System.Numerics;

using SplitDash.Engine.UI;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>A stretch of text with one look: what a label's markup run becomes for shaping.</summary>
public readonly record struct TextSpan(string Text, int Line, float Size, bool Bold = true, Color? Color = null);

/// <summary>Glyphs of one font placed on a line, in pixels from the line's left end and its baseline.</summary>
public sealed class GlyphRun(FontFace face, TextScript script, float size, Color? color, ushort[] glyphs, Vector2[] positions)
{
    public FontFace Face { get; } = face;

    public TextScript Script { get; } = script;

    public float Size { get; } = size;

    /// <summary>The run's own colour; null draws it in the label's.</summary>
    public Color? Color { get; } = color;

    public ushort[] Glyphs { get; } = glyphs;

    public Vector2[] Positions { get; } = positions;
}

/// <summary>One line of shaped text.</summary>
public sealed class ShapedLine(IReadOnlyList<GlyphRun> runs, float width, float ascent, float descent)
{
    public IReadOnlyList<GlyphRun> Runs { get; } = runs;

    public float Width { get; } = width;

    /// <summary>Height above the baseline (positive).</summary>
    public float Ascent { get; } = ascent;

    /// <summary>Depth below the baseline (positive).</summary>
    public float Descent { get; } = descent;
}

/// <summary>Lines of shaped text.</summary>
public sealed class ShapedText(IReadOnlyList<ShapedLine> lines, float lineGap)
{
    public IReadOnlyList<ShapedLine> Lines { get; } = lines;

    /// <summary>Extra space between one line's descent and the next one's ascent.</summary>
    public float LineGap { get; } = lineGap;

    public float Width => Lines.Count == 0 ? 0 : Lines.Max(static l => l.Width);

    public float Height
    {
        get
        {
            float h = 0;
            for (int i = 0; i < Lines.Count; i++) h += Lines[i].Ascent + Lines[i].Descent + (i > 0 ? LineGap : 0);
            return h;
        }
    }

    /// <summary>Every glyph id, in order (0 is the missing-glyph box).</summary>
    public IEnumerable<ushort> AllGlyphs => Lines.SelectMany(static l => l.Runs).SelectMany(static r => r.Glyphs);
}
