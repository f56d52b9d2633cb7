/*
 * Draws a set of flat icons as vector shapes on a Skia canvas. Coordinates are fractions of the
 * side s, multiplied at the call or inside Lines, so an icon keeps its proportions at another
 * size. SpritePainter holds these methods in its name table and calls one with a freshly cleared
 * canvas, while the icons borrow its White, Lines and Draw helpers. Solid parts may overlap freely
 * because they share one opaque white, and gaps are cut afterwards with the Clear blend mode,
 * which works because the canvas holds nothing but the icon.
 */
using SkiaSharp;
using static SplitDash.Engine.Raylib.Sprites.SpritePainter;

namespace SplitDash.Engine.Raylib.Sprites;

/// <summary>The screens' icons, white on clear (the image's colour tints them), on a square of side <c>s</c>.</summary>
internal static class Icons
{
    /// <summary>A pointing hand: the tap hint.</summary>
    public static void Hand(SKCanvas c, float s)
    {
        // One opaque paint for fingers and palm lets the overlaps merge into a single silhouette:
        // the fingers end at 0.62 to 0.66, well below the palm's top at 0.50.
        using var p = White();
        // The raised finger, the three folded ones and the palm.
        c.DrawRoundRect(new SKRect(0.36f * s, 0.08f * s, 0.52f * s, 0.62f * s), 0.08f * s, 0.08f * s, p);
        c.DrawRoundRect(new SKRect(0.50f * s, 0.36f * s, 0.64f * s, 0.62f * s), 0.07f * s, 0.07f * s, p);
        c.DrawRoundRect(new SKRect(0.62f * s, 0.40f * s, 0.76f * s, 0.64f * s), 0.07f * s, 0.07f * s, p);
        c.DrawRoundRect(new SKRect(0.73f * s, 0.45f * s, 0.86f * s, 0.66f * s), 0.065f * s, 0.065f * s, p);
        c.DrawRoundRect(new SKRect(0.30f * s, 0.50f * s, 0.86f * s, 0.92f * s), 0.16f * s, 0.16f * s, p);
        using var thumb = White(SKPaintStyle.Stroke, 0.13f * s);
        c.DrawLine(0.18f * s, 0.50f * s, 0.34f * s, 0.68f * s, thumb);
    }

    public static void Shirt(SKCanvas c, float s)
    {
        using var p = White();
        // Twelve points clockwise from the left of the collar, mirrored about x = 0.5; move a
        // point together with its partner, such as 0.08 with 0.92.
        Lines(c, s, p, true, 0.36f, 0.14f, 0.44f, 0.20f, 0.56f, 0.20f, 0.64f, 0.14f, 0.92f, 0.30f, 0.80f, 0.50f, 0.72f, 0.44f,
            0.72f, 0.88f, 0.28f, 0.88f, 0.28f, 0.44f, 0.20f, 0.50f, 0.08f, 0.30f);
    }

