using System.Runtime.InteropServices;
using SkiaSharp;
using HB = HarfBuzzSharp;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>One loaded font: the Skia typeface that draws it and the HarfBuzz font that shapes with it.</summary>
public sealed class FontFace : IDisposable
{
    private readonly HB.Blob _blob;
    private readonly HB.Face _face;

    private FontFace(string name, byte[] data, SKTypeface typeface)
    {
        Name = name;
        Typeface = typeface;
        // HarfBuzz keeps reading the font's bytes while shaping, so they live in native memory
        // that only the blob's release frees (managed arrays may move or go).
        int length = data.Length;
        nint native = Marshal.AllocHGlobal(length);
        Marshal.Copy(data, 0, native, length);
        _blob = new HB.Blob(native, length, HB.MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(native));
        _face = new HB.Face(_blob, 0);
        Shaper = new HB.Font(_face);
        UnitsPerEm = _face.UnitsPerEm > 0 ? _face.UnitsPerEm : 1000;
        // Positions come back in font units; they are scaled to pixels when a label is laid out.
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
    }

    public string Name { get; }

    public SKTypeface Typeface { get; }

    internal HB.Font Shaper { get; }

    public int UnitsPerEm { get; }

    /// <summary>Loads a TrueType or OpenType file; null when it cannot be read or is not a font.</summary>
    public static FontFace? FromFile(string path)
    {
        try
        {
            byte[] data = File.ReadAllBytes(path);
            return FromData(Path.GetFileNameWithoutExtension(path), data);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static FontFace? FromData(string name, byte[] data)
    {
        if (data.Length < 12) return null;
        using var skData = SKData.CreateCopy(data);
        var typeface = SKTypeface.FromData(skData);
        if (typeface == null || typeface.GlyphCount == 0)
        {
            typeface?.Dispose();
            return null;
        }
        return new FontFace(name, data, typeface);
    }

    /// <summary>The system's default typeface, as a last resort when no bundled font loads.</summary>
    public static FontFace? SystemDefault()
    {
        var typeface = SKTypeface.CreateDefault();
        if (typeface == null || typeface.GlyphCount == 0) return null;
        using var stream = typeface.OpenStream();
        if (stream == null) return null;
        var data = new byte[stream.Length];
        int read = stream.Read(data, data.Length);
        return read <= 0 ? null : new FontFace(typeface.FamilyName, data, typeface);
    }

    public bool HasGlyph(int codepoint) => Shaper.TryGetGlyph(codepoint, out uint g) && g != 0;

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }
}
