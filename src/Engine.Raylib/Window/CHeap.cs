using System.Runtime.InteropServices;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The C library's heap, which the software GL driver, the text shaper and the rasteriser allocate
/// from. By default glibc gives the busy threads arenas of their own and, once a large block has been
/// freed, serves later large blocks (text pictures, texture uploads) from those arenas instead of
/// mapping them. Each arena then keeps what it has been lent: over ten minutes of play the working
/// set crept up by some 10 MB while the bytes in use stayed flat. One arena, with large blocks always
/// mapped and unmapped, and the free pages handed back after each level build, holds it flat.
/// Applies on Linux with glibc; elsewhere it does nothing.
/// </summary>
public static partial class CHeap
{
    private const int MmapThresholdParam = -3;
    private const int ArenaMaxParam = -8;

    /// <summary>Blocks of this size and up are mapped on their own and go back to the system when freed.</summary>
    public const int MmapThreshold = 128 * 1024;

    private static readonly Lazy<bool> Done = new(Apply, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Sets the heap up as above (the first call does it; call it as early as possible, before the window's threads start); whether it took.</summary>
    public static bool Tune() => Done.Value;

    private static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            bool arenas = Mallopt(ArenaMaxParam, 1) == 1;
            bool mapped = Mallopt(MmapThresholdParam, MmapThreshold) == 1;
            return arenas && mapped;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false; // not glibc
        }
    }

    /// <summary>
    /// Hands the free pages of every arena back to the system (threads that had an arena before
    /// <see cref="Tune"/> keep it); done after each of the window's heap compactions. Whether it could.
    /// </summary>
    public static bool Trim()
    {
        if (!Done.Value) return false;
        MallocTrim(0);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
