using Raylib_cs;
using SplitDash.Engine.Raylib.Rendering;

namespace SplitDash.Engine.Raylib.Ui;

/// <summary>
/// A still UI kept as a picture: drawn once into an off-screen target with as many samples per
/// pixel as the window has (so edges are smoothed the same way), resolved into a texture, and
/// then laid over each frame's world in one draw, only where the UI has something. The software
/// rasteriser otherwise blends every layer of a screen (shadows, cards, buttons, text) for each
/// sample of each pixel, every frame.
/// </summary>
internal sealed unsafe class UiLayer : IDisposable
{
    private const int Cell = 32;

    private uint _msaaFramebuffer, _msaaColor, _resolveFramebuffer, _texture;
    private int _width, _height, _samples;
    private bool[] _cells = [];
    private int _columns, _rows;
    private bool _failed;

    /// <summary>Whether this machine's OpenGL can hold the layer (else the UI is drawn straight every frame).</summary>
    public bool Supported => GlNative.Available && !_failed;

    /// <summary>Draws <paramref name="commands"/> into the layer (between frames' 2D drawing, blending premultiplied).</summary>
    public bool Render(UiCommandList commands, int width, int height)
    {
        if (!Supported || width <= 0 || height <= 0) return false;
        Rlgl.DrawRenderBatchActive();
        // The frame's own target (the window's multisampled picture, or the window) comes back after.
        uint frameTarget = (uint)GlNative.GetInteger(GlNative.DrawFramebufferBinding);
        if (!Ensure(width, height))
        {
            GlNative.BindFramebuffer(GlNative.Framebuffer, frameTarget);
            return false;
        }

        GlNative.BindFramebuffer(GlNative.Framebuffer, _samples > 1 ? _msaaFramebuffer : _resolveFramebuffer);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        commands.Draw();
        Rlgl.DrawRenderBatchActive();
        if (_samples > 1)
        {
            GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _msaaFramebuffer);
            GlNative.BindFramebuffer(GlNative.DrawFramebuffer, _resolveFramebuffer);
            GlNative.Blit(width, height);
        }
        GlNative.BindFramebuffer(GlNative.Framebuffer, frameTarget);
        commands.MarkCells(_cells, _columns, _rows, Cell);
        return true;
    }

    /// <summary>Lays the layer over the frame: one textured quad per run of cells that hold something.</summary>
    public int Composite()
    {
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        int quads = 0;
        float w = _width, h = _height;
        for (int row = 0; row < _rows; row++)
        {
            int col = 0;
            while (col < _columns)
            {
                if (!_cells[row * _columns + col])
                {
                    col++;
                    continue;
                }
                int start = col;
                while (col < _columns && _cells[row * _columns + col]) col++;
                float x0 = start * Cell, x1 = Math.Min(col * Cell, _width);
                float y0 = row * Cell, y1 = Math.Min((row + 1) * Cell, _height);
                // The texture holds the picture bottom row first, as OpenGL draws it.
                float u0 = x0 / w, u1 = x1 / w, v0 = 1f - y0 / h, v1 = 1f - y1 / h;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
                quads++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return quads;
    }

    private bool Ensure(int width, int height)
    {
        if (_texture != 0 && width == _width && height == _height) return true;
        Release();
        _samples = LayerSamples();
        _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Laid over the window pixel for pixel: no filtering.
        Rlgl.TextureParameters(_texture, 0x2801 /* min filter */, 0x2600 /* nearest */);
        Rlgl.TextureParameters(_texture, 0x2800 /* mag filter */, 0x2600);
        _resolveFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_resolveFramebuffer, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = _texture != 0 && Rlgl.FramebufferComplete(_resolveFramebuffer);
        if (ok && _samples > 1)
        {
            _msaaColor = GlNative.MultisampledRenderbuffer(_samples, GlNative.Rgba8, width, height);
            _msaaFramebuffer = GlNative.FramebufferOver(_msaaColor, 0, out ok);
        }
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        if (!ok)
        {
            Release();
            _failed = true;
            return false;
        }
        _width = width;
        _height = height;
        _columns = (width + Cell - 1) / Cell;
        _rows = (height + Cell - 1) / Cell;
        _cells = new bool[_columns * _rows];
        return true;
    }

    /// <summary>
    /// As many samples per pixel as the window shows. Mesa's software rasterisers give the window
    /// its samples but present it with hard edges (as one sample would), so there the layer takes
    /// one sample too and a kept UI looks exactly like one drawn straight.
    /// </summary>
    private static int LayerSamples()
    {
        int samples = Math.Max(1, GlNative.GetInteger(GlNative.Samples));
        string renderer = GlNative.RendererName();
        bool software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        return software ? 1 : samples;
    }

    private void Release()
    {
        if (_msaaFramebuffer != 0) GlNative.DeleteFramebuffer(_msaaFramebuffer);
        if (_msaaColor != 0) GlNative.DeleteRenderbuffer(_msaaColor);
        if (_resolveFramebuffer != 0) Rlgl.UnloadFramebuffer(_resolveFramebuffer);
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _msaaFramebuffer = _msaaColor = _resolveFramebuffer = _texture = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