    public static void Cart(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, 0.08f * s);
        // Left open, because closing it would draw a line back to the handle's tip. The last point
        // (0.26, 0.32) already lands on the slanted side, which passes x = 0.25 at that height, so
        // the basket looks closed.
        Lines(c, s, p, false, 0.08f, 0.20f, 0.22f, 0.20f, 0.32f, 0.62f, 0.80f, 0.62f, 0.90f, 0.32f, 0.26f, 0.32f);
        using var f = White();
        c.DrawCircle(0.36f * s, 0.80f * s, 0.075f * s, f);
        c.DrawCircle(0.74f * s, 0.80f * s, 0.075f * s, f);
    }

    public static void Globe(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, 0.07f * s);
        c.DrawCircle(0.5f * s, 0.5f * s, 0.38f * s, p);
        c.DrawOval(new SKRect(0.32f * s, 0.12f * s, 0.68f * s, 0.88f * s), p);
        c.DrawLine(0.12f * s, 0.5f * s, 0.88f * s, 0.5f * s, p);
        c.DrawLine(0.5f * s, 0.12f * s, 0.5f * s, 0.88f * s, p);
        // At 0.2 above the centre the ring's half width is about 0.32, so it runs from 0.18 to
        // 0.82; the line from 0.2 to 0.8 meets it thanks to the round caps.
        c.DrawLine(0.2f * s, 0.3f * s, 0.8f * s, 0.3f * s, p);
        c.DrawLine(0.2f * s, 0.7f * s, 0.8f * s, 0.7f * s, p);
    }

    /// <summary>The speaker with a cross where its sound waves would be.</summary>
    public static void SpeakerOff(SKCanvas c, float s)
    {
        using var p = White();
        // The same outline as SpritePainter.Speaker moved 0.05 to the left, which makes room for
        // the cross; change both together so that the two icons still match.
        Lines(c, s, p, true, 0.10f, 0.38f, 0.27f, 0.38f, 0.50f, 0.18f, 0.50f, 0.82f, 0.27f, 0.62f, 0.10f, 0.62f);
        using var x = White(SKPaintStyle.Stroke, 0.08f * s);
        c.DrawLine(0.62f * s, 0.38f * s, 0.86f * s, 0.62f * s, x);
        c.DrawLine(0.86f * s, 0.38f * s, 0.62f * s, 0.62f * s, x);
    }

    public static void Trophy(SKCanvas c, float s)
    {
        using var p = White();
        using var cup = new SKPathBuilder();
        cup.MoveTo(0.26f * s, 0.14f * s);
        cup.LineTo(0.74f * s, 0.14f * s);
        cup.CubicTo(0.74f * s, 0.50f * s, 0.62f * s, 0.60f * s, 0.5f * s, 0.60f * s);
        cup.CubicTo(0.38f * s, 0.60f * s, 0.26f * s, 0.50f * s, 0.26f * s, 0.14f * s);
        cup.Close();
        Draw(c, cup, p);
        // The stem starts at 0.58, just above the bowl's lowest point at 0.60, so no gap shows
        // between them.
        c.DrawRect(new SKRect(0.45f * s, 0.58f * s, 0.55f * s, 0.76f * s), p);
        c.DrawRoundRect(new SKRect(0.30f * s, 0.76f * s, 0.70f * s, 0.88f * s), 0.03f * s, 0.03f * s, p);
        using var handle = White(SKPaintStyle.Stroke, 0.06f * s);
        // Skia measures angles clockwise from the right, so 90 plus 180 runs from the bottom round
        // the left to the top; the other handle starts at -90 and goes round the right side.
        c.DrawArc(new SKRect(0.12f * s, 0.18f * s, 0.36f * s, 0.44f * s), 90, 180, false, handle);
        c.DrawArc(new SKRect(0.64f * s, 0.18f * s, 0.88f * s, 0.44f * s), -90, 180, false, handle);
    }

    /// <summary>A chequered finish flag on its pole.</summary>
    public static void Flag(SKCanvas c, float s)
    {
        using var pole = White(SKPaintStyle.Stroke, 0.07f * s);
        c.DrawLine(0.22f * s, 0.10f * s, 0.22f * s, 0.92f * s, pole);
        using var p = White();
        c.DrawRect(new SKRect(0.26f * s, 0.12f * s, 0.86f * s, 0.56f * s), p);
        // Clear erases pixels to full transparency instead of painting a colour, so whatever lies
        // behind the image shows through the squares.
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        // Four columns of 0.15 fill the cloth's width of 0.60 exactly, and three rows share its
        // height of 0.44.
        float cell = 0.15f * s;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Odd squares stay white and even ones are erased, so the top left square is a
                // hole and six of the twelve are cut.
                if ((row + col) % 2 == 1) continue;
                c.DrawRect(new SKRect(0.26f * s + col * cell, 0.12f * s + row * (0.44f * s / 3), 0.26f * s + (col + 1) * cell, 0.12f * s + (row + 1) * (0.44f * s / 3)), hole);
            }
        }
        // Drawn after the holes, since they reach the cloth's edge and would cut into the rim. It
        // also bridges the narrow gap between the cloth at 0.26 and the pole, whose edge is at
        // 0.255.
        using var rim = White(SKPaintStyle.Stroke, 0.03f * s);
        c.DrawRect(new SKRect(0.26f * s, 0.12f * s, 0.86f * s, 0.56f * s), rim);
    }

    /// <summary>A circling arrow: play again.</summary>
    public static void Retry(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, 0.11f * s);
        // White sets round caps, which would push the stroke 0.055 past its end and shrink the 70
        // degree gap left by a 290 degree sweep.
        p.StrokeCap = SKStrokeCap.Butt;
        c.DrawArc(new SKRect(0.2f * s, 0.2f * s, 0.8f * s, 0.8f * s), -60, 290, false, p);
        using var head = White();
        // The head sits over the start of the arc, which at -60 degrees is the point (0.65, 0.24).
        Lines(c, s, head, true, 0.60f, 0.06f, 0.88f, 0.26f, 0.58f, 0.40f);
    }

    public static void Pause(SKCanvas c, float s)
    {
        using var p = White();
        c.DrawRoundRect(new SKRect(0.26f * s, 0.18f * s, 0.42f * s, 0.82f * s), 0.05f * s, 0.05f * s, p);
        c.DrawRoundRect(new SKRect(0.58f * s, 0.18f * s, 0.74f * s, 0.82f * s), 0.05f * s, 0.05f * s, p);
    }

    public static void Home(SKCanvas c, float s)
    {
        using var p = White();
        // The doorway is part of the outline, which steps in from 0.58 to 0.42 at the bottom, so
        // it stays clear without an erasing paint.
        Lines(c, s, p, true, 0.5f, 0.12f, 0.90f, 0.48f, 0.78f, 0.48f, 0.78f, 0.86f, 0.58f, 0.86f, 0.58f, 0.64f, 0.42f, 0.64f,
            0.42f, 0.86f, 0.22f, 0.86f, 0.22f, 0.48f, 0.10f, 0.48f);
    }

    /// <summary>A bold arrow pointing left or right (tab changes, pages).</summary>
    public static void Arrow(SKCanvas c, float s, bool left)
    {
        using var p = White(SKPaintStyle.Stroke, 0.13f * s);
        // The two chevrons mirror each other about x = 0.5 (0.62 with 0.38, 0.30 with 0.70), so
        // edit them as a pair.
        if (left) Lines(c, s, p, false, 0.62f, 0.18f, 0.30f, 0.5f, 0.62f, 0.82f);
        else Lines(c, s, p, false, 0.38f, 0.18f, 0.70f, 0.5f, 0.38f, 0.82f);
    }

    public static void Heart(SKCanvas c, float s)
    {
        using var p = White();
        using var path = new SKPathBuilder();
        // Starts at the bottom tip, climbs the left lobe to the notch at (0.5, 0.30) and returns
        // down the right; the control points mirror each other about x = 0.5.
        path.MoveTo(0.5f * s, 0.88f * s);
        path.CubicTo(0.12f * s, 0.62f * s, 0.04f * s, 0.40f * s, 0.14f * s, 0.24f * s);
        path.CubicTo(0.26f * s, 0.08f * s, 0.46f * s, 0.12f * s, 0.5f * s, 0.30f * s);
        path.CubicTo(0.54f * s, 0.12f * s, 0.74f * s, 0.08f * s, 0.86f * s, 0.24f * s);
        path.CubicTo(0.96f * s, 0.40f * s, 0.88f * s, 0.62f * s, 0.5f * s, 0.88f * s);
        path.Close();
        Draw(c, path, p);
    }

    /// <summary>A rounded screen with a play mark cut out: the rewarded-video badge.</summary>
    public static void Video(SKCanvas c, float s)
    {
        using var p = White();
        c.DrawRoundRect(new SKRect(0.08f * s, 0.20f * s, 0.92f * s, 0.80f * s), 0.14f * s, 0.14f * s, p);
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        // Must come after the screen, because the Clear paint removes what is already there.
        Lines(c, s, hole, true, 0.42f, 0.34f, 0.66f, 0.5f, 0.42f, 0.66f);
    }

    /// <summary>Three dots in a row (waiting, more).</summary>
    public static void Dots(SKCanvas c, float s)
    {
        using var p = White();
        // The centres fall at 0.2, 0.5 and 0.8, which with a radius of 0.1 leaves gaps of 0.1
        // between the dots and at both sides.
        for (int i = 0; i < 3; i++) c.DrawCircle((0.2f + 0.3f * i) * s, 0.5f * s, 0.1f * s, p);
    }

    /// <summary>Soft rays around a bright centre, behind a new item.</summary>
    public static void Burst(SKCanvas c, float s)
    {
        float cx = s / 2, cy = s / 2;
        using var ray = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
        for (int i = 0; i < 12; i++)
        {
            // Rotations add up on the canvas, so each ray is drawn between Save and Restore; i *
            // 30 then counts from upright every time, and twelve rays close the circle.
            c.Save();
            c.RotateDegrees(i * 30f, cx, cy);
            Lines(c, s, ray, true, 0.5f, 0.5f, 0.44f, 0.02f, 0.56f, 0.02f);
            c.Restore();
        }
        // Both stops are white and just the opacity falls to zero, at the same radius as the
        // circle drawn with it, so the glow has no visible edge.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), s * 0.36f,
            [SKColors.White, new SKColor(255, 255, 255, 0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var glow = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(cx, cy, s * 0.36f, glow);
    }
}
