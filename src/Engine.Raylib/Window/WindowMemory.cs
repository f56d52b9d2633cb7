using System.Globalization;
using System.Text;
using System.Text.Json;
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The window's size, place and fullscreen state between runs, in a small file of its own
/// (<see cref="FileName"/>) beside the preference file; the game's progress never goes in it. Only a
/// plain file of at most <see cref="MaxFileBytes"/> is read; one that is damaged (or a device, a pipe,
/// a folder) gives the defaults and one log line, and is moved aside as
/// "window.json.damaged-yyyyMMdd-HHmmss" (the newest few kept), so that the next save does not
/// write over what was there. A save goes through a temporary file of this process, forced to disk,
/// renamed over the file, the folder flushed; a temporary file a killed run left is removed at load.
/// </summary>
public sealed class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>The largest window file read: it holds five numbers.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly ILogSink _log;
    private readonly TimeProvider _clock;

    public WindowMemory(string folder, ILogSink log, TimeProvider? clock = null)
    {
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    private string TempPath => FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>Where a damaged file found at the last load went (null when none was).</summary>
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>
    /// The remembered placement, or null (first start, or a damaged file: logged and moved aside).
    /// Only for the copy of the game that holds the folder: it also clears temporary files of killed runs.
    /// </summary>
    public WindowPlacement? Load()
    {
        RemoveLeftoverTempFiles();
        var read = SafeFile.TryReadRegular(FilePath, MaxFileBytes, out byte[] bytes, out string problem);
        if (read == SafeReadResult.Missing) return null;
        if (read == SafeReadResult.CannotRead)
        {
            _log.Write(true, $"The window settings in {FilePath} couldn't be read ({problem}); using the defaults.");
            return null;
        }
        WindowPlacement? placement = null;
        if (read == SafeReadResult.Read)
        {
            try
            {
                placement = Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes), out string? why);
                problem = why ?? "";
            }
            catch (DecoderFallbackException)
            {
                problem = "not UTF-8 text";
            }
        }
        if (placement != null) return placement;
        _log.Write(true, $"The window settings in {FilePath} are damaged ({LogText.Printable(problem)}); {SetAside()}, using the defaults.");
        return null;
    }

    private string SetAside()
    {
        try
        {
            DamagedFileKeptAs = SafeFile.MoveAside(FilePath, _clock, FilePreferenceStore.CopiesKept);
            return $"kept it as {DamagedFileKeptAs}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }

    private void RemoveLeftoverTempFiles()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (string f in Directory.EnumerateFiles(folder, FileName + ".*.tmp"))
            {
                if (f != TempPath) File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot go is never read.
        }
    }

    /// <summary>Reads the stored form; null with the reason when it is not a placement.</summary>
    public static WindowPlacement? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not an object";
                return null;
            }
            int Int(string name)
            {
                if (!root.TryGetProperty(name, out var v) || !v.TryGetInt32(out int i)) throw new FormatException($"'{name}' is missing or not a whole number");
                return i;
            }
            int x = Int("x"), y = Int("y"), w = Int("width"), h = Int("height");
            if (w <= 0 || h <= 0 || w > 32768 || h > 32768) throw new FormatException($"the size {w} x {h} is out of range");
            bool full = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            return new WindowPlacement(x, y, w, h, full);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
    }

    public static string Format(WindowPlacement p) => string.Format(CultureInfo.InvariantCulture,
        "{{\n  \"x\": {0},\n  \"y\": {1},\n  \"width\": {2},\n  \"height\": {3},\n  \"fullscreen\": {4}\n}}\n",
        p.X, p.Y, p.Width, p.Height, p.Fullscreen ? "true" : "false");

    /// <summary>Writes the placement through a temporary file forced to disk, so a crash mid-write leaves the old one.</summary>
    public void Save(WindowPlacement placement)
    {
        string temp = TempPath;
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(Encoding.UTF8.GetBytes(Format(placement)));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            DirectorySync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(true, $"The window settings couldn't be saved to {FilePath}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the old file is untouched.
            }
        }
    }
}
