using System.Runtime.InteropServices;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The window reads keys, never typed text, so the X input method's compose table (the sequences
/// that turn dead keys and the Compose key into accented letters) is never used. Xlib still reads
/// the locale's table, thousands of lines, each time the window library starts, twice over: some
/// 30-40 ms of the window's opening. Pointing XCOMPOSEFILE at an empty table in this process's own
/// environment skips that; the keys arrive as before (a dead key is no longer held back waiting for
/// the next one). Programs the game starts get the environment .NET keeps, which this leaves alone.
/// On Linux and the other X11 systems; on Windows and macOS it does nothing.
/// </summary>
public static partial class ComposeTable
{
    private static readonly Lazy<bool> Done = new(Apply, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Done once, before the window opens and, where it can be, before other threads start (the environment is shared); whether it took.</summary>
    public static bool Skip() => Done.Value;

    private static bool Apply()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        try
        {
            return SetEnv("XCOMPOSEFILE", "/dev/null", 1) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
