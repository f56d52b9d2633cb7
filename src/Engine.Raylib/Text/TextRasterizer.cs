/*
 * Turns lines of already shaped glyphs into a pixel buffer. Render sizes a transparent bitmap from
 * the text's measured box plus a margin for the edge, Place converts each run into a Skia blob
 * with a pen position, and the blobs are then painted in up to two passes, edge first and fill
 * second. No state is kept between calls. The blobs are native objects made by Place but owned by
 * Render, which disposes them.
 */
using SkiaSharp;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>Draws shaped text into a premultiplied picture with SkiaSharp.</summary>
public static class TextRasterizer
{
    /// <summary>
    /// The picture of <paramref name="text"/>: its outline or shadow under its fill. Either may be left
    /// out (the padding stays the same), for pieces that are laid together later with every edge
    /// under every fill.
    /// </summary>
    public static RgbaImage Render(ShapedText text, TextStyle style, bool edges = true, bool fills = true)
    {
        // An edge is at least half a pixel wide once one is chosen, even with an EdgeDistance of
        // 0.
        float edge = style.Edge == TextEdge.None ? 0f : Math.Max(0.5f, style.EdgeDistance);
        float blur = style.Edge == TextEdge.Shadow ? Math.Max(1f, edge * 0.6f) : 0f;
        // Room on each side for the edge and its blur, plus 2 spare pixels. A shadow at distance 2
        // has blur 1.2, so the pad is ceil(4 + 2.4) + 2 = 9. It does not depend on edges or fills,
        // so pictures of separate passes line up.
        int pad = (int)MathF.Ceiling(edge * 2 + blur * 2) + 2;
        float contentW = MathF.Ceiling(text.Width);
        float contentH = MathF.Ceiling(text.Height);
        int width = Math.Max(1, (int)contentW + pad * 2);
        int height = Math.Max(1, (int)contentH + pad * 2);

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var blobs = Place(text, style.Align, pad, contentW);
            try
            {
                var edgeColor = ToSk(style.EdgeColor);
                if (edges && style.Edge == TextEdge.Outline)
                {
                    using var outline = new SKPaint
                    {
                        IsAntialias = true,
                        Color = edgeColor,
                        Style = SKPaintStyle.StrokeAndFill,
                        StrokeWidth = edge * 2,
                        StrokeJoin = SKStrokeJoin.Round,
                        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, edge * 0.35f)),
                    };
                    // All edges are painted before any fill, otherwise the outline of one run
                    // would cover the fill of its neighbour.
                    foreach (var b in blobs) canvas.DrawText(b.Blob, b.X, b.Y, outline);
                }
                else if (edges && style.Edge == TextEdge.Shadow)
                {
                    using var shadow = new SKPaint
                    {
                        IsAntialias = true,
                        Color = edgeColor,
                        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
                    };
                    foreach (var b in blobs) canvas.DrawText(b.Blob, b.X + edge, b.Y + edge, shadow);
                }
                if (fills)
                {
                    using var fill = new SKPaint { IsAntialias = true };
                    foreach (var b in blobs)
                    {
                        // The fill is always opaque: the alpha of the run's or style's colour is
                        // ignored, while the edge colour keeps its own.
                        fill.Color = ToSk(b.Color ?? style.Color, alpha: 1f);
                        canvas.DrawText(b.Blob, b.X, b.Y, fill);
                    }
                }
            }
            finally
            {
                foreach (var b in blobs) b.Blob.Dispose();
            }
        }
        // The canvas is already disposed here, so all drawing has reached the bitmap. The pad is
        // passed on as the offset of the text box inside the picture.
        return new RgbaImage(width, height, bitmap.Bytes, pad, pad) { ContentWidth = contentW, ContentHeight = contentH };
    }

    private static SKColor ToSk(Color c, float? alpha = null) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(alpha ?? c.a));

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps what lies outside, so 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static List<(SKTextBlob Blob, float X, float Y, Color? Color)> Place(ShapedText text, float align, float pad, float contentWidth)
    {
        var blobs = new List<(SKTextBlob, float, float, Color?)>();
        float top = pad;
        for (int li = 0; li < text.Lines.Count; li++)
        {
            var line = text.Lines[li];
            if (li > 0) top += text.LineGap;
            float baseline = top + line.Ascent;
            // Align shares out the space the line leaves free: with content 100 wide, a line of
            // 60, align 0.5 and pad 6, x is 6 + 40 * 0.5 = 26.
            float x = pad + (contentWidth - line.Width) * Math.Clamp(align, 0f, 1f);
            foreach (var run in line.Runs)
            {
                if (run.Glyphs.Length == 0) continue;
                using var font = new SKFont(run.Face.Typeface, run.Size)
                {
                    Edging = SKFontEdging.Antialias,
                    Subpixel = true,
                    Hinting = SKFontHinting.Slight,
                };
                using var builder = new SKTextBlobBuilder();
                // Glyph positions stay relative to the line's start and baseline; x and baseline
                // are added only when the blob is drawn.
                var points = new SKPoint[run.Positions.Length];
                for (int i = 0; i < points.Length; i++) points[i] = new SKPoint(run.Positions[i].X, run.Positions[i].Y);
                builder.AddPositionedRun(run.Glyphs, font, points);
                var blob = builder.Build();
                // Build returns null when there is nothing to draw, and such a run is skipped.
                if (blob != null) blobs.Add((blob, x, baseline, run.Color));
            }
            top += line.Ascent + line.Descent;
        }
        return blobs;
    }
}
