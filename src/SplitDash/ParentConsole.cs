using System.Runtime.InteropServices;

namespace SplitDash;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console beside the game.
/// Started from a terminal, it borrows that terminal, so that --help, --version, the autoplay lines
/// and errors still reach whoever typed the command. Output sent to a file or a pipe is left as it is.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutputHandle) != 0 && GetStdHandle(StdErrorHandle) != 0) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
