using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace SplitDash.Engine.Storage;

/// <summary>What came of asking for a data folder's <see cref="InstanceLock"/>.</summary>
public enum InstanceLockResult
{
    /// <summary>This process holds the folder now.</summary>
    Acquired,

    /// <summary>Another running copy of the game holds it.</summary>
    HeldByAnother,

    /// <summary>The lock file could not be made at all (runtime folder missing or read-only); the game runs without it.</summary>
    Unavailable,
}

/// <summary>
/// One copy of the game per data folder. The lock is an OS file lock on a small file in the user's
/// runtime folder ($XDG_RUNTIME_DIR, else the temporary folder), named from a hash of the data
/// folder's full path, so that a read-only data folder can still be locked and the lock never
/// lands in the player's files. It is held for the life of the process (dispose to give it up)
/// and the OS lets it go when the process ends in any way, a crash or a kill included; the file
/// itself stays, and a stale one is simply locked again.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private readonly FileStream _stream;

    private InstanceLock(FileStream stream, string path, string folder)
    {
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
    public static InstanceLockResult TryAcquire(string dataFolder, out InstanceLock? held, out string message,
        Func<string, string?>? environment = null)
    {
        held = null;
        string folder = Path.GetFullPath(dataFolder);
        string path = LockPathFor(folder, environment ?? Environment.GetEnvironmentVariable);
        try
        {
            // FileShare.None is an exclusive lock: flock on Unix, a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            try
            {
                byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n" + folder + "\n");
                stream.SetLength(0);
                stream.Write(pid);
            }
            catch (IOException)
            {
                // Only a note for people; the lock is what counts.
            }
            held = new InstanceLock(stream, path, folder);
            message = "";
            return InstanceLockResult.Acquired;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException or PathTooLongException)
        {
            message = $"The data folder '{folder}' cannot be locked against a second copy of the game ({e.Message}).";
            return InstanceLockResult.Unavailable;
        }
        catch (IOException)
        {
            message = $"splitdash: another copy of the game is already running with the data folder '{folder}'.";
            return InstanceLockResult.HeldByAnother;
        }
    }

    /// <summary>The lock file of a data folder: the runtime folder, "splitdash-" and 32 hex digits of the path's SHA-256.</summary>
    public static string LockPathFor(string fullFolder, Func<string, string?> environment)
    {
        string key = Path.TrimEndingDirectorySeparator(fullFolder);
        // Windows and macOS name files without regard to case by default: one folder, one lock.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) key = key.ToUpperInvariant();
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..32];
        return Path.Combine(RuntimeFolder(environment), $"splitdash-{hash}.lock");
    }

    /// <summary>$XDG_RUNTIME_DIR when it is set, absolute and there; else the temporary folder.</summary>
    public static string RuntimeFolder(Func<string, string?> environment)
    {
        string? runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && Path.IsPathRooted(runtime) && Directory.Exists(runtime)
            ? runtime
            : Path.GetTempPath();
    }

    public void Dispose() => _stream.Dispose();
}
