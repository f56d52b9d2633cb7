/*
 * Draws square pictures by name with Skia and hands back their pixels. Paint looks the name up in
 * one table, gives the painter it finds a transparent canvas and the edge length in pixels, and
 * wraps the result in an RgbaImage. The painters here place their shapes as fractions of that
 * edge, so one painter serves any size. The table is completed by the static constructor, and this
 * class only reads it afterwards. SpriteTextures calls Paint from a pool thread as well as while
 * drawing, so each call makes its own bitmap, canvas and paints; a painter should keep no shared
 * state.
 */
using SkiaSharp;
using SplitDash.Engine.Raylib.Text;

namespace SplitDash.Engine.Raylib.Sprites;

/// <summary>
/// The pictures the window draws itself at start, by name: white shapes (tinted by the image's
/// colour when shown) and a few in their own colours (the gem, the mega gem). Unknown names draw
/// nothing here; the UI then shows the image's flat colour.
/// </summary>
public static class SpritePainter
{
    /// <summary>
    /// Edge length in pixels when the caller of Paint gives none, as SpriteTextures does.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// Keys ignore case, as do the name tables in SpriteTextures; keep the two alike, or one
    /// picture could be painted and uploaded under several spellings.
    /// </summary>
    private static readonly Dictionary<string, Action<SKCanvas, float>> Painters = new(StringComparer.OrdinalIgnoreCase)
    {
        ["gem"] = (c, s) => Gem(c, s, new SKColor(0x2E, 0xD5, 0x73), new SKColor(0x0F, 0x8F, 0x4A)),
        ["megagem"] = (c, s) => Gem(c, s, new SKColor(0xFF, 0xD0, 0x3A), new SKColor(0xC8, 0x8A, 0x10)),
        ["button"] = static (c, s) => Rounded(c, s, 0.16f),
        ["panel"] = static (c, s) => Rounded(c, s, 0.16f),
        ["circle"] = static (c, s) => c.DrawCircle(s / 2, s / 2, s * 0.48f, White()),
        // The splash's creature early, so the painter thread has it before the first frame.
        [SplashPictures.LeftHalf] = static (c, s) => SplashPictures.Half(c, s, -1),
        [SplashPictures.RightHalf] = static (c, s) => SplashPictures.Half(c, s, 1),
        ["play"] = Play,
        ["close"] = Close,
        ["check"] = Check,
        ["settings"] = Gear,
        ["back"] = Back,
        ["forward"] = Forward,
        ["dice"] = Dice,
        ["lock"] = Lock,
        ["star"] = Star,
        ["sound"] = Speaker,
        ["music"] = Note,
        ["vibration"] = Vibration,
        ["shop"] = Bag,
        ["shield"] = Shield,
        ["magnet"] = Magnet,
        ["bolt"] = Bolt,
        ["glow"] = Glow,
        ["hand"] = Icons.Hand,
        ["shirt"] = Icons.Shirt,
        ["cart"] = Icons.Cart,
        ["globe"] = Icons.Globe,
        ["soundoff"] = Icons.SpeakerOff,
        ["trophy"] = Icons.Trophy,
        ["flag"] = Icons.Flag,
        ["retry"] = Icons.Retry,
        ["pause"] = Icons.Pause,
        ["home"] = Icons.Home,
        ["arrowleft"] = static (c, s) => Icons.Arrow(c, s, left: true),
        ["arrowright"] = static (c, s) => Icons.Arrow(c, s, left: false),
        ["heart"] = Icons.Heart,
        ["video"] = Icons.Video,
        ["dots"] = Icons.Dots,
        ["burst"] = Icons.Burst,
    };

    static SpritePainter()
    {
        // Field initialisers run before this body, so the table already exists here. The indexer
        // replaces an entry of the same name, where Add would throw.
        foreach (var (name, paint) in ScreenPictures.All) Painters[name] = paint;
    }

    /// <summary>
    /// This is a live view of the table's keys, not a copy; PaintAhead takes its own array before
    /// handing the names to the worker.
    /// </summary>
    public static IEnumerable<string> Names => Painters.Keys;

    public static bool Knows(string name) => Painters.ContainsKey(name);

