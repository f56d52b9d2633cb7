using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace SplitDash.Engine.Storage;

/// <summary>How <see cref="SafeFile.TryReadRegular"/> went.</summary>
public enum SafeReadResult
{
    Read,

    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>Something that is not a plain file: a folder, a device, a pipe, a socket.</summary>
    NotRegular,

    /// <summary>A plain file over the size limit.</summary>
    TooLarge,

    /// <summary>The file is there but may not be read (permissions, an I/O error).</summary>
    CannotRead,
}

/// <summary>
/// Reading and writing the game's own small files so that outside files cannot hang or flood it:
/// only a plain file is read (never a device such as /dev/zero, a pipe that would block, or a folder),
/// opened without blocking, and never more than a size limit.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Reads <paramref name="path"/> when it is a plain file (reached through a link or not) of at most
    /// <paramref name="maxBytes"/> bytes. Anything else gives no bytes and, but for
    /// <see cref="SafeReadResult.Missing"/>, a short reason in <paramref name="problem"/> ("is a device, not a file").
    /// </summary>
    public static SafeReadResult TryReadRegular(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (!UnixNative.Available) return ReadPortable(path, maxBytes, ref bytes, ref problem);
        using var handle = UnixNative.Open(path, UnixNative.ReadOnly | UnixNative.NonBlocking | UnixNative.NoTty | UnixNative.CloseOnExec, 0, out int errno);
        if (handle == null)
        {
            if (errno is UnixNative.ENOENT or UnixNative.ENOTDIR) return SafeReadResult.Missing;
            problem = $"cannot be opened (error {errno.ToString(CultureInfo.InvariantCulture)})";
            return SafeReadResult.CannotRead;
        }
        var info = UnixNative.Stat(handle);
        if (info is not UnixFileInfo stat)
        {
            problem = "cannot be examined";
            return SafeReadResult.CannotRead;
        }
        if (!stat.IsRegular)
        {
            problem = stat.IsDirectory ? "is a folder, not a file" : "is not a plain file (a device, a pipe or a socket)";
            return SafeReadResult.NotRegular;
        }
        return ReadBounded(handle, stat.Size, maxBytes, ref bytes, ref problem);
    }

    /// <summary>
    /// Null when <paramref name="path"/> may be written by replacing it: nothing is there yet, or a plain
    /// file that is not a link. Otherwise why not ("is a symbolic link").
    /// </summary>
    public static string? CheckWritableTarget(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget != null) return "is a symbolic link";
        if (Directory.Exists(path)) return "is a folder";
        if (!entry.Exists) return null;
        if (UnixNative.Available && UnixNative.Stat(path, followLinks: false, out _) is UnixFileInfo s && !s.IsRegular) return "is not a plain file";
        return null;
    }

    /// <summary>"&lt;path&gt;.&lt;what&gt;-yyyyMMdd-HHmmss" (local time), with a number added when that name is taken.</summary>
    public static string FreeName(string path, string what, TimeProvider clock)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{path}.{what}-{stamp}";
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++) name = $"{path}.{what}-{stamp}-{n}";
        return name;
    }

    /// <summary>
    /// Moves a damaged file (or folder, or link: never what it points to) to a free "&lt;path&gt;.damaged-…"
    /// name and keeps only the newest <paramref name="keep"/> of those; returns the new name. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be moved.
    /// </summary>
    public static string MoveAside(string path, TimeProvider clock, int keep)
    {
        string aside = FreeName(path, "damaged", clock);
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
        else File.Move(path, aside);
        KeepNewest(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-", keep);
        return aside;
    }

    /// <summary>
    /// Deletes all but the newest <paramref name="keep"/> files named "<paramref name="prefix"/>*" in
    /// <paramref name="folder"/> (newest by name, which ends in a time stamp and a number when one is
    /// repeated); returns how many went.
    /// </summary>
    public static int KeepNewest(string folder, string prefix, int keep)
    {
        try
        {
            var names = Directory.EnumerateFileSystemEntries(folder, prefix + "*")
                .Where(static p => !Directory.Exists(p) || new FileInfo(p).LinkTarget != null)
                // The time stamp in the name is when it was set aside (a moved file keeps its old write time).
                .Select(p => (Path: p, Stamp: Path.GetFileName(p)[prefix.Length..]))
                .OrderByDescending(static e => e.Stamp.Length >= 15 ? e.Stamp[..15] : e.Stamp, StringComparer.Ordinal)
                .ThenByDescending(static e => e.Stamp.Length > 16 && int.TryParse(e.Stamp[16..], CultureInfo.InvariantCulture, out int n) ? n : 0)
                .Select(static e => e.Path)
                .Skip(keep)
                .ToList();
            int removed = 0;
            foreach (string old in names)
            {
                try
                {
                    File.Delete(old);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // One that cannot go stays; it is only a copy.
                }
            }
            return removed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static SafeReadResult ReadPortable(string path, int maxBytes, ref byte[] bytes, ref string problem)
    {
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return SafeReadResult.NotRegular;
            }
            if (!File.Exists(path)) return SafeReadResult.Missing;
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadBounded(handle, RandomAccess.GetLength(handle), maxBytes, ref bytes, ref problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return SafeReadResult.CannotRead;
        }
    }

    private static SafeReadResult ReadBounded(SafeFileHandle handle, long size, int maxBytes, ref byte[] bytes, ref string problem)
    {
        string tooLarge = $"is larger than the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes such a file may hold";
        if (size > maxBytes)
        {
            problem = tooLarge;
            return SafeReadResult.TooLarge;
        }
        try
        {
            // The file may grow while it is read: never take more than the limit.
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(size, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = tooLarge;
                        return SafeReadResult.TooLarge;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return SafeReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return SafeReadResult.CannotRead;
        }
    }
}
