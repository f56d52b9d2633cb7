using System.Runtime.InteropServices;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL calls Raylib doesn't offer, for drawing into a multisampled off-screen picture
/// and resolving it into a texture or the window: framebuffer and renderbuffer objects and the blit. Looked up
/// in the system's OpenGL library once; <see cref="Available"/> is false where any is missing,
/// and callers then draw straight to the window instead.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    public const uint ColorBufferBit = 0x4000, Nearest = 0x2600, Samples = 0x80A9, DrawFramebufferBinding = 0x8CA6;

    /// <summary>
    /// In each pointer type the last type argument is the return type and those before it are the
    /// parameters. A pointer stays null where its function wasn't found.
    /// </summary>
    private static readonly delegate* unmanaged<int, uint*, void> GenFramebuffersFn;
    private static readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffersFn;
    private static readonly delegate* unmanaged<uint, uint, void> BindFramebufferFn;
    private static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffersFn;
    private static readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffersFn;
    private static readonly delegate* unmanaged<uint, uint, void> BindRenderbufferFn;
    private static readonly delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisampleFn;
    private static readonly delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbufferFn;
    private static readonly delegate* unmanaged<uint, uint> CheckFramebufferStatusFn;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebufferFn;
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegervFn;
    private static readonly delegate* unmanaged<uint, byte*> GetStringFn;
    private static readonly delegate* unmanaged<void> FinishFn;

    /// <summary>
    /// Runs once, before the first use of a static member other than the constants. On Windows the
    /// lookup needs a current context, so that first use must come after the window's context
    /// exists; a failed lookup isn't tried again.
    /// </summary>
    static GlNative()
    {
        var find = Finder();
        if (find == null) return;
        GenFramebuffersFn = (delegate* unmanaged<int, uint*, void>)find("glGenFramebuffers");
        DeleteFramebuffersFn = (delegate* unmanaged<int, uint*, void>)find("glDeleteFramebuffers");
        BindFramebufferFn = (delegate* unmanaged<uint, uint, void>)find("glBindFramebuffer");
        GenRenderbuffersFn = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers");
        DeleteRenderbuffersFn = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers");
        BindRenderbufferFn = (delegate* unmanaged<uint, uint, void>)find("glBindRenderbuffer");
        RenderbufferStorageMultisampleFn = (delegate* unmanaged<uint, int, uint, int, int, void>)find("glRenderbufferStorageMultisample");
        FramebufferRenderbufferFn = (delegate* unmanaged<uint, uint, uint, uint, void>)find("glFramebufferRenderbuffer");
        CheckFramebufferStatusFn = (delegate* unmanaged<uint, uint>)find("glCheckFramebufferStatus");
        BlitFramebufferFn = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)find("glBlitFramebuffer");
        GetIntegervFn = (delegate* unmanaged<uint, int*, void>)find("glGetIntegerv");
        GetStringFn = (delegate* unmanaged<uint, byte*>)find("glGetString");
        FinishFn = (delegate* unmanaged<void>)find("glFinish");
        // FinishFn is left out on purpose: Finish tests it itself, so a missing glFinish doesn't
        // turn off multisampled drawing.
        Available = GenFramebuffersFn != null && DeleteFramebuffersFn != null && BindFramebufferFn != null && GenRenderbuffersFn != null &&
                    DeleteRenderbuffersFn != null && BindRenderbufferFn != null && RenderbufferStorageMultisampleFn != null &&
                    FramebufferRenderbufferFn != null && CheckFramebufferStatusFn != null && BlitFramebufferFn != null && GetIntegervFn != null &&
                    GetStringFn != null;
    }

    /// <summary>
    /// Check this before calling the wrappers: except for Finish, they call their pointers without
    /// a null test.
    /// </summary>
    public static bool Available { get; }

    /// <summary>
    /// Finds entry points: Linux's and macOS's OpenGL libraries export them all; on Windows only
    /// the old ones are exported and the rest come from wglGetProcAddress (for the current context).
    /// </summary>
    private static Func<string, nint>? Finder()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        // The library handle is never freed, because the stored pointers lead into the loaded
        // library.
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        if (!OperatingSystem.IsWindows()) return name => NativeLibrary.TryGetExport(handle, name, out var p) ? p : 0;
        if (!NativeLibrary.TryGetExport(handle, "wglGetProcAddress", out var wgl)) return null;
        var getProc = (delegate* unmanaged<byte*, nint>)wgl;
        return name =>
        {
            // Exports come first because wglGetProcAddress doesn't return the OpenGL 1.1
            // functions, such as glGetString.
            if (NativeLibrary.TryGetExport(handle, name, out var p)) return p;
            // GetBytes adds no terminator, and C reads up to a zero byte: "glFinish" becomes nine
            // bytes here.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                nint q = getProc(b);
                // wglGetProcAddress answers 1, 2, 3 or -1 for "not found" on some drivers.
                return q is 0 or 1 or 2 or 3 or -1 ? 0 : q;
            }
        };
    }

    public static uint GenFramebuffer()
    {
        uint id;
        GenFramebuffersFn(1, &id);
        return id;
    }

    public static void DeleteFramebuffer(uint id) => DeleteFramebuffersFn(1, &id);

    /// <summary>
    /// The target Framebuffer sets both the read and the draw binding, the other two only their own
    /// side; id 0 is the window's framebuffer.
    /// </summary>
    public static void BindFramebuffer(uint target, uint id) => BindFramebufferFn(target, id);

    public static uint GenRenderbuffer()
    {
        uint id;
        GenRenderbuffersFn(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => DeleteRenderbuffersFn(1, &id);

    public static void BindRenderbuffer(uint id) => BindRenderbufferFn(Renderbuffer, id);

    /// <summary>
    /// Gives storage to the renderbuffer bound at the moment, so BindRenderbuffer comes first.
    /// </summary>
    public static void RenderbufferStorageMultisample(int samples, uint format, int width, int height) =>
        RenderbufferStorageMultisampleFn(Renderbuffer, samples, format, width, height);

    /// <summary>
    /// Attaches to the framebuffer bound for drawing; renderbuffer 0 detaches.
    /// </summary>
    public static void FramebufferRenderbuffer(uint attachment, uint renderbuffer) =>
        FramebufferRenderbufferFn(Framebuffer, attachment, Renderbuffer, renderbuffer);

    public static bool IsComplete() => CheckFramebufferStatusFn(Framebuffer) == FramebufferComplete;

    /// <summary>A new renderbuffer of <paramref name="samples"/> samples a pixel in <paramref name="format"/>.</summary>
    public static uint MultisampledRenderbuffer(int samples, uint format, int width, int height)
    {
        uint id = GenRenderbuffer();
        BindRenderbuffer(id);
        RenderbufferStorageMultisample(samples, format, width, height);
        BindRenderbuffer(0);
        return id;
    }

    /// <summary>A new framebuffer, left bound, drawing into <paramref name="color"/> (and <paramref name="depthStencil"/> unless 0); whether it is complete.</summary>
    public static uint FramebufferOver(uint color, uint depthStencil, out bool complete)
    {
        uint id = GenFramebuffer();
        BindFramebuffer(Framebuffer, id);
        FramebufferRenderbuffer(ColorAttachment0, color);
        if (depthStencil != 0) FramebufferRenderbuffer(DepthStencilAttachment, depthStencil);
        complete = IsComplete();
        return id;
    }

    /// <summary>
    /// Copies colour from the read binding to the draw binding. Both rectangles are the same
    /// because OpenGL doesn't allow scaling when it resolves a multisampled source.
    /// </summary>
    public static void Blit(int width, int height) =>
        BlitFramebufferFn(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    /// <summary>Waits until the drawing so far is done (glFinish); nothing where it can't be found.</summary>
    public static void Finish()
    {
        if (FinishFn != null) FinishFn();
    }

    /// <summary>The current context's renderer name (GL_RENDERER), or "" when it can't be read.</summary>
    public static string RendererName()
    {
        byte* p = GetStringFn(0x1F01);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    public static int GetInteger(uint name)
    {
        // Stays 0 if OpenGL rejects the name and writes nothing. There is room for one int, so
        // pass only names that give a single value.
        int v = 0;
        GetIntegervFn(name, &v);
        return v;
    }
}