    /// <summary>The picture of <paramref name="name"/>, or null when there is no painter by that name.</summary>
    public static RgbaImage? Paint(string name, int size = Size)
    {
        if (!Painters.TryGetValue(name, out var painter)) return null;
        // The byte order matches the R8G8B8A8 format that TextureCache uploads. Colours are stored
        // already multiplied by alpha (white at alpha 128 becomes 128, 128, 128, 128), so this
        // result must not go through SpriteTextures.Premultiply as well.
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // The canvas is disposed at the end of this block, before the pixels are read below.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            painter(canvas, size);
        }
        // Bytes is a managed copy, so the image outlives the bitmap. It holds size × size × 4
        // bytes: 262,144 at 256.
        return new RgbaImage(size, size, bitmap.Bytes);
    }

    /// <summary>A polyline through points given as fractions of the picture's size (x, y, x, y, ...).</summary>
    internal static void Lines(SKCanvas c, float s, SKPaint paint, bool closed, params float[] xy)
    {
        // Needs at least one x, y pair, since the first is read unchecked.
        using var path = new SKPathBuilder();
        path.MoveTo(xy[0] * s, xy[1] * s);
        // A last x without its y is ignored: with five values, i = 2 draws to the second point and
        // i = 4 stops the loop.
        for (int i = 2; i + 1 < xy.Length; i += 2) path.LineTo(xy[i] * s, xy[i + 1] * s);
        if (closed) path.Close();
        Draw(c, path, paint);
    }

    internal static void Draw(SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        // A snapshot leaves the builder's outline in place, so a caller can fill a shape and then
        // stroke the same builder, as Gem does.
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The caller owns the paint and must dispose it. Round caps reach half the stroke width beyond
    /// a line's ends, which some icons count on to close small gaps.
    /// </summary>
    internal static SKPaint White(SKPaintStyle style = SKPaintStyle.Fill, float stroke = 0) =>
        new() { IsAntialias = true, Color = SKColors.White, Style = style, StrokeWidth = stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    private static void Rounded(SKCanvas c, float s, float radius)
    {
        using var p = White();
        c.DrawRoundRect(new SKRect(s * 0.02f, s * 0.02f, s * 0.98f, s * 0.98f), s * radius, s * radius, p);
    }

    /// <summary>
    /// Layers go from back to front: body, dark right facet, translucent shine, then the rim, which
    /// has to be last to cover the edges where the facets meet the outline.
    /// </summary>
    private static void Gem(SKCanvas c, float s, SKColor light, SKColor dark)
    {
        // A cut gem seen from the front: a table on top, a crown band and a pointed pavilion.
        var top = new[] { new SKPoint(0.30f, 0.22f), new SKPoint(0.70f, 0.22f), new SKPoint(0.90f, 0.40f), new SKPoint(0.50f, 0.88f), new SKPoint(0.10f, 0.40f) };
        using var path = new SKPathBuilder();
        path.MoveTo(top[0].X * s, top[0].Y * s);
        for (int i = 1; i < top.Length; i++) path.LineTo(top[i].X * s, top[i].Y * s);
        path.Close();
        using var body = new SKPaint { IsAntialias = true, Color = light };
        Draw(c, path, body);
        using var shade = new SKPaint { IsAntialias = true, Color = dark };
        Lines(c, s, shade, true, 0.5f, 0.40f, 0.90f, 0.40f, 0.50f, 0.88f);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
        Lines(c, s, shine, true, 0.30f, 0.22f, 0.70f, 0.22f, 0.62f, 0.40f, 0.38f, 0.40f);
        using var rim = new SKPaint { IsAntialias = true, Color = dark, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.035f, StrokeJoin = SKStrokeJoin.Round };
        Draw(c, path, rim);
    }

    private static void Play(SKCanvas c, float s)
    {
        using var p = White();
        // The triangle's box is centred at x = 0.57, but its centroid is near the middle: (0.32 +
        // 0.82 + 0.32) / 3 ≈ 0.49.
        Lines(c, s, p, true, 0.32f, 0.2f, 0.82f, 0.5f, 0.32f, 0.8f);
    }

    private static void Close(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, s * 0.14f);
        c.DrawLine(0.25f * s, 0.25f * s, 0.75f * s, 0.75f * s, p);
        c.DrawLine(0.75f * s, 0.25f * s, 0.25f * s, 0.75f * s, p);
    }

    private static void Check(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, s * 0.14f);
        Lines(c, s, p, false, 0.2f, 0.52f, 0.42f, 0.74f, 0.8f, 0.28f);
    }

    private static void Gear(SKCanvas c, float s)
    {
        using var p = White();
        float cx = s / 2, cy = s / 2;
        for (int i = 0; i < 8; i++)
        {
            // Without Save and Restore the turns would add up: 0, 45, 135, 270 degrees instead of
            // 0, 45, 90, 135.
            c.Save();
            c.RotateDegrees(i * 45, cx, cy);
            // A tooth reaches from 0.44 in to 0.2 of the size from the centre, so it overlaps the
            // disc of radius 0.3 and leaves no gap.
            c.DrawRoundRect(new SKRect(cx - s * 0.08f, cy - s * 0.44f, cx + s * 0.08f, cy - s * 0.2f), s * 0.03f, s * 0.03f, p);
            c.Restore();
        }
        c.DrawCircle(cx, cy, s * 0.3f, p);
        // Clear erases to transparent whatever is already there, so the hole has to come after the
        // disc.
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawCircle(cx, cy, s * 0.12f, hole);
    }

    private static void Back(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, s * 0.13f);
        Lines(c, s, p, false, 0.6f, 0.2f, 0.3f, 0.5f, 0.6f, 0.8f);
    }

    /// <summary>The back chevron mirrored (back under right-to-left languages).</summary>
    private static void Forward(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, s * 0.13f);
        // Each x is 1 minus the one in Back (0.6 to 0.4, 0.3 to 0.7); change both together.
        Lines(c, s, p, false, 0.4f, 0.2f, 0.7f, 0.5f, 0.4f, 0.8f);
    }

    /// <summary>A die showing five (the store's random unlock): a rounded square with its pips cut out.</summary>
    private static void Dice(SKCanvas c, float s)
    {
        using var body = White();
        c.DrawRoundRect(new SKRect(0.14f * s, 0.14f * s, 0.86f * s, 0.86f * s), s * 0.14f, s * 0.14f, body);
        using var pip = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        foreach (var (x, y) in new[] { (0.33f, 0.33f), (0.67f, 0.33f), (0.5f, 0.5f), (0.33f, 0.67f), (0.67f, 0.67f) })
            c.DrawCircle(x * s, y * s, s * 0.075f, pip);
    }

    private static void Lock(SKCanvas c, float s)
    {
        using var body = White();
        c.DrawRoundRect(new SKRect(0.22f * s, 0.45f * s, 0.78f * s, 0.88f * s), s * 0.08f, s * 0.08f, body);
        using var shackle = White(SKPaintStyle.Stroke, s * 0.1f);
        // Angles run clockwise from the right, so 180 plus 180 passes over the top. The arc ends
        // at its box's middle, y = 0.38, where the two legs take over and run 0.02 into the body.
        c.DrawArc(new SKRect(0.32f * s, 0.14f * s, 0.68f * s, 0.62f * s), 180, 180, false, shackle);
        c.DrawLine(0.32f * s, 0.38f * s, 0.32f * s, 0.47f * s, shackle);
        c.DrawLine(0.68f * s, 0.38f * s, 0.68f * s, 0.47f * s, shackle);
    }

    private static void Star(SKCanvas c, float s)
    {
        using var p = White();
        using var path = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            // Even corners are the tips and odd ones the notches, 36 degrees apart, starting
            // straight up.
            float r = (i % 2 == 0 ? 0.46f : 0.2f) * s;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            // The centre sits at 0.53 because the star reaches further up than down: the top tip
            // is at 0.07, the lower tips at about 0.90.
            float x = s / 2 + MathF.Cos(a) * r, y = s * 0.53f + MathF.Sin(a) * r;
            if (i == 0) path.MoveTo(x, y);
            else path.LineTo(x, y);
        }
        path.Close();
        Draw(c, path, p);
    }

    internal static void Speaker(SKCanvas c, float s)
    {
        using var p = White();
        Lines(c, s, p, true, 0.15f, 0.38f, 0.32f, 0.38f, 0.55f, 0.18f, 0.55f, 0.82f, 0.32f, 0.62f, 0.15f, 0.62f);
        using var wave = White(SKPaintStyle.Stroke, s * 0.07f);
        // Both waves sweep from 50 degrees above the rightward direction to 50 below it.
        c.DrawArc(new SKRect(0.5f * s, 0.3f * s, 0.75f * s, 0.7f * s), -50, 100, false, wave);
        c.DrawArc(new SKRect(0.5f * s, 0.16f * s, 0.9f * s, 0.84f * s), -50, 100, false, wave);
    }

    private static void Note(SKCanvas c, float s)
    {
        using var p = White();
        c.DrawOval(new SKRect(0.18f * s, 0.62f * s, 0.44f * s, 0.84f * s), p);
        // The second note is the first moved by 0.38 right and 0.08 up, stem included; the beam
        // slopes by the same 0.08.
        c.DrawOval(new SKRect(0.56f * s, 0.54f * s, 0.82f * s, 0.76f * s), p);
        using var stem = White(SKPaintStyle.Stroke, s * 0.07f);
        c.DrawLine(0.41f * s, 0.72f * s, 0.41f * s, 0.2f * s, stem);
        c.DrawLine(0.79f * s, 0.64f * s, 0.79f * s, 0.12f * s, stem);
        using var beam = White(SKPaintStyle.Stroke, s * 0.12f);
        c.DrawLine(0.41f * s, 0.22f * s, 0.79f * s, 0.14f * s, beam);
    }

    private static void Vibration(SKCanvas c, float s)
    {
        using var body = White(SKPaintStyle.Stroke, s * 0.07f);
        c.DrawRoundRect(new SKRect(0.34f * s, 0.14f * s, 0.66f * s, 0.86f * s), s * 0.06f, s * 0.06f, body);
        c.DrawLine(0.2f * s, 0.32f * s, 0.2f * s, 0.68f * s, body);
        c.DrawLine(0.8f * s, 0.32f * s, 0.8f * s, 0.68f * s, body);
    }

    private static void Bag(SKCanvas c, float s)
    {
        using var p = White();
        c.DrawRoundRect(new SKRect(0.18f * s, 0.36f * s, 0.82f * s, 0.88f * s), s * 0.07f, s * 0.07f, p);
        using var handle = White(SKPaintStyle.Stroke, s * 0.08f);
        // The handle's arc ends at y = 0.34, just above the bag's top at 0.36; its round caps,
        // 0.04 in radius, bridge the gap.
        c.DrawArc(new SKRect(0.34f * s, 0.14f * s, 0.66f * s, 0.54f * s), 180, 180, false, handle);
    }

    private static void Shield(SKCanvas c, float s)
    {
        using var p = White();
        using var path = new SKPathBuilder();
        path.MoveTo(0.5f * s, 0.1f * s);
        path.LineTo(0.84f * s, 0.22f * s);
        path.CubicTo(0.84f * s, 0.6f * s, 0.7f * s, 0.78f * s, 0.5f * s, 0.92f * s);
        // This mirrors the curve above about x = 0.5, in reverse order; edit the two as a pair.
        path.CubicTo(0.3f * s, 0.78f * s, 0.16f * s, 0.6f * s, 0.16f * s, 0.22f * s);
        path.Close();
        Draw(c, path, p);
    }

    private static void Magnet(SKCanvas c, float s)
    {
        using var p = White(SKPaintStyle.Stroke, s * 0.16f);
        // Flat caps give the poles square ends; round ones would reach up a further 0.08, from
        // 0.16 to 0.08.
        p.StrokeCap = SKStrokeCap.Butt;
        c.DrawArc(new SKRect(0.22f * s, 0.3f * s, 0.78f * s, 0.86f * s), 0, 180, false, p);
        c.DrawLine(0.22f * s, 0.58f * s, 0.22f * s, 0.16f * s, p);
        c.DrawLine(0.78f * s, 0.58f * s, 0.78f * s, 0.16f * s, p);
    }

    private static void Bolt(SKCanvas c, float s)
    {
        using var p = White();
        Lines(c, s, p, true, 0.58f, 0.06f, 0.22f, 0.56f, 0.48f, 0.56f, 0.4f, 0.94f, 0.78f, 0.42f, 0.52f, 0.42f);
    }

    /// <summary>A soft round spot: particles are drawn with it.</summary>
    private static void Glow(SKCanvas c, float s)
    {
        // Alpha falls from 255 at the centre to 200 at 45% of the radius and 0 at the rim, so the
        // circle drawn below shows no edge. At 256 pixels, alpha 200 lies 57.6 pixels out.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s / 2,
            [SKColors.White, new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(s / 2, s / 2, s / 2, p);
    }
}
