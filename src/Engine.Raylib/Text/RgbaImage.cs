namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// A picture in memory: premultiplied RGBA, 8 bits a channel, rows top to bottom, and where the
/// laid-out box (the text's or the sprite's own frame) starts inside it.
/// </summary>
public sealed class RgbaImage(int width, int height, byte[] pixels, float originX = 0, float originY = 0)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    /// <summary>Offset of the content box from the picture's top left (padding for outlines and shadows).</summary>
    public float OriginX { get; } = originX;

    public float OriginY { get; } = originY;

    /// <summary>Width and height of the content box (the text's measured size).</summary>
    public float ContentWidth { get; init; } = width;

    public float ContentHeight { get; init; } = height;

    /// <summary>Its mipmap levels, when made ahead (<see cref="Rendering.MipChain"/>), for an upload that filters trilinearly.</summary>
    public (byte[] Data, int Levels)? MipLevels { get; private set; }

    /// <summary>Works out the mipmap levels now (on a worker, ahead of the upload); the same picture.</summary>
    public RgbaImage WithMipLevels()
    {
        var data = Rendering.MipChain.Build(Pixels, Width, Height, out int levels);
        MipLevels = (data, levels);
        return this;
    }

    public byte AlphaAt(int x, int y) => Pixels[((y * Width) + x) * 4 + 3];
}
