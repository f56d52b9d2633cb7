using System.Runtime.InteropServices;

namespace SplitDash;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console beside the game.
/// Started from a terminal, it borrows that terminal, so that --help, --version, the autoplay lines
/// and errors still reach whoever typed the command. Output sent to a file or a pipe is left as it is.
/// </summary>
internal static class ParentConsole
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

    // Plain blittable calls: nothing to marshal, so no generated stub is needed.
#pragma warning disable SYSLIB1054
    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int which);
#pragma warning restore SYSLIB1054
}
