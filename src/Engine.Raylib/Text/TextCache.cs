using System.Globalization;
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
    public const int MaxEntries = 300;
    public const long MaxBytes = 24L * 1024 * 1024;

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
    private readonly Dictionary<string, Entry>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    private char[] _key = new char[256];
    private int _keyLength;
    private long _bytes;
    private int _frame;

    public TextCache(TextShaper shaper)
    {
        Shaper = shaper;
        _bySpan = _entries.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public TextShaper Shaper { get; }

    public int Count => _entries.Count;

    public long Bytes => _bytes;

    /// <summary>Pictures made since start (a steady screen makes none).</summary>
    public int Rasterized { get; private set; }

    /// <summary>Call once a frame before drawing.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>The picture of <paramref name="spans"/> laid out by <paramref name="wrapWidth"/> and drawn with <paramref name="style"/>.</summary>
    /// <remarks>A picture already made is found without allocating (the key is built in a reused buffer).</remarks>
    public Entry Get(IReadOnlyList<TextSpan> spans, float wrapWidth, float lineSpacing, TextStyle style)
    {
        BuildKey(spans, wrapWidth, lineSpacing, style);
        var key = _key.AsSpan(0, _keyLength);
        if (_bySpan.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            return e;
        }
        var shaped = Shaper.Layout(spans, wrapWidth, lineSpacing);
        return Add(new string(key), shaped, style);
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
        BuildKey(spans, wrapWidth, lineSpacing, style);
        return new string(_key, 0, _keyLength);
    }

    private void BuildKey(IReadOnlyList<TextSpan> spans, float wrapWidth, float lineSpacing, TextStyle style)
    {
        _keyLength = 0;
        Put(MathF.Round(wrapWidth)); Put('|');
        Put(lineSpacing); Put('|');
        Put(style.Align); Put(style.Color); Put((int)style.Edge); Put(style.EdgeColor); Put(style.EdgeDistance);
        for (int i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            Put('\u0001'); Put(s.Line); Put(','); Put(MathF.Round(s.Size * 4) / 4); Put(','); Put(s.Bold ? 'b' : 'r');
            if (s.Color is { } c) Put(c);
            Put('\u0002'); Put(s.Text.AsSpan());
        }
    }

    private void Put(char c)
    {
        Reserve(1);
        _key[_keyLength++] = c;
    }

    private void Put(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(_key.AsSpan(_keyLength));
        _keyLength += text.Length;
    }

    private void Put(float v)
    {
        Reserve(32);
        v.TryFormat(_key.AsSpan(_keyLength), out int n, default, CultureInfo.InvariantCulture);
        _keyLength += n;
    }

    private void Put(int v)
    {
        Reserve(16);
        v.TryFormat(_key.AsSpan(_keyLength), out int n, default, CultureInfo.InvariantCulture);
        _keyLength += n;
    }

    private void Put(Color c)
    {
        Put('(');
        Put(c.r); Put(','); Put(c.g); Put(','); Put(c.b); Put(','); Put(c.a);
        Put(')');
    }

    private void Reserve(int more)
    {
        if (_keyLength + more > _key.Length) Array.Resize(ref _key, Math.Max(_key.Length * 2, _keyLength + more));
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
