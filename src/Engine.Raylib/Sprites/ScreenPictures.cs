/*
 * Paints the larger pictures, most of them scenes in their own colours, and lists them by name in
 * All. SpritePainter copies that list into its own table at start-up and later calls a painter
 * with a cleared canvas and the side s. An element painter hands its drawing to Scene as a lambda;
 * Scene lays down the sky disc, clips to it, runs the lambda and restores the canvas. Inside, Lane
 * usually comes first as the ground, and later shapes cover earlier ones, so the order of the
 * calls is the order of depth. Paints and paths are created and disposed within each drawing.
 */
using SkiaSharp;
using static SplitDash.Engine.Raylib.Sprites.SpritePainter;

namespace SplitDash.Engine.Raylib.Sprites;

/// <summary>
/// Pictures of the result and store screens: the selected frame of a store tile, the crashed creature
/// of the game-over card, and one picture per level element the level-complete screen announces,
/// each on a soft sky disc in the element's colours from the world's style.
/// </summary>
internal static class ScreenPictures
{
    private static readonly SKColor Road = new(0xF2, 0xF0, 0xEA);
    private static readonly SKColor RoadEdge = new(0xB9, 0xBE, 0xC8);
    private static readonly SKColor Sky = new(0xD8, 0xEC, 0xFB);
    private static readonly SKColor Ink = new(0x29, 0x2E, 0x47);

    /// <summary>
    /// Adding a picture takes one entry here, as SpritePainter reads the whole list. The entries
    /// are delegates, so building the list paints nothing. A name that SpritePainter already has,
    /// in upper or lower case, would replace that painter.
    /// </summary>
    public static readonly (string Name, Action<SKCanvas, float> Paint)[] All =
    [
        ("frame", Frame),
        ("creature_dizzy", Dizzy),
        ("Element_SplitPath", SplitPath),
        ("Element_MovingCube", MovingCube),
        ("Element_NarrowPath", NarrowPath),
        ("Element_Glass", Glass),
        ("Element_Hills", Hills),
        ("Element_TrapButtons", TrapButtons),
        ("Element_RaisingPlatform", RaisingPlatform),
        ("Element_Portal", Portal),
        ("Element_Trampoline", Trampoline),
    ];

