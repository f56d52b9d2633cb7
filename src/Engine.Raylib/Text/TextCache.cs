using System.Text;
using Raylib_cs;
using SplitDash.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// Text pictures on the graphics card, one per distinct text, look and size, made on first use and
/// kept while they are used. The cache is bounded: past <see cref="MaxEntries"/> pictures or
/// <see cref="MaxBytes"/> of pixels, the ones unused longest go (never one drawn this frame).
/// </summary>
public sealed class TextCache : IDisposable
{
    public const int MaxEntries = 400;
    public const long MaxBytes = 64L * 1024 * 1024;

    public sealed class Entry
    {
        internal Entry(Texture2D texture, RgbaImage image, ShapedText shaped)
        {
            Texture = texture;
            OriginX = image.OriginX;
            OriginY = image.OriginY;
            ContentWidth = image.ContentWidth;
            ContentHeight = image.ContentHeight;
            Bytes = (long)image.Width * image.Height * 4;
            Shaped = shaped;
        }

        public Texture2D Texture { get; }

        public float OriginX { get; }

        public float OriginY { get; }

        public float ContentWidth { get; }

        public float ContentHeight { get; }

        public ShapedText Shaped { get; }

        internal long Bytes { get; }

        internal int LastUsed;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly StringBuilder _key = new();
    private long _bytes;
    private int _frame;

    public TextCache(TextShaper shaper) => Shaper = shaper;

    public TextShaper Shaper { get; }

    public int Count => _entries.Count;

    public long Bytes => _bytes;

    /// <summary>Pictures made since start (a steady screen makes none).</summary>
    public int Rasterized { get; private set; }

    /// <summary>Call once a frame before drawing.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>The picture of <paramref name="spans"/> laid out by <paramref name="wrapWidth"/> and drawn with <paramref name="style"/>.</summary>
    public Entry Get(IReadOnlyList<TextSpan> spans, float wrapWidth, float lineSpacing, TextStyle style)
    {
        string key = Key(spans, wrapWidth, lineSpacing, style);
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            return e;
        }
        var shaped = Shaper.Layout(spans, wrapWidth, lineSpacing);
        return Add(key, shaped, style);
    }

    /// <summary>Caches an already shaped text under a key the caller made (best-fit labels shape several sizes first).</summary>
    public Entry GetShaped(string key, Func<ShapedText> shape, TextStyle style)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            return e;
        }
        return Add(key, shape(), style);
    }

    private Entry Add(string key, ShapedText shaped, TextStyle style)
    {
        var image = TextRasterizer.Render(shaped, style);
        var texture = TextureCache.Upload(image);
        var e = new Entry(texture, image, shaped) { LastUsed = _frame };
        _entries[key] = e;
        _bytes += e.Bytes;
        Rasterized++;
        Trim();
        return e;
    }

    internal string Key(IReadOnlyList<TextSpan> spans, float wrapWidth, float lineSpacing, TextStyle style)
    {
        var k = _key.Clear();
        k.Append(MathF.Round(wrapWidth)).Append('|').Append(lineSpacing).Append('|').Append(style.GetHashCode()).Append('|')
            .Append(style.Align).Append(style.Color.ToString()).Append((int)style.Edge).Append(style.EdgeColor.ToString()).Append(style.EdgeDistance);
        foreach (var s in spans)
        {
            k.Append('\u0001').Append(s.Line).Append(',').Append(MathF.Round(s.Size * 4) / 4).Append(',').Append(s.Bold ? 'b' : 'r');
            if (s.Color is { } c) k.Append(c.ToString());
            k.Append('\u0002').Append(s.Text);
        }
        return k.ToString();
    }

    private void Trim()
    {
        if (_entries.Count <= MaxEntries && _bytes <= MaxBytes) return;
        foreach (var (key, e) in _entries.OrderBy(static kv => kv.Value.LastUsed).ToList())
        {
            if (_entries.Count <= MaxEntries * 3 / 4 && _bytes <= MaxBytes * 3 / 4) break;
            if (e.LastUsed == _frame) continue;
            UnloadTexture(e.Texture);
            _bytes -= e.Bytes;
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Texture);
        _entries.Clear();
        _bytes = 0;
    }
}
