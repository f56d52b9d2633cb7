using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Raylib.Sprites;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using static Raylib_cs.Raylib;
using EngineText = SplitDash.Engine.UI.Text;
using Image = SplitDash.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace SplitDash.Engine.Raylib.Ui;

/// <summary>
/// Draws the screen canvases over the world, in their draw order: images (pictures or flat colours
/// with rounded corners, a darker bottom edge and a soft shadow; filled bars), and text labels.
/// Canvas units become window pixels by each canvas's scale; a held button is drawn 4 units lower.
/// Everything blends premultiplied.
/// <para>A frame's UI is first written down as draw commands. When the same commands have come
/// <see cref="StableFrames"/> frames running, they are drawn once into a <see cref="UiLayer"/>
/// and the layer is laid over the following frames until the commands change; a UI that changes
/// every frame (or shakes) is drawn straight, as it was written down.</para>
/// </summary>
public sealed class UiRenderer : IOverlayPass, IDisposable
{
    /// <summary>Frames the UI must stay the same before it is kept as a picture.</summary>
    internal const int StableFrames = 10;

    private readonly TextCache _text;
    private readonly SpriteTextures _sprites;
    private readonly List<TextSpan> _spans = new();
    private readonly Dictionary<FitKey, float> _fitted = new();

    /// <summary>What a best-fit size depends on (a value, so looking it up allocates nothing).</summary>
    private readonly record struct FitKey(string Text, float FontSize, float MinFontSize, int Width, int Height, bool Wrap, FontWeight Weight);

    /// <summary>A text's unwrapped size at its full font size.</summary>
    private readonly Dictionary<FullKey, Vector2> _fullSizes = new();

    private readonly record struct FullKey(string Text, float Size, FontWeight Weight, float LineSpacing);

    private UiCommandList _commands = new(), _previous = new();
    private readonly UiCommandList _layerCommands = new();
    private readonly UiLayer _layer = new();
    private int _sameFrames;
    private bool _layerValid;
    private int _layerWidth, _layerHeight;

    internal UiRenderer(TextCache text, SpriteTextures sprites)
    {
        _text = text;
        _sprites = sprites;
    }

    /// <summary>Whether the last frame's UI came from the kept picture.</summary>
    public bool DrewFromLayer { get; private set; }