    /// <summary>A rounded outline (white, tinted by the image): the selected tile's frame.</summary>
    public static void Frame(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, s * 0.045f);
        // A stroke is centred on its path, so half of 0.045 lies outside the rectangle; an inset
        // of 0.03 keeps the outer edge 0.0075 inside the picture, about 2 pixels at 256.
        float inset = s * 0.03f;
        c.DrawRoundRect(new SKRect(inset, inset, s - inset, s - inset), s * 0.15f, s * 0.15f, p);
    }

    /// <summary>The round creature split apart, its two halves tilted away with spiral eyes, stars over it.</summary>
    public static void Dizzy(SKCanvas c, float s)
    {
        var body = new SKColor(0x3F, 0xB8, 0xF5);
        var dark = new SKColor(0x1F, 0x7F, 0xB8);
        using var shadow = Fill(new SKColor(0, 0, 0, 40));
        c.DrawOval(new SKRect(s * 0.16f, s * 0.84f, s * 0.84f, s * 0.94f), shadow);
        // Runs twice, with side -1 for the left half and +1 for the right, and side sets the sign
        // of the tilt, the shift and the eye's position.
        for (int side = -1; side <= 1; side += 2)
        {
            c.Save();
            // The pivot is low in the body at y = 0.86, so the halves open at the top like a split
            // shell. The shift that follows is applied along the tilted axis, because the canvas
            // has already been turned.
            c.RotateDegrees(side * 14f, s * 0.5f, s * 0.86f);
            c.Translate(side * s * 0.07f, 0f);
            // A half disc, flat side towards the middle.
            using var half = new SKPathBuilder();
            var oval = new SKRect(s * 0.18f, s * 0.30f, s * 0.82f, s * 0.90f);
            // The left half sweeps from the bottom (90) round the left to the top, the right half
            // from the top (-90) round the right. The final true starts a fresh contour, and Close
            // then adds the flat side at x = 0.5.
            half.ArcTo(oval, side < 0 ? 90f : -90f, 180f, true);
            half.Close();
            using var fill = Fill(body);
            Draw(c, half, fill);
            using var rim = new SKPaint { IsAntialias = true, Color = dark, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.02f };
            Draw(c, half, rim);
            // A spiral eye on the outer side.
            float ex = s * (0.5f + side * 0.16f), ey = s * 0.50f;
            using var white = Fill(SKColors.White);
            c.DrawCircle(ex, ey, s * 0.075f, white);
            using var spiral = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.014f, StrokeCap = SKStrokeCap.Round };
            using var path = new SKPathBuilder();
            for (int i = 0; i <= 40; i++)
            {
                // Angle and radius grow together: after 40 steps the angle is 16.8 radians, about
                // 2.7 turns, and the radius is 0.06, which stays inside the eye's white of 0.075.
                float a = i * 0.42f, r = s * 0.06f * i / 40f;
                var pt = new SKPoint(ex + MathF.Cos(a) * r, ey + MathF.Sin(a) * r);
                if (i == 0) path.MoveTo(pt);
                else path.LineTo(pt);
            }
            Draw(c, path, spiral);
            c.Restore();
        }
        using var star = Fill(new SKColor(0xFF, 0xC8, 0x2E));
        // The stars come after Restore, so they stand upright in plain picture coordinates.
        SmallStar(c, s * 0.30f, s * 0.17f, s * 0.06f, star);
        SmallStar(c, s * 0.52f, s * 0.10f, s * 0.05f, star);
        SmallStar(c, s * 0.72f, s * 0.18f, s * 0.055f, star);
    }

    /// <summary>
    /// Two lanes with a gap from 0.44 to 0.56 at the bottom; Lane draws both towards the middle, so
    /// the gap narrows with distance.
    /// </summary>
    private static void SplitPath(SKCanvas c, float s) => Scene(c, s, () =>
    {
        var teal = new SKColor(0x2E, 0xC4, 0xB6);
        Lane(c, s, 0.22f, 0.44f, teal);
        Lane(c, s, 0.56f, 0.78f, teal);
    });

    private static void NarrowPath(SKCanvas c, float s) => Scene(c, s, () => Lane(c, s, 0.42f, 0.58f, new SKColor(0xFF, 0xB3, 0x30)));

    private static void MovingCube(SKCanvas c, float s) => Scene(c, s, () =>
    {
        Lane(c, s, 0.18f, 0.82f, Road);
        Cube(c, s, 0.36f, 0.42f, 0.26f, new SKColor(0xFF, 0x8A, 0x2A));
        using var arrow = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.035f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // A shaft with an open chevron at each end makes the double arrow; the chevron tips reuse
        // the shaft's end points, so move them together.
        Lines(c, s, arrow, false, 0.24f, 0.30f, 0.76f, 0.30f);
        Lines(c, s, arrow, false, 0.68f, 0.24f, 0.76f, 0.30f, 0.68f, 0.36f);
        Lines(c, s, arrow, false, 0.32f, 0.24f, 0.24f, 0.30f, 0.32f, 0.36f);
    });

    private static void Glass(SKCanvas c, float s) => Scene(c, s, () =>
    {
        Lane(c, s, 0.18f, 0.82f, Road);
        var pane = new SKRect(s * 0.22f, s * 0.26f, s * 0.78f, s * 0.70f);
        // Alpha 110 of 255 lets the road drawn before it show through the pane.
        using var fill = Fill(new SKColor(0xA8, 0xEC, 0xFF, 110));
        c.DrawRoundRect(pane, s * 0.03f, s * 0.03f, fill);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0xFB, 0xFF), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.025f };
        c.DrawRoundRect(pane, s * 0.03f, s * 0.03f, rim);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(200), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.02f, StrokeCap = SKStrokeCap.Round };
        Lines(c, s, shine, false, 0.32f, 0.56f, 0.46f, 0.34f);
        Lines(c, s, shine, false, 0.40f, 0.60f, 0.50f, 0.44f);
    });

    private static void Hills(SKCanvas c, float s) => Scene(c, s, () =>
    {
        using var road = Fill(Road);
        using var edge = new SKPaint { IsAntialias = true, Color = RoadEdge, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.04f };
        using var hill = new SKPathBuilder();
        // Both ends lie outside the sky disc, which at this height spans about 0.08 to 0.92, so
        // the clip hides the upright sides and the hill seems to run on past the picture.
        hill.MoveTo(s * 0.06f, s * 0.74f);
        hill.CubicTo(s * 0.30f, s * 0.74f, s * 0.34f, s * 0.34f, s * 0.52f, s * 0.34f);
        hill.CubicTo(s * 0.70f, s * 0.34f, s * 0.72f, s * 0.74f, s * 0.94f, s * 0.74f);
        hill.LineTo(s * 0.94f, s * 0.86f);
        hill.LineTo(s * 0.06f, s * 0.86f);
        hill.Close();
        Draw(c, hill, road);
        Draw(c, hill, edge);
    });

    private static void TrapButtons(SKCanvas c, float s) => Scene(c, s, () =>
    {
        Lane(c, s, 0.18f, 0.82f, Road);
        var plate = new SKRect(s * 0.30f, s * 0.46f, s * 0.70f, s * 0.62f);
        using var yellow = Fill(new SKColor(0xFF, 0xD2, 0x3F));
        c.DrawRoundRect(plate, s * 0.03f, s * 0.03f, yellow);
        c.Save();
        // Limits the slanted stripes to the plate. A clip can only shrink until Restore, so
        // without the Save before it the spikes above the plate would be cut away too.
        c.ClipRect(plate);
        using var black = Fill(Ink);
        for (int i = -4; i < 8; i++)
        {
            // Already in pixels, which is why Lines gets a scale of 1 below; passing s there would
            // multiply twice. Stripes of 0.04 repeat every 0.08, and the loop starts well left of
            // the plate because each one leans 0.08 to the right.
            float x = s * (0.30f + i * 0.08f);
            Lines(c, 1f, black, true, x, s * 0.62f, x + s * 0.04f, s * 0.62f, x + s * 0.12f, s * 0.46f, x + s * 0.08f, s * 0.46f);
        }
        c.Restore();
        // The spikes it raises.
        using var spikes = Fill(new SKColor(0x55, 0x5B, 0x6E));
        for (int i = 0; i < 3; i++)
        {
            // A plain fraction this time, so Lines scales it by s. The spikes stand at 0.36, 0.48
            // and 0.60, centred over the plate.
            float x = 0.36f + i * 0.12f;
            Lines(c, s, spikes, true, x - 0.045f, 0.44f, x, 0.28f, x + 0.045f, 0.44f);
        }
    });

    private static void RaisingPlatform(SKCanvas c, float s) => Scene(c, s, () =>
    {
        Lane(c, s, 0.18f, 0.82f, Road);
        var top = new SKRect(s * 0.26f, s * 0.36f, s * 0.74f, s * 0.56f);
        using var yellow = Fill(new SKColor(0xFF, 0xD2, 0x3F));
        c.DrawRoundRect(top, s * 0.03f, s * 0.03f, yellow);
        c.Save();
        c.ClipRect(top);
        using var stripe = Fill(new SKColor(0xE0, 0x9A, 0x10));
        for (int i = -3; i < 8; i++)
        {
            // Fractions here, unlike the stripes in TrapButtons, so Lines takes the real s.
            // Starting at -3 covers the slab's left end, where a stripe's top reaches further
            // right than its foot.
            float x = 0.26f + i * 0.09f;
            Lines(c, s, stripe, true, x, 0.56f, x + 0.04f, 0.56f, x + 0.12f, 0.36f, x + 0.08f, 0.36f);
        }
        c.Restore();
        using var arrow = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.035f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // The arrow points up because y grows downwards; it starts at 0.30, clear of the slab's
        // top at 0.36.
        Lines(c, s, arrow, false, 0.5f, 0.30f, 0.5f, 0.14f);
        Lines(c, s, arrow, false, 0.43f, 0.21f, 0.5f, 0.14f, 0.57f, 0.21f);
    });

    private static void Portal(SKCanvas c, float s) => Scene(c, s, () =>
    {
        Lane(c, s, 0.18f, 0.82f, Road);
        for (int i = 0; i < 3; i++)
        {
            float r = 0.24f - i * 0.06f;
            // The alpha goes 255, 195, 135 from the outer ring inwards. The cast to byte limits
            // this formula to five rings, as a sixth would give a value below zero.
            using var ring = new SKPaint { IsAntialias = true, Color = new SKColor(0x9B, 0x6B, 0xFF).WithAlpha((byte)(255 - i * 60)), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.04f };
            c.DrawOval(new SKRect(s * (0.5f - r * 0.8f), s * (0.46f - r), s * (0.5f + r * 0.8f), s * (0.46f + r)), ring);
        }
    });

    private static void Trampoline(SKCanvas c, float s) => Scene(c, s, () =>
    {
        Lane(c, s, 0.18f, 0.82f, Road);
        var pad = new SKRect(s * 0.24f, s * 0.44f, s * 0.76f, s * 0.60f);
        using var red = Fill(new SKColor(0xF0, 0x4A, 0x4A));
        c.DrawOval(pad, red);
        using var white = Fill(SKColors.White);
        c.DrawOval(new SKRect(s * 0.34f, s * 0.475f, s * 0.66f, s * 0.565f), white);
        // Reuses the red paint over the white oval; all three ovals share the centre (0.5, 0.52),
        // so they must be drawn from largest to smallest.
        c.DrawOval(new SKRect(s * 0.42f, s * 0.495f, s * 0.58f, s * 0.545f), red);
        // Dash and gap are scaled by s, since Skia takes them in pixels. Round caps add 0.015 at
        // both ends of a dash, so the visible gap is 0.01 rather than 0.04, and a stroke of 0.04
        // would close it.
        using var arc = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.03f, StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash([s * 0.04f, s * 0.04f], 0) };
        using var path = new SKPathBuilder();
        path.MoveTo(s * 0.30f, s * 0.40f);
        // The control point at y = 0.02 pulls the curve without being reached; the path peaks near
        // y = 0.19.
        path.QuadTo(s * 0.5f, s * 0.02f, s * 0.72f, s * 0.32f);
        Draw(c, path, arc);
    });

    /// <summary>The sky disc every element stands on, then the element itself.</summary>
    private static void Scene(SKCanvas c, float s, Action element)
    {
        using var sky = Fill(Sky);
        c.DrawCircle(s / 2f, s / 2f, s * 0.48f, sky);
        // The clip belongs to this Save, so an element that calls Save itself must call Restore as
        // often, or the clip would outlast the scene.
        c.Save();
        using var clip = new SKPathBuilder();
        clip.AddCircle(s / 2f, s / 2f, s * 0.48f);
        // Antialiasing the clip gives cut shapes the same soft edge as the disc beneath them.
        using (var clipPath = clip.Snapshot()) c.ClipPath(clipPath, antialias: true);
        element();
        c.Restore();
    }

    /// <summary>A road lane running into the picture from the bottom, between two fractions of the width.</summary>
    private static void Lane(SKCanvas c, float s, float left, float right, SKColor color)
    {
        float mid = 0.5f, narrow = 0.55f;
        // Pulls both sides towards the middle so that the far end has 55% of the near width: a
        // lane from 0.18 to 0.82 ends at 0.324 and 0.676.
        float tl = mid + (left - mid) * narrow, tr = mid + (right - mid) * narrow;
        using var fill = Fill(color);
        Lines(c, s, fill, true, left, 1f, right, 1f, tr, 0.2f, tl, 0.2f);
        using var edge = new SKPaint { IsAntialias = true, Color = RoadEdge, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.02f };
        // Just the two long sides get an edge, which leaves the near and far ends without a line
        // across the road.
        Lines(c, s, edge, false, left, 1f, tl, 0.2f);
        Lines(c, s, edge, false, right, 1f, tr, 0.2f);
    }

    /// <summary>A cube seen a little from above: its front and its lit top.</summary>
    private static void Cube(SKCanvas c, float s, float x, float y, float size, SKColor color)
    {
        using var front = Fill(color);
        // The top face takes 0.3 of the size and the front one full size below it, so the cube is
        // 1.3 sizes high: y = 0.42 and size 0.26 give a top from 0.42 to 0.498 and a front down to
        // 0.758.
        c.DrawRoundRect(new SKRect(s * x, s * (y + size * 0.3f), s * (x + size), s * (y + size * 1.3f)), s * 0.02f, s * 0.02f, front);
        // Min stops a bright channel from wrapping: 255 + 40 is 295, which as a byte would be 39
        // and turn the lit face dark.
        using var top = Fill(new SKColor((byte)Math.Min(255, color.Red + 40), (byte)Math.Min(255, color.Green + 40), (byte)Math.Min(255, color.Blue + 40)));
        Lines(c, s, top, true, x, y + size * 0.3f, x + size, y + size * 0.3f, x + size * 0.85f, y, x + size * 0.15f, y);
    }

    /// <summary>
    /// Takes its centre and radius in pixels, unlike Lane and Cube. Ten points, 36 degrees apart
    /// from the top, switch between the full radius and 0.45 of it. The paint stays the caller's to
    /// dispose.
    /// </summary>
    private static void SmallStar(SKCanvas c, float x, float y, float r, SKPaint paint)
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            var pt = new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
            if (i == 0) path.MoveTo(pt);
            else path.LineTo(pt);
        }
        path.Close();
        Draw(c, path, paint);
    }

    /// <summary>
    /// Returns a new paint that the caller owns, hence the using at the calls.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };
}
