using Raylib_cs;
using SplitDash.Engine.Raylib.Text;
using static Raylib_cs.Raylib;
using EngineTexture = SplitDash.Engine.Rendering.Texture;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>Uploads engine textures (and pictures made in memory) once, and again when they change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<uint, long> Serials = new();
    private static long _lastSerial;

    /// <summary>
    /// A number that is new for each upload through <see cref="Upload(byte[], int, int, bool)"/>, so that a
    /// picture uploaded under an id an old one had is told apart from it (0 for textures made elsewhere).
    /// </summary>
    internal static long SerialOf(uint textureId) => Serials.TryGetValue(textureId, out long s) ? s : 0;

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Texture;
            UnloadTexture(e.Texture);
        }
        var t = Upload(texture.Pixels, texture.width, texture.height);
        _entries[texture] = (t, texture.Version);
        return t;
    }

    /// <summary>Uploads RGBA pixels (rows top to bottom) as a filtered texture; with <paramref name="mipmaps"/>, its levels are worked out here first.</summary>
    public static Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps = false)
    {
        if (!mipmaps) return UploadLevels(rgba, width, height, 1);
        var chain = MipChain.Build(rgba, width, height, out int levels);
        return UploadLevels(chain, width, height, levels);
    }

    /// <summary>
    /// Uploads a picture with <paramref name="levels"/> mipmap levels laid one after another in
    /// <paramref name="data"/> (see <see cref="MipChain"/>); more than one level filters trilinearly.
    /// </summary>
    public static Texture2D UploadLevels(byte[] data, int width, int height, int levels)
    {
        fixed (byte* p = data)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = Math.Max(1, levels),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            Serials[texture.Id] = ++_lastSerial;
            SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public static Texture2D Upload(RgbaImage image, bool mipmaps = false)
    {
        if (image.Levels > 1) return UploadLevels(image.Pixels, image.Width, image.Height, mipmaps ? image.Levels : 1);
        return Upload(image.Pixels, image.Width, image.Height, mipmaps);
    }

    public void Dispose()
    {
        foreach (var (t, _) in _entries.Values) UnloadTexture(t);
        _entries.Clear();
    }
}
