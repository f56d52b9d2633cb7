using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Looks at the window's X events before the window library takes them, without taking any: the
/// library keeps only the mouse button's state at each poll, so a click pressed and released
/// between two polls would leave no trace; and it ignores the window being destroyed by another
/// program, after which drawing into it can corrupt memory. <see cref="Scan"/> runs just before
/// every poll and records the left button's presses and releases in order, that the window was
/// moved or resized, and that it is gone. Nothing happens where X11 is not in use.
/// </summary>
internal static unsafe partial class X11Events
{
    private const int ButtonPress = 4, ButtonRelease = 5, DestroyNotify = 17, ConfigureNotify = 22;

    // Offsets in the 64-bit XEvent: XAnyEvent's type (0); XButtonEvent's time (56) and button (84);
    // the structure events' event window (32) and window (40).
    private const int TimeOffset = 56, ButtonOffset = 84, EventWindowOffset = 32, WindowOffset = 40;
    private const int XEventSize = 192;

    private static IntPtr _display;
    private static byte* _scratch;
    private static readonly Queue<bool> Edges = new();
    private static uint _lastPress, _lastRelease;
    private static bool _anyPress, _anyRelease;
    private static bool _moved;
    private static volatile bool _gone;

    /// <summary>True once the window was destroyed from outside.</summary>
    public static bool WindowGone => _gone;

    /// <summary>Starts watching the display of the current GL context (the window's); false where there is none.</summary>
    public static bool Attach()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            _display = glXGetCurrentDisplay();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _display = IntPtr.Zero;
        }
        if (_display == IntPtr.Zero) return false;
        if (_scratch == null) _scratch = (byte*)NativeMemory.AllocZeroed(XEventSize);
        return true;
    }

    public static bool Attached => _display != IntPtr.Zero;

    /// <summary>Reads what the display has sent and notes it; every event stays queued for the window library.</summary>
    public static void Scan()
    {
        if (_display == IntPtr.Zero || _gone) return;
        // The predicate never matches, so nothing is taken off the queue.
        XCheckIfEvent(_display, _scratch, &Look, IntPtr.Zero);
    }

    /// <summary>The next press (true) or release (false) of the left button, in order; false when there are none.</summary>
    public static bool NextButtonEdge(out bool down)
    {
        down = false;
        if (Edges.Count == 0) return false;
        down = Edges.Dequeue();
        return true;
    }

    /// <summary>Whether the window was moved or resized since the last call.</summary>
    public static bool TakeMoved()
    {
        bool moved = _moved;
        _moved = false;
        return moved;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Look(IntPtr display, IntPtr e, IntPtr arg)
    {
        int type = Marshal.ReadInt32(e) & 0x7f;
        switch (type)
        {
            case ButtonPress or ButtonRelease when Marshal.ReadInt32(e, ButtonOffset) == 1:
                // An event seen by an earlier scan is still queued if no poll came between: the
                // server's time stamps tell it apart (two presses never share a millisecond).
                uint time = (uint)Marshal.ReadInt64(e, TimeOffset);
                if (type == ButtonPress)
                {
                    if (_anyPress && (int)(time - _lastPress) <= 0) break;
                    _anyPress = true;
                    _lastPress = time;
                }
                else
                {
                    if (_anyRelease && (int)(time - _lastRelease) <= 0) break;
                    _anyRelease = true;
                    _lastRelease = time;
                }
                Edges.Enqueue(type == ButtonPress);
                break;
            case DestroyNotify when Marshal.ReadInt64(e, EventWindowOffset) == Marshal.ReadInt64(e, WindowOffset):
                _gone = true;
                break;
            case ConfigureNotify when Marshal.ReadInt64(e, EventWindowOffset) == Marshal.ReadInt64(e, WindowOffset):
                _moved = true;
                break;
        }
        return 0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(IntPtr display, byte* eventReturn, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int> predicate, IntPtr arg);
}
