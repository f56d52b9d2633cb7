using System.Security.Cryptography;

namespace SplitDash.Engine.Storage;

/// <summary>
/// Replaces files beside one file so that a crash at any moment leaves either the old contents or the
/// new ones, never a mix: the bytes go to a temporary file of this writer alone
/// ("&lt;file&gt;.&lt;pid&gt;-&lt;random&gt;.tmp", created new, so it never truncates a file it did not
/// make), are forced to disk, and the temporary file is renamed over the target. A failed write
/// deletes only its own temporary file.
/// </summary>
internal sealed class AtomicFileWriter
{
    private const string TempSuffix = ".tmp";

    private readonly string _file;

    /// <param name="file">The file whose folder and name the temporary file takes (a full path).</param>
    public AtomicFileWriter(string file)
    {
        _file = file;
        TempPath = $"{file}.{Environment.ProcessId}-{RandomNumberGenerator.GetHexString(8, lowercase: true)}{TempSuffix}";
    }

    /// <summary>This writer's own temporary file (process id and a random part), there only inside <see cref="Replace"/>.</summary>
    public string TempPath { get; }

    /// <summary>
    /// Writes <paramref name="bytes"/> over <paramref name="target"/> through the temporary file, with
    /// <paramref name="mode"/> when one is given; throws what the file system threw.
    /// </summary>
    public void Replace(string target, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        bool madeTemp = false;
        try
        {
            using (var fs = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                madeTemp = true;
                // A file the player made read-only stays read-only: the mode goes with the contents.
                if (mode is UnixFileMode m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, m);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (madeTemp) TryDelete(TempPath);
            throw;
        }
    }

    /// <summary>The Unix mode of <paramref name="path"/>, or null (Windows, no file, or one that cannot be asked).</summary>
    public static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return null;
        try
        {
            return File.GetUnixFileMode(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Deletes the temporary files other writers of the same file left behind; how many went. Only
    /// when no other writer can be busy in the folder.
    /// </summary>
    public int RemoveLeftovers()
    {
        string? folder = Path.GetDirectoryName(_file);
        if (folder == null || !Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            string name = Path.GetFileName(_file);
            // "<file>.<pid>-<random>.tmp", and the one shared name of earlier versions, "<file>.tmp".
            foreach (string f in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix).Append(_file + TempSuffix))
            {
                if (f == TempPath || !File.Exists(f)) continue;
                if (TryDelete(f)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they are never read.
        }
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file is never read; one left behind harms nothing.
            return false;
        }
    }
}
