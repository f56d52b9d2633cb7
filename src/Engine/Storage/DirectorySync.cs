using System.Runtime.InteropServices;

namespace SplitDash.Engine.Storage;

/// <summary>
/// Forces a folder's entries (a rename just made in it) to disk. A rename is only durable once the
/// folder itself is flushed; without this a power cut can bring back the file from before the save.
/// Done on Linux and macOS; Windows has no such call for a folder and commits renames in its journal.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder was flushed; false where the OS or the file system does not allow it.</summary>
    public static bool Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            int fd = Native.Open(folder, ReadOnly);
            if (fd < 0) return false;
            try
            {
                return Native.Fsync(fd) == 0;
            }
            finally
            {
                _ = Native.Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        internal static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        internal static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close")]
        internal static extern int Close(int fd);
    }
}
