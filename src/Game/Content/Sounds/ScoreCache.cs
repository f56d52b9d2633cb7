using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace SplitDash.Game.Content.Sounds;

/// <summary>
/// Keeps the made music in the user's cache folder, so that only the first start after a change
/// to the synthesiser makes it. The file is named after <see cref="Version"/>; it is read only when
/// it is a plain file (not a link, device or folder) of exactly the expected size whose checksum
/// matches, and written to a new file beside it that then replaces the old one, so a link planted
/// at the name is replaced, never followed. Anything wrong means the music is made again.
/// </summary>
public sealed class ScoreCache(string folder)
{
    /// <summary>Raise whenever the music's synthesis or mastering changes what it makes.</summary>
    public const int Version = 1;

    private const ulong Magic = 0x3143534D44535053; // "SPSDMSC1"

    private const int HeaderBytes = 32;

    public string Folder { get; } = folder;

    public string FilePath => Path.Combine(Folder, $"MainMusic-v{Version}-{Dsp.SampleRate}.pcm");

    /// <summary>What the last read or write did, for the log.</summary>
    public string Note { get; private set; } = "";

    /// <summary>The user's cache folder for the game: XDG_CACHE_HOME (or ~/.cache) on Linux, the platform's own elsewhere; null when there is none.</summary>
    public static ScoreCache? ForUser()
    {
        string? root = null;
        if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (home.Length > 0) root = Path.Combine(home, "Library", "Caches");
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) root = xdg;
            else
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (home.Length > 0) root = Path.Combine(home, ".cache");
            }
        }
        return string.IsNullOrEmpty(root) ? null : new ScoreCache(Path.Combine(root, "splitdash"));
    }

    /// <summary>The cached music of <paramref name="samples"/> samples, or null when there is none fit to use.</summary>
    public float[]? TryRead(int samples)
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                Note = "no cached music";
                return null;
            }
            long expected = HeaderBytes + 4L * samples;
            if (!IsPlainFile(info) || info.Length != expected)
            {
                Note = $"cached music ignored: {FilePath} is not a plain file of {expected} bytes";
                return null;
            }
            using var handle = File.OpenHandle(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (RandomAccess.GetLength(handle) != expected)
            {
                Note = "cached music ignored: it changed size while being opened";
                return null;
            }
            var header = new byte[HeaderBytes];
            if (RandomAccess.Read(handle, header, 0) != HeaderBytes) return Reject("short header");
            var data = new float[samples];
            var bytes = MemoryMarshal.AsBytes(data.AsSpan());
            long at = HeaderBytes;
            while (at < expected)
            {
                int read = RandomAccess.Read(handle, bytes[(int)(at - HeaderBytes)..], at);
                if (read <= 0) return Reject("short data");
                at += read;
            }
            if (BinaryPrimitives.ReadUInt64LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8)) != Version
                || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(12)) != samples
                || BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(16)) != Checksum(data))
            {
                return Reject("header or checksum does not match");
            }
            Note = $"music read from {FilePath}";
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Note = $"cached music not read: {e.Message}";
            return null;
        }
    }

    /// <summary>Stores the music; failures only leave a note (the music is made again next time).</summary>
    public void Write(float[] data)
    {
        string? temp = null;
        try
        {
            var dir = Directory.CreateDirectory(Folder);
            if (dir.LinkTarget != null)
            {
                Note = $"music not cached: {Folder} is a link";
                return;
            }
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), Version);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), data.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum(data));
            temp = Path.Combine(Folder, $".MainMusic-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            // A new file of our own (CreateNew fails rather than open anything already there).
            using (var stream = new FileStream(temp, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None }))
            {
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(data.AsSpan()));
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            Note = $"music cached in {FilePath}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            Note = $"music not cached: {e.Message}";
        }
        finally
        {
            if (temp != null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    private float[]? Reject(string why)
    {
        Note = $"cached music ignored: {why}";
        return null;
    }

    private static bool IsPlainFile(FileInfo info) =>
        info.LinkTarget == null && (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) == 0;

    /// <summary>FNV-1a over the samples' 64-bit words: catches a damaged or cut file.</summary>
    private static ulong Checksum(float[] data)
    {
        ulong h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<float, ulong>(data.AsSpan());
        foreach (ulong w in words) h = (h ^ w) * 1099511628211UL;
        if (data.Length % 2 == 1) h = (h ^ BitConverter.SingleToUInt32Bits(data[^1])) * 1099511628211UL;
        return h;
    }
}
