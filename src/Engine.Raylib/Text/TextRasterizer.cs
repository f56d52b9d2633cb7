using SkiaSharp;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>Draws shaped text into a picture with SkiaSharp.</summary>
public static class TextRasterizer
{
    public static RgbaImage Render(ShapedText text, TextStyle style)
    {
        float shadowOffset = style.Shadow ? Math.Max(1f, text.Size * 0.05f) : 0f;
        float blur = style.Shadow ? Math.Max(1f, text.Size * 0.04f) : 0f;
        int pad = (int)MathF.Ceiling(style.Outline + blur * 2 + shadowOffset) + 2;
        float contentW = MathF.Ceiling(text.Width);
        float contentH = MathF.Ceiling(text.Height);
        int width = Math.Max(1, (int)contentW + pad * 2);
        int height = Math.Max(1, (int)contentH + pad * 2);

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var blobs = new BlobSet(text, style, pad, contentW);
            if (style.Shadow)
            {
                using var shadow = new SKPaint
                {
                    IsAntialias = true,
                    Color = new SKColor(0, 0, 0, 110),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
                };
                if (style.Outline > 0)
                {
                    shadow.Style = SKPaintStyle.StrokeAndFill;
                    shadow.StrokeWidth = style.Outline * 2;
                }
                blobs.Draw(canvas, shadow, 0, shadowOffset);
            }
            if (style.Outline > 0)
            {
                using var outline = new SKPaint
                {
                    IsAntialias = true,
                    Color = new SKColor(20, 24, 40, 170),
                    Style = SKPaintStyle.Stroke,
                    StrokeWidth = style.Outline * 2,
                    StrokeJoin = SKStrokeJoin.Round,
                };
                blobs.Draw(canvas, outline, 0, 0);
            }
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            blobs.Draw(canvas, fill, 0, 0);
        }
        var pixels = bitmap.Bytes;
        return new RgbaImage(width, height, pixels, pad, pad) { ContentWidth = contentW, ContentHeight = contentH };
    }

    /// <summary>The text's runs as Skia text blobs, placed once and drawn with several paints.</summary>
    private sealed class BlobSet : IDisposable
    {
        private readonly List<(SKTextBlob Blob, float X, float Y)> _blobs = new();

        public BlobSet(ShapedText text, TextStyle style, float pad, float contentWidth)
        {
            float baseline = pad + (text.Lines.Count > 0 ? text.Lines[0].Ascent : 0);
            foreach (var line in text.Lines)
            {
                float x = pad + style.Align switch
                {
                    TextAlign.Center => (contentWidth - line.Width) / 2,
                    TextAlign.Right => contentWidth - line.Width,
                    _ => 0,
                };
                foreach (var run in line.Runs)
                {
                    if (run.Glyphs.Length == 0) continue;
                    using var font = new SKFont(run.Face.Typeface, text.Size)
                    {
                        Edging = SKFontEdging.Antialias,
                        Subpixel = true,
                        Hinting = SKFontHinting.Slight,
                    };
                    using var builder = new SKTextBlobBuilder();
                    var points = new SKPoint[run.Positions.Length];
                    for (int i = 0; i < points.Length; i++) points[i] = new SKPoint(run.Positions[i].X, run.Positions[i].Y);
                    builder.AddPositionedRun(run.Glyphs, font, points);
                    var blob = builder.Build();
                    if (blob != null) _blobs.Add((blob, x, baseline));
                }
                baseline += text.LineHeight;
            }
        }

        public void Draw(SKCanvas canvas, SKPaint paint, float dx, float dy)
        {
            foreach (var (blob, x, y) in _blobs) canvas.DrawText(blob, x + dx, y + dy, paint);
        }

        public void Dispose()
        {
            foreach (var (blob, _, _) in _blobs) blob.Dispose();
        }
    }
}
