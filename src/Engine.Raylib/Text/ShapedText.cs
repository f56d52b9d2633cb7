using System.Numerics;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>Glyphs of one font placed on a line, in pixels from the line's left end and its baseline.</summary>
public sealed class GlyphRun(FontFace face, TextScript script, ushort[] glyphs, Vector2[] positions)
{
    public FontFace Face { get; } = face;

    public TextScript Script { get; } = script;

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

    public int GlyphCount => Runs.Sum(static r => r.Glyphs.Length);
}

/// <summary>Lines of shaped text at one pixel size.</summary>
public sealed class ShapedText(IReadOnlyList<ShapedLine> lines, float size, float lineHeight)
{
    public IReadOnlyList<ShapedLine> Lines { get; } = lines;

    public float Size { get; } = size;

    /// <summary>Baseline to baseline.</summary>
    public float LineHeight { get; } = lineHeight;

    public float Width => Lines.Count == 0 ? 0 : Lines.Max(static l => l.Width);

    public float Height => Lines.Count == 0 ? 0 : Lines[0].Ascent + (Lines.Count - 1) * LineHeight + Lines[^1].Descent;

    /// <summary>Every glyph id, in order (0 is the missing-glyph box).</summary>
    public IEnumerable<ushort> AllGlyphs => Lines.SelectMany(static l => l.Runs).SelectMany(static r => r.Glyphs);
}