    public void Draw(World world, int width, int height, Vector2 shake, RenderStats stats)
    {
        var events = EventSystem.Of(world);
        DrewFromLayer = false;
        _hideLabels = LabelFreeFrame.Of(world).HidingLabels;
        if (events.Canvases.Count == 0) return;
        _commands.Clear();
        var canvases = events.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled || canvas.transform.parent != null) continue;
            float scale = canvas.scaleFactor;
            var graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (!g.IsAlive || !g.isActiveAndEnabled) continue;
                var r = g.rectTransform.screenRect;
                var rect = new Rectangle(r.x + shake.X, r.y + shake.Y, r.width, r.height);
                if (rect.Width <= 0 || rect.Height <= 0) continue;
                if (rect.X > width || rect.Y > height || rect.X + rect.Width < 0 || rect.Y + rect.Height < 0) continue;
                float pressed = g.IsPressedLook ? Selectable.PressedOffset * scale : 0f;
                switch (g)
                {
                    case Image image:
                        DrawImage(image, rect, scale, pressed);
                        break;
                    case EngineText label:
                        rect.Y += pressed;
                        DrawLabel(label, rect, scale);
                        break;
                }
            }
        }
        Present(width, height, shake, stats);
        (_previous, _commands) = (_commands, _previous);
    }

    /// <summary>Draws the written-down UI: from the kept picture when it still shows the same, else straight.</summary>
    private void Present(int width, int height, Vector2 shake, RenderStats stats)
    {
        if (_commands.Count == 0) return;
        bool still = shake == Vector2.Zero && _layer.Supported;
        bool sameSize = width == _layerWidth && height == _layerHeight;
        _sameFrames = _commands.SameAs(_previous) ? _sameFrames + 1 : 0;
        if (_layerValid && !(still && sameSize && _commands.SameAs(_layerCommands))) _layerValid = false;

        Rlgl.DrawRenderBatchActive();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!_layerValid && still && _sameFrames >= StableFrames && _layer.Render(_commands, width, height))
        {
            _layerCommands.CopyFrom(_commands);
            _layerValid = true;
            _layerWidth = width;
            _layerHeight = height;
        }
        if (_layerValid)
        {
            stats.QuadDraws += _layer.Composite();
            DrewFromLayer = true;
        }
        else
        {
            _commands.Draw();
            stats.QuadDraws += _commands.Count;
        }
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
    }

    private void DrawImage(Image image, Rectangle rect, float scale, float pressed)
    {
        var color = image.DrawColor;
        if (color.a <= 0.001f) return;
        float fill = image.type == ImageType.Filled ? Math.Clamp(image.fillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        var sprite = image.activeSprite;
        Texture2D? texture = sprite != null ? _sprites.Get(sprite) : null;
        float radius = image.cornerRadius * scale;
        float edge = image.edgeDepth * scale;

        if (image.dropShadow) Shadow(rect, radius, scale, color.a);
        if (edge > 0f)
        {
            var band = new Rectangle(rect.X, rect.Y + edge, rect.Width * fill, rect.Height);
            var dark = new Color(color.r * 0.68f, color.g * 0.68f, color.b * 0.72f, color.a);
            Shape(band, radius, dark);
        }
        var face = new Rectangle(rect.X, rect.Y + Math.Min(pressed, edge > 0 ? edge : pressed), rect.Width, rect.Height);

        if (texture is { } tex)
        {
            var source = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            var dest = face;
            if (image.preserveAspect)
            {
                float k = Math.Min(face.Width / tex.Width, face.Height / tex.Height);
                dest = new Rectangle(face.X + (face.Width - tex.Width * k) / 2, face.Y + (face.Height - tex.Height * k) / 2, tex.Width * k, tex.Height * k);
            }
            dest.Width *= fill;
            _commands.Texture(tex, source, dest, RaylibFrame.Premultiplied(color));
        }
        else
        {
            Shape(new Rectangle(face.X, face.Y, face.Width * fill, face.Height), radius, color);
        }
    }

    private void Shape(Rectangle r, float radius, Color color)
    {
        var c = RaylibFrame.Premultiplied(color);
        float shortSide = Math.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortSide <= 1f)
        {
            _commands.Rectangle(r, c);
        }
        else
        {
            float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
            _commands.Rounded(r, roundness, Segments(radius), c);
        }
    }

    /// <summary>A soft shadow: a few widening, fading copies of the box, a little below it.</summary>
    /// <remarks>
    /// The copies share their corner centres, so they nest: each band between one copy and the
    /// next smaller is drawn once, as dark as the copies over it would make it together, instead
    /// of blending every copy over the whole area (the same picture for a third of the blending).
    /// </remarks>
    private void Shadow(Rectangle r, float radius, float scale, float alpha)
    {
        const int layers = 3;
        float a = 0.07f * alpha;
        var tone = new Color(0.05f, 0.08f, 0.2f, 1f);
        if (!Nests(r, radius, scale, layers))
        {
            for (int i = layers; i >= 1; i--) Shape(Layer(r, radius, scale, i, out float rr), rr, tone.WithAlpha(a));
            return;
        }
        for (int i = layers; i >= 1; i--)
        {
            var outer = Layer(r, radius, scale, i, out float outerRadius);
            // Inside copy i but outside copy i - 1 lie the copies i..layers.
            var c = RaylibFrame.Premultiplied(tone.WithAlpha(1f - MathF.Pow(1f - a, layers - i + 1)));
            if (i == 1)
            {
                Shape(outer, outerRadius, tone.WithAlpha(1f - MathF.Pow(1f - a, layers)));
                continue;
            }
            var inner = Layer(r, radius, scale, i - 1, out float innerRadius);
            _commands.Ring(outer, outerRadius, Segments(outerRadius), inner, innerRadius, Segments(innerRadius), c);
        }
    }

    private static Rectangle Layer(Rectangle r, float radius, float scale, int i, out float layerRadius)
    {
        float grow = i * 8f * scale;
        layerRadius = radius + grow;
        return new Rectangle(r.X - grow, r.Y - grow + 12f * scale, r.Width + grow * 2, r.Height + grow * 2);
    }

    /// <summary>True when every shadow copy is drawn rounded with its full radius (so their corners share centres).</summary>
    private static bool Nests(Rectangle r, float radius, float scale, int layers)
    {
        for (int i = 1; i <= layers; i++)
        {
            var l = Layer(r, radius, scale, i, out float lr);
            float shortSide = Math.Min(l.Width, l.Height);
            if (lr <= 0.5f || shortSide <= 1f || 2f * lr > shortSide) return false;
        }
        return true;
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);

    /// <summary>This frame leaves its labels out (it is read back to measure what lies behind them).</summary>
    private bool _hideLabels;

    private void DrawLabel(EngineText label, Rectangle rect, float scale)
    {
        if (_hideLabels) return;
        var color = label.DrawColor;
        if (color.a <= 0.001f || string.IsNullOrEmpty(label.text)) return;
        bool bold = label.fontWeight == FontWeight.Bold;
        var style = new TextStyle(label.alignment.Horizontal(), color with { a = 1f },
            label.effect switch { TextEffect.Outline => TextEdge.Outline, TextEffect.Shadow => TextEdge.Shadow, _ => TextEdge.None },
            label.effectColor, label.effectDistance * scale);
        float wrap = label.wrap ? rect.Width : 0f;
        float size = label.fontSize * scale;
        if (NumberGlyphs.Covers(label.text))
        {
            DrawNumber(label, rect, size, bold, style, color.a);
            return;
        }
        if (label.bestFit) size = FittedSize(label, rect, scale, wrap);
        Spans(label, size / Math.Max(label.fontSize, 0.01f), bold);
        var entry = _text.Get(_spans, wrap, label.lineSpacing, style);

        float h = label.alignment.Horizontal(), v = label.alignment.Vertical();
        float x = rect.X + (rect.Width - entry.ContentWidth) * h - entry.OriginX;
        float y = rect.Y + (rect.Height - entry.ContentHeight) * v - entry.OriginY;
        bool clip = label.truncate;
        if (clip) _commands.ClipOn((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        var tint = RaylibFrame.Premultiplied(Color.White.WithAlpha(color.a));
        var t = entry.Texture;
        _commands.Texture(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(MathF.Round(x), MathF.Round(y), t.Width, t.Height), tint);
        if (clip) _commands.ClipOff();
    }

    /// <summary>
    /// A number (a counter, a count-up, a price) from the number pictures of its size and look: no
    /// shaping and no new picture when it changes. A best-fit number shrinks as shaping would shrink
    /// it, from the widths of its characters.
    /// </summary>
    private void DrawNumber(EngineText label, Rectangle rect, float size, bool bold, TextStyle style, float alpha)
    {
        string text = label.text;
        var glyphs = _text.Numbers(size, bold, style);
        if (label.bestFit)
        {
            float max = size, min = Math.Min(max, Math.Max(1f, label.minFontSize * (size / Math.Max(label.fontSize, 0.01f))));
            float width = glyphs.Width(text), height = glyphs.LineHeight;
            while (size > min && (height * size / max > rect.Height + 0.5f || width * size / max > rect.Width + 0.5f))
            {
                size = Math.Max(min, size * 0.92f);
            }
            if (size != max) glyphs = _text.Numbers(size, bold, style);
        }
        float h = label.alignment.Horizontal(), v = label.alignment.Vertical();
        float x = rect.X + (rect.Width - MathF.Ceiling(glyphs.Width(text))) * h - glyphs.Pad;
        float y = MathF.Round(rect.Y + (rect.Height - glyphs.ContentHeight) * v - glyphs.Pad);
        bool clip = label.truncate;
        if (clip) _commands.ClipOn((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        var tint = RaylibFrame.Premultiplied(Color.White.WithAlpha(alpha));
        for (int layer = glyphs.HasEdgeRow ? 0 : 1; layer < 2; layer++)
        {
            float pen = x;
            foreach (char c in text)
            {
                var cell = glyphs.Cell(c, edge: layer == 0);
                _commands.Texture(glyphs.Texture, cell, new Rectangle(MathF.Round(pen), y, cell.Width, cell.Height), tint);
                pen += glyphs.Advance(c);
            }
        }
        if (clip) _commands.ClipOff();
    }

    /// <summary>The label's runs as spans at <paramref name="k"/> pixels per font unit.</summary>
    private void Spans(EngineText label, float k, bool bold)
    {
        string text = label.text;
        LabelSpans.Fill(_spans, text, LabelSpans.IsPlain(text, label.supportRichText) ? null : label.Runs, label.fontSize, k, bold);
    }

    /// <summary>The largest size, down to the label's minimum, at which it fits its box (remembered per text and box).</summary>
    private float FittedSize(EngineText label, Rectangle rect, float scale, float wrap)
    {
        bool bold = label.fontWeight == FontWeight.Bold;
        float max = label.fontSize * scale;
        // A text that fits at its full size needs no other: a box growing in (a card popping up)
        // is then not fitted again at every size it passes through.
        var full = new FullKey(label.text, max, label.fontWeight, label.lineSpacing);
        if (!_fullSizes.TryGetValue(full, out var natural))
        {
            Spans(label, max / Math.Max(label.fontSize, 0.01f), bold);
            var unwrapped = _text.Shaper.Layout(_spans, 0f, label.lineSpacing);
            if (_fullSizes.Count > 2000) _fullSizes.Clear();
            _fullSizes[full] = natural = new Vector2(unwrapped.Width, unwrapped.Height);
        }
        if (natural.X <= rect.Width + 0.5f && natural.Y <= rect.Height + 0.5f) return max;
        var key = new FitKey(label.text, label.fontSize, label.minFontSize, (int)rect.Width, (int)rect.Height, label.wrap, label.fontWeight);
        if (_fitted.TryGetValue(key, out float cached)) return cached;
        if (_fitted.Count > 2000) _fitted.Clear();
        float min = Math.Min(max, Math.Max(1f, label.minFontSize * scale));
        float size = max;
        while (size > min)
        {
            Spans(label, size / Math.Max(label.fontSize, 0.01f), bold);
            var shaped = _text.Shaper.Layout(_spans, wrap, label.lineSpacing);
            if (shaped.Height <= rect.Height + 0.5f && shaped.Width <= rect.Width + 0.5f) break;
            size = Math.Max(min, size * 0.92f);
        }
        _fitted[key] = size;
        return size;
    }

    public void Dispose() => _layer.Dispose();
}
