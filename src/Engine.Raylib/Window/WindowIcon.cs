using Raylib_cs;
using SkiaSharp;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>The window's icon, drawn at start: the split creature's two halves on a sky-blue tile.</summary>
internal static class WindowIcon
{
    /// <summary>The side of the icon the window is given, in pixels.</summary>
    public const int WindowSize = 64;

    /// <summary>The icon as a PNG file (the Linux desktop entry's picture is made this way).</summary>
    public static byte[] EncodePng(int size)
    {
        var pixels = Draw(size);
        // Must describe the same size and pixel format as Draw's bitmap, or the bytes would be
        // misread.
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, pixels);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Returns size * size * 4 bytes in red, green, blue, alpha order, with colours not multiplied
    /// by alpha.
    /// </summary>
    public static byte[] Draw(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            float s = size;
            using var tile = new SKPaint { IsAntialias = true, Color = new SKColor(0x7F, 0xC8, 0xF8) };
            c.DrawRoundRect(new SKRect(0, 0, s, s), s * 0.22f, s * 0.22f, tile);
            float r = s * 0.3f;
            float gap = s * 0.04f;
            var centre = new SKPoint(s / 2, s * 0.54f);
            using var left = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0x8A, 0x5B) };
            using var right = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x3D) };
            // Skia's angles run clockwise from the right, so 180 degrees from 90 fills the left
            // half. At size 100, r is 30 and gap 4: the flat sides fall at x 46 and 54, leaving an
            // 8 pixel slit.
            c.DrawArc(new SKRect(centre.X - r - gap, centre.Y - r, centre.X + r - gap, centre.Y + r), 90, 180, true, left);
            c.DrawArc(new SKRect(centre.X - r + gap, centre.Y - r, centre.X + r + gap, centre.Y + r), 270, 180, true, right);
            using var eye = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var pupil = new SKPaint { IsAntialias = true, Color = new SKColor(0x22, 0x22, 0x33) };
            foreach (float dx in new[] { -0.13f, 0.13f })
            {
                var p = new SKPoint(centre.X + dx * s, centre.Y - s * 0.06f);
                c.DrawCircle(p, s * 0.07f, eye);
                c.DrawCircle(p.X, p.Y, s * 0.035f, pupil);
            }
        }
        return bitmap.Bytes;
    }

    /// <summary>Gives the open window the icon <paramref name="pixels"/> (RGBA, <see cref="WindowSize"/> square, as <see cref="Draw"/> makes it).</summary>
    public static unsafe void Apply(byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = WindowSize, Height = WindowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }
}
