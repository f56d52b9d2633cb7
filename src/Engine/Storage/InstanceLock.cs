using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace SplitDash.Engine.Storage;

/// <summary>What came of asking for a data folder's <see cref="InstanceLock"/>.</summary>
public enum InstanceLockResult
{
    /// <summary>This process holds the folder now.</summary>
    Acquired,

    /// <summary>Another running copy of the game holds it.</summary>
    HeldByAnother,

    /// <summary>No lock could be made at all (no folder, no safe place for one); the game runs without it.</summary>
    Unavailable,
}

/// <summary>
/// One copy of the game per data folder, whatever path leads to the folder (a link, a bind mount)
/// and whatever the environment says. The lock is an OS file lock on <see cref="FileName"/> inside
/// the data folder itself, so every path to the folder meets the same file. The file is never
/// deleted (deleting a locked file would let a new copy lock a fresh one beside a running copy)
/// and never opened through a symbolic link. A folder the game cannot write, and which holds no lock
/// file yet (or whose lock file is a symbolic link), is locked by a file named after the folder's
/// device and inode in a folder of the user's own, "/tmp/splitdash-&lt;uid&gt;" (made 0700, and
/// refused unless it is a real folder owned by the user and closed to others). The OS lets a lock go when the process ends in any way; a
/// stale file is simply locked again.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "splitdash.lock";

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private InstanceLock(SafeFileHandle? handle, FileStream? stream, string path, string folder)
    {
        _handle = handle;
        _stream = stream;
        LockPath = path;
        Folder = folder;
    }

    public string LockPath { get; }

    /// <summary>The data folder's full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock for <paramref name="dataFolder"/> without waiting. On
    /// <see cref="InstanceLockResult.Acquired"/> <paramref name="held"/> is the lock; otherwise
    /// <paramref name="message"/> is one line that says what happened.
    /// </summary>
    /// <param name="dataFolder">The data folder to lock (made if missing).</param>
    /// <param name="held">The lock, when it was taken.</param>
    /// <param name="message">Why not, as one line, when it was not.</param>
    /// <param name="userLockRoot">Where the per-user folder for unwritable data folders is made (tests); "/tmp" by default.</param>
    public static InstanceLockResult TryAcquire(string dataFolder, out InstanceLock? held, out string message, string? userLockRoot = null)
    {
        held = null;
        string folder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made cannot be locked either; said below.
        }
        return UnixNative.Available
            ? AcquireUnix(folder, userLockRoot ?? "/tmp", out held, out message)
            : AcquirePortable(folder, out held, out message);
    }

    /// <summary>The per-user folder for the locks of unwritable data folders: "&lt;root&gt;/splitdash-&lt;uid&gt;".</summary>
    public static string UserLockFolder(string root) =>
        Path.Combine(root, "splitdash-" + UnixNative.EffectiveUserId.ToString(CultureInfo.InvariantCulture));

    private static InstanceLockResult AcquireUnix(string folder, string userLockRoot, out InstanceLock? held, out string message)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        int flags = UnixNative.NoFollow | UnixNative.CloseOnExec | UnixNative.NoTty | UnixNative.NonBlocking;
        var handle = UnixNative.Open(path, UnixNative.ReadWrite | UnixNative.Create | flags, 0x180, out int errno);
        bool writable = handle != null;
        // A folder that cannot be written may still hold the lock file a writing copy made: lock that one.
        if (handle == null && errno is UnixNative.EACCES or UnixNative.EROFS or UnixNative.EPERM)
        {
            handle = UnixNative.Open(path, UnixNative.ReadOnly | flags, 0, out int again);
            if (handle == null && again == UnixNative.ENOENT) return AcquireInUserFolder(folder, userLockRoot, out held, out message);
            if (handle == null) errno = again;
        }
        // A link planted at the lock's name is never followed: the folder is locked by its identity instead.
        if (handle == null && errno == UnixNative.ELOOP) return AcquireInUserFolder(folder, userLockRoot, out held, out message);
        if (handle == null)
        {
            message = errno == UnixNative.ELOOP
                ? $"The data folder '{LogText.Printable(folder)}' cannot be locked against a second copy of the game: its {FileName} is a symbolic link, which the game never follows."
                : $"The data folder '{LogText.Printable(folder)}' cannot be locked against a second copy of the game (error {errno.ToString(CultureInfo.InvariantCulture)}).";
            return InstanceLockResult.Unavailable;
        }
        return Lock(handle, writable, path, folder, out held, out message);
    }

    internal static InstanceLockResult AcquireInUserFolder(string folder, string root, out InstanceLock? held, out string message)
    {
        held = null;
        string unavailable = $"The data folder '{LogText.Printable(folder)}' cannot be locked against a second copy of the game";
        if (UnixNative.Stat(folder, followLinks: true, out _) is not UnixFileInfo target)
        {
            message = unavailable + " (it cannot be examined).";
            return InstanceLockResult.Unavailable;
        }
        string users = UserLockFolder(root);
        int made = UnixNative.MakeFolder(users, 0x1C0);
        if (made != 0 && made != UnixNative.EEXIST)
        {
            message = unavailable + $" ({LogText.Printable(users)} cannot be made).";
            return InstanceLockResult.Unavailable;
        }
        // Someone else may have made the name first, as a link or a folder open to others: never use that.
        if (UnixNative.Stat(users, followLinks: false, out _) is not UnixFileInfo own
            || !own.IsDirectory || own.Uid != UnixNative.EffectiveUserId || (own.Permissions & 0x3F) != 0)
        {
            message = unavailable + $" ({LogText.Printable(users)} is not a folder of this user's alone).";
            return InstanceLockResult.Unavailable;
        }
        string path = Path.Combine(users, string.Create(CultureInfo.InvariantCulture,
            $"{target.DevMajor}-{target.DevMinor}-{target.Inode}.lock"));
        var handle = UnixNative.Open(path,
            UnixNative.ReadWrite | UnixNative.Create | UnixNative.NoFollow | UnixNative.CloseOnExec | UnixNative.NoTty | UnixNative.NonBlocking,
            0x180, out int errno);
        if (handle == null)
        {
            message = unavailable + $" (error {errno.ToString(CultureInfo.InvariantCulture)}).";
            return InstanceLockResult.Unavailable;
        }
        return Lock(handle, true, path, folder, out held, out message);
    }

    private static InstanceLockResult Lock(SafeFileHandle handle, bool writable, string path, string folder, out InstanceLock? held, out string message)
    {
        held = null;
        if (UnixNative.Stat(handle) is not UnixFileInfo { IsRegular: true })
        {
            handle.Dispose();
            message = $"The data folder '{LogText.Printable(folder)}' cannot be locked against a second copy of the game: '{LogText.Printable(path)}' is not a plain file.";
            return InstanceLockResult.Unavailable;
        }
        int errno = UnixNative.TryLock(handle);
        if (errno != 0)
        {
            handle.Dispose();
            if (errno == UnixNative.EAGAIN)
            {
                message = $"splitdash: another copy of the game is already running with the data folder '{LogText.Printable(folder)}'.";
                return InstanceLockResult.HeldByAnother;
            }
            message = $"The data folder '{LogText.Printable(folder)}' cannot be locked against a second copy of the game (error {errno.ToString(CultureInfo.InvariantCulture)}).";
            return InstanceLockResult.Unavailable;
        }
        if (writable) WriteNote(handle, folder);
        held = new InstanceLock(handle, null, path, folder);
        message = "";
        return InstanceLockResult.Acquired;
    }

    /// <summary>Who holds the lock, for people; written only once the lock is held, so it never disturbs another copy.</summary>
    private static void WriteNote(SafeFileHandle handle, string folder)
    {
        try
        {
            byte[] note = Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n" + folder + "\n");
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, note, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a note; the lock is what counts.
        }
    }

    private static InstanceLockResult AcquirePortable(string folder, out InstanceLock? held, out string message)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock: a share lock on Windows, flock elsewhere.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            held = new InstanceLock(null, stream, path, folder);
            message = "";
            return InstanceLockResult.Acquired;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException or PathTooLongException)
        {
            message = $"The data folder '{LogText.Printable(folder)}' cannot be locked against a second copy of the game ({e.Message}).";
            return InstanceLockResult.Unavailable;
        }
        catch (IOException)
        {
            message = $"splitdash: another copy of the game is already running with the data folder '{LogText.Printable(folder)}'.";
            return InstanceLockResult.HeldByAnother;
        }
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _stream?.Dispose();
    }
}
