using Raylib_cs;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineTexture = SplitDash.Engine.Rendering.Texture;

namespace SplitDash.Engine.Raylib.Sprites;

/// <summary>
/// UI pictures on the graphics card, premultiplied: a sprite's own pixels (uploaded once per
/// version) or, for a sprite without pixels, the picture <see cref="SpritePainter"/> draws by its
/// name. A name nobody paints is logged once and drawn as the image's flat colour.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly ILogSink _log;
    private readonly Dictionary<string, Texture2D?> _named = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _own = new(ReferenceEqualityComparer.Instance);

    public SpriteTextures(ILogSink log) => _log = log;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Text.RgbaImage?> _paintedAhead = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Paints every known picture on a worker thread, so that the first frames (the logo, then the
    /// menu's icons) only upload them. A picture asked for before the worker has painted it is painted
    /// on the spot as before, and the worker's copy is left unused.
    /// </summary>
    public void PaintAhead()
    {
        var names = SpritePainter.Names.ToArray();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            foreach (var name in names)
            {
                if (_named.ContainsKey(name)) continue;
                _paintedAhead.TryAdd(name, SpritePainter.Paint(name)?.WithMipLevels());
            }
        });
    }

    /// <summary>Seconds spent painting and uploading named pictures so far.</summary>
    public double PaintSeconds { get; private set; }

    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.texture is { } t) return Own(t);
        return Named(sprite.name);
    }

    public Texture2D? Named(string name)
    {
        if (_named.TryGetValue(name, out var cached)) return cached;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Painted ahead on the worker when it got there first; otherwise painted here (never waited for).
        var image = _paintedAhead.TryRemove(name, out var ahead) ? ahead : SpritePainter.Paint(name);
        Texture2D? texture = null;
        if (image != null) texture = TextureCache.Upload(image, mipmaps: true);
        else _log.Write(true, $"There is no picture named '{name}'; the image is drawn in its flat colour.");
        _named[name] = texture;
        PaintSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return texture;
    }

    private Texture2D Own(EngineTexture t)
    {
        if (_own.TryGetValue(t, out var e))
        {
            if (e.Version == t.Version) return e.Texture;
            UnloadTexture(e.Texture);
        }
        var texture = TextureCache.Upload(Premultiply(t.Pixels), t.width, t.height, mipmaps: true);
        _own[t] = (texture, t.Version);
        return texture;
    }

    /// <summary>Engine pictures hold plain alpha; the UI blends premultiplied.</summary>
    internal static byte[] Premultiply(byte[] rgba)
    {
        var p = new byte[rgba.Length];
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            p[i] = (byte)((rgba[i] * a + 127) / 255);
            p[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            p[i + 3] = (byte)a;
        }
        return p;
    }

    public void Dispose()
    {
        foreach (var t in _named.Values)
        {
            if (t is { } tex) UnloadTexture(tex);
        }
        _named.Clear();
        foreach (var (t, _) in _own.Values) UnloadTexture(t);
        _own.Clear();
    }
}
