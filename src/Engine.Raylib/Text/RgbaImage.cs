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

    /// <summary>
    /// How many mipmap levels <see cref="Pixels"/> holds, one after another after the picture itself
    /// (1: the picture only). Made ahead by <see cref="WithMipLevels"/>, for an upload that filters trilinearly.
    /// </summary>
    public int Levels { get; private init; } = 1;

    /// <summary>The same picture with its mipmap levels worked out (on a worker, ahead of the upload).</summary>
    public RgbaImage WithMipLevels()
    {
        if (Levels > 1) return this;
        var data = Rendering.MipChain.Build(Pixels, Width, Height, out int levels);
        return new RgbaImage(Width, Height, data, OriginX, OriginY) { ContentWidth = ContentWidth, ContentHeight = ContentHeight, Levels = levels };
    }

    public byte AlphaAt(int x, int y) => Pixels[((y * Width) + x) * 4 + 3];
}
