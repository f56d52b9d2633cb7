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
            Width = shaped.Width;
        }

        public Texture2D Texture { get; }

        public float OriginX { get; }

        public float OriginY { get; }

        public float ContentWidth { get; }

        public float ContentHeight { get; }

        public ShapedText Shaped { get; }

        /// <summary>The laid-out width (of the widest line), unrounded.</summary>
        public float Width { get; }

        internal long Bytes { get; }

        internal int LastUsed;
    }

    /// <summary>Number-picture sets kept at most (a size and look each).</summary>
    public const int MaxNumberSets = 48;

    private readonly record struct NumberKey(float Size, bool Bold, TextStyle Style);

    private readonly Dictionary<NumberKey, NumberGlyphs> _numbers = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    private char[] _key = new char[256];
    private int _keyLength;
    private long _bytes;
    private int _frame;

    private readonly Func<RgbaImage, Texture2D> _upload;
    private readonly Action<Texture2D> _unload;

    /// <summary>A cache whose pictures go to the graphics card (or, for tests, wherever <paramref name="upload"/> puts them).</summary>
    public TextCache(TextShaper shaper, Func<RgbaImage, Texture2D>? upload = null, Action<Texture2D>? unload = null)
    {
        Shaper = shaper;
        _upload = upload ?? (static image => TextureCache.Upload(image));
        _unload = unload ?? UnloadTexture;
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
    /// <remarks>
    /// A picture already made is found without allocating (the key is built in a reused buffer). A
    /// wrapping text whose lines fit unwrapped is kept as unwrapped, so a box that grows or shrinks
    /// (a card popping in) does not make a picture for every width it passes through.
    /// </remarks>
    public Entry Get(IReadOnlyList<TextSpan> spans, float wrapWidth, float lineSpacing, TextStyle style)
    {
        if (Find(spans, wrapWidth, lineSpacing, style) is { } e) return e;
        if (wrapWidth > 0)
        {
            if (Find(spans, 0f, lineSpacing, style) is { } natural && natural.Width <= wrapWidth) return natural;
            var unwrapped = Shaper.Layout(spans, 0f, lineSpacing);
            if (unwrapped.Width <= wrapWidth) return Add(Key(spans, 0f, lineSpacing, style), unwrapped, style);
        }
        var shaped = Shaper.Layout(spans, wrapWidth, lineSpacing);
        return Add(Key(spans, wrapWidth, lineSpacing, style), shaped, style);
    }

    private Entry? Find(IReadOnlyList<TextSpan> spans, float wrapWidth, float lineSpacing, TextStyle style)
    {
        BuildKey(spans, wrapWidth, lineSpacing, style);
        if (!_bySpan.TryGetValue(_key.AsSpan(0, _keyLength), out var e)) return null;
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>
    /// The pictures of the number characters at <paramref name="size"/> (to a quarter pixel) in
    /// <paramref name="style"/>, made on first use. At most <see cref="MaxNumberSets"/> are kept.
    /// </summary>
    public NumberGlyphs Numbers(float size, bool bold, TextStyle style)
    {
        var key = new NumberKey(MathF.Round(size * 4) / 4, bold, style);
        if (!_numbers.TryGetValue(key, out var glyphs))
        {
            if (_numbers.Count >= MaxNumberSets) DropOldestNumbers();
            glyphs = new NumberGlyphs(Shaper, key.Size, bold, style);
            _numbers[key] = glyphs;
            Rasterized++;
        }
        glyphs.LastUsed = _frame;
        return glyphs;
    }

    private void DropOldestNumbers()
    {
        foreach (var (key, glyphs) in _numbers.OrderBy(static kv => kv.Value.LastUsed).Take(MaxNumberSets / 4).ToList())
        {
            if (glyphs.LastUsed == _frame) continue;
            glyphs.Dispose();
            _numbers.Remove(key);
        }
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
        var texture = _upload(image);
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
            _unload(e.Texture);
            _bytes -= e.Bytes;
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) _unload(e.Texture);
        _entries.Clear();
        foreach (var n in _numbers.Values) n.Dispose();
        _numbers.Clear();
        _bytes = 0;
    }
}
