using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// Where a frame is drawn: a picture of our own with <see cref="Samples"/> samples per pixel (and its
/// depth), the size of the window's drawing surface, resolved into the window before the swap. The
/// window itself is opened with one sample. Asking the system for a multisampled window looks the
/// same but costs Mesa's software rasteriser a tenth of a second or more inside the window's opening,
/// before anything can be shown: it compiles its multisample copy and resolve programs there. With a
/// picture of our own that work comes with the picture's first use, which the window puts just after
/// its first frame has been shown (<see cref="WarmUp"/>). Where the picture can't be made (an OpenGL
/// without multisampled renderbuffers), frames are drawn straight into the window.
/// </summary>
internal sealed class MultisampledScreen : IDisposable
{
    /// <summary>Samples per pixel, as the window used to ask for.</summary>
    public const int Samples = 4;

    private const uint MaxSamples = 0x8D57;

    private uint _framebuffer, _color, _depth;
    private int _width, _height;
    private bool _failed;

    /// <summary>Whether the frame now being drawn goes into the picture (between <see cref="Begin"/> and <see cref="Resolve"/>).</summary>
    public bool Bound { get; private set; }

    /// <summary>
    /// Points the frame's drawing at the picture, made (or made again) at <paramref name="width"/> ×
    /// <paramref name="height"/> pixels; false, and the drawing goes straight into the window, where it
    /// can't be.
    /// </summary>
    public bool Begin(int width, int height)
    {
        Bound = false;
        if (_failed || width <= 0 || height <= 0 || !GlNative.Available) return false;
        if ((width != _width || height != _height) && !Make(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        GlNative.BindFramebuffer(GlNative.Framebuffer, _framebuffer);
        Bound = true;
        return true;
    }

    /// <summary>Resolves what was drawn into the window's back buffer, which is then the target again (read and draw).</summary>
    public void Resolve()
    {
        if (!Bound) return;
        Rlgl.DrawRenderBatchActive();
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _framebuffer);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.Blit(_width, _height);
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        Bound = false;
    }

    /// <summary>The frame as drawn so far, read back (resolved first when it is drawn into the picture, which stays the target).</summary>
    public Image ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (!Bound) return LoadImageFromScreen();
        Resolve();
        var image = LoadImageFromScreen();
        GlNative.BindFramebuffer(GlNative.Framebuffer, _framebuffer);
        Bound = true;
        return image;
    }

    /// <summary>
    /// Makes the picture and draws into it once (a clear and a blended quad, then the resolve), so that
    /// the driver prepares its multisample programs now rather than in a later frame. Between frames.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        if (!Begin(width, height)) return;
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawRectangle(0, 0, 2, 2, new Raylib_cs.Color(255, 255, 255, 128));
        Resolve();
    }

    private bool Make(int width, int height)
    {
        Release();
        int samples = Math.Min(Samples, Math.Max(1, GlNative.GetInteger(MaxSamples)));
        _color = GlNative.MultisampledRenderbuffer(samples, GlNative.Rgba8, width, height);
        _depth = GlNative.MultisampledRenderbuffer(samples, GlNative.Depth24Stencil8, width, height);
        _framebuffer = GlNative.FramebufferOver(_color, _depth, out bool ok);
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        if (ok) (_width, _height) = (width, height);
        else Release();
        _failed = !ok;
        return ok;
    }

    private void Release()
    {
        if (_framebuffer != 0) GlNative.DeleteFramebuffer(_framebuffer);
        if (_color != 0) GlNative.DeleteRenderbuffer(_color);
        if (_depth != 0) GlNative.DeleteRenderbuffer(_depth);
        _framebuffer = _color = _depth = 0;
        _width = _height = 0;
        Bound = false;
    }

    public void Dispose() => Release();
}
