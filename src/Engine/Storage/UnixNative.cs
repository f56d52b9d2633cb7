using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SplitDash.Engine.Storage;

/// <summary>What <see cref="UnixNative.Stat(SafeFileHandle)"/> tells of a file: its kind, owner, permission bits and identity.</summary>
internal readonly record struct UnixFileInfo(int Mode, uint Uid, ulong DevMajor, ulong DevMinor, ulong Inode, long Size)
{
    private const int TypeMask = 0xF000;

    public bool IsRegular => (Mode & TypeMask) == 0x8000;
    public bool IsDirectory => (Mode & TypeMask) == 0x4000;
    public bool IsSymlink => (Mode & TypeMask) == 0xA000;

    /// <summary>The permission bits (0o777 and the set-id and sticky bits).</summary>
    public int Permissions => Mode & 0xFFF;
}

/// <summary>
/// The few Linux calls the stores need that .NET does not offer: opening without following a link
/// or blocking on a pipe, the kind and identity of an open file (statx, whose layout is the same on
/// every architecture), an advisory lock, the user id. Only used where <see cref="Available"/>.
/// </summary>
internal static class UnixNative
{
    public const int ENOENT = 2;
    public const int EACCES = 13;
    public const int EEXIST = 17;
    public const int ENOTDIR = 20;
    public const int EPERM = 1;
    public const int EROFS = 30;
    public const int EAGAIN = 11;
    public const int ELOOP = 40;

    public const int ReadOnly = 0;
    public const int ReadWrite = 2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int NoTty = 0x100;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxBasicStats = 0x7ff;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    /// <summary>True on Linux, where these calls exist with these numbers.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>O_NOFOLLOW, whose value differs between the ARM and the x86 families.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens <paramref name="path"/>; a handle, or null with the error number.</summary>
    public static SafeFileHandle? Open(string path, int flags, int mode, out int errno)
    {
        int fd = NativeOpen(path, flags, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The open file's kind and identity, or null.</summary>
    public static UnixFileInfo? Stat(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            return NativeStatx(fd, "", AtEmptyPath, StatxBasicStats, buffer) == 0 ? Read(buffer) : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The kind and identity of <paramref name="path"/>, of the link itself when <paramref name="followLinks"/> is false; null with the error number.</summary>
    public static UnixFileInfo? Stat(string path, bool followLinks, out int errno)
    {
        var buffer = new byte[256];
        int r = NativeStatx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxBasicStats, buffer);
        errno = r == 0 ? 0 : Marshal.GetLastPInvokeError();
        return r == 0 ? Read(buffer) : null;
    }

    /// <summary>An exclusive lock without waiting: 0, or the error number (EAGAIN: someone else holds it).</summary>
    public static int TryLock(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return NativeFlock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Makes a folder with the given permissions: 0, or the error number.</summary>
    public static int MakeFolder(string path, int mode) => NativeMkdir(path, mode) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static uint EffectiveUserId => NativeGeteuid();

    // struct statx: stx_uid at 20, stx_mode at 28, stx_ino at 32, stx_size at 40, stx_dev_major/minor at 136/140.
    private static UnixFileInfo Read(byte[] b) => new(
        BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(28)),
        BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(20)),
        BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(136)),
        BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(140)),
        BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(32)),
        (long)BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(40)));

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int NativeFlock(int fd, int operation);

    [DllImport("libc", EntryPoint = "mkdir", SetLastError = true)]
    private static extern int NativeMkdir([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint NativeGeteuid();
}
