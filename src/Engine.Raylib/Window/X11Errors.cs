using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// X11 error handling for a window that another program destroys (a window manager's kill, xkill,
/// xdotool): Xlib's default handlers print an error and end the process with exit code 1. With
/// these, a destroyed window ends the game as a close does: a request on the vanished window marks
/// it gone (the window's loop then stops with 0), and a lost connection to the display exits with 0.
/// Other X errors are ignored. Nothing happens where X11 is not in use.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    // XErrorEvent on 64-bit systems: int type, Display*, XID resourceid, unsigned long serial, unsigned char error_code.
    private const int ErrorCodeOffset = 32;

    private static volatile bool _windowGone;

    /// <summary>True once X reported a request on a window that no longer exists.</summary>
    public static bool WindowGone => _windowGone;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: the window runs on something else.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        byte code = Marshal.ReadByte(errorEvent, ErrorCodeOffset);
        if (code is BadWindow or BadDrawable) _windowGone = true;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        // Xlib ends the process when this returns; every change was saved when it was made.
        Environment.Exit(0);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
