using SkiaSharp;
using static SplitDash.Engine.Raylib.Sprites.SpritePainter;

namespace SplitDash.Engine.Raylib.Sprites;

/// <summary>
/// The splash's creature, one picture per half: the round creature cut down the middle, each half
/// where it sits in the whole ball (so the two drawn at one place make the creature), with a rim,
/// a shine and an eye on its outer side.
/// </summary>
internal static class SplashPictures
{
    private static readonly SKColor Body = new(0x3F, 0xB8, 0xF5);
    private static readonly SKColor Rim = new(0x1F, 0x7F, 0xB8);
    private static readonly SKColor Ink = new(0x29, 0x2E, 0x47);

    public const string LeftHalf = "creature_half_left", RightHalf = "creature_half_right";

    /// <summary>The left (<paramref name="side"/> −1) or right (+1) half of the creature.</summary>
    public static void Half(SKCanvas c, float s, int side)
    {
        var ball = new SKRect(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.94f);
        using var half = new SKPathBuilder();
        half.ArcTo(ball, side < 0 ? 90f : -90f, 180f, true);
        half.Close();
        using (var body = new SKPaint { IsAntialias = true, Color = Body })
        {
            Draw(c, half, body);
        }

        // A soft shine high on the outer side.
        using (var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) })
        {
            c.DrawOval(new SKRect(s * (0.5f + side * 0.30f) - s * 0.07f, s * 0.17f, s * (0.5f + side * 0.30f) + s * 0.07f, s * 0.27f), shine);
        }
        using (var rim = new SKPaint { IsAntialias = true, Color = Rim, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.03f, StrokeJoin = SKStrokeJoin.Round })
        {
            Draw(c, half, rim);
        }

        // The eye, looking a little ahead and up.
        float ex = s * (0.5f + side * 0.2f), ey = s * 0.42f;
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(ex, ey, s * 0.085f, white);
        using var pupil = new SKPaint { IsAntialias = true, Color = Ink };
        c.DrawCircle(ex - side * s * 0.012f, ey - s * 0.01f, s * 0.045f, pupil);
        c.DrawCircle(ex - side * s * 0.024f, ey - s * 0.03f, s * 0.014f, white);
    }
}
