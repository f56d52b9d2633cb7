using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SplitDash.Engine.Storage;

/// <summary>
/// The preference store kept in one JSON file. The file is one object, each preference a member
/// holding its type and value:
/// <code>
/// {
///   "CURRENT_LVL": { "type": "int", "value": 3 },
///   "musicVolume": { "type": "float", "value": 0.45 },
///   "LANGUAGE": { "type": "string", "value": "Default" }
/// }
/// </code>
/// Floats are written in their shortest exact form, so they read back bit for bit; a float that is
/// not finite is written as the text "NaN", "Infinity" or "-Infinity". Members are written in
/// ordinal key order.
/// <para>
/// The file is read once, when the store is made. <see cref="Flush"/> writes the whole table to
/// "&lt;file&gt;.tmp" in the same folder, forces it to disk and renames it over the file, so a
/// crash at any moment leaves either the old file or the new one, never a mix. A temporary file
/// left behind by a killed process is never read. A file that cannot be read or parsed, or whose
/// members are not of the form above, is renamed to "&lt;file&gt;.damaged-yyyyMMdd-HHmmss", one
/// error line is logged and the store starts empty. Nothing here throws for a bad file or a
/// failed write: a failed flush logs one line, keeps the values in memory and tries again at the
/// next flush.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : InMemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private const string TempSuffix = ".tmp";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by this store and by people, never by a browser: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<string> _keys = new();
    private long _savedChange;

    /// <param name="path">The preference file; its folder is created at the first flush if missing.</param>
    /// <param name="clock">The source of the time stamp for a damaged file's new name.</param>
    public FilePreferenceStore(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
        Load();
        _savedChange = ChangeCount;
    }

    /// <summary>The store kept as <see cref="DefaultFileName"/> in <paramref name="folder"/>.</summary>
    public static FilePreferenceStore InFolder(string folder, TimeProvider? clock = null) =>
        new(Path.Combine(folder, DefaultFileName), clock);

    public string FilePath { get; }

    public string TempPath => FilePath + TempSuffix;

    /// <summary>Where the damaged file found at load went (null when there was none or it could not be moved).</summary>
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>Why the last flush failed; null after a flush that succeeded.</summary>
    public string? LastFlushError { get; private set; }

    /// <summary>
    /// Writes the table to disk when it changed since the last successful write: temporary file,
    /// forced to disk, renamed over the old file.
    /// </summary>
    public override void Flush()
    {
        base.Flush();
        if (ChangeCount == _savedChange && File.Exists(FilePath)) return;
        long change = ChangeCount;
        try
        {
            Serialize();
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(_buffer.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            _savedChange = change;
            LastFlushError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LastFlushError = e.Message;
            Log.Error($"Could not save preferences to '{FilePath}': {e.Message}");
            TryDelete(TempPath);
        }
    }

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        _keys.Clear();
        _keys.AddRange(Values.Keys);
        _keys.Sort(StringComparer.Ordinal);
        using var w = new Utf8JsonWriter(_buffer, WriterOptions);
        w.WriteStartObject();
        foreach (string key in _keys)
        {
            w.WriteStartObject(key);
            switch (Values[key])
            {
                case int i:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", i);
                    break;
                case float f:
                    w.WriteString("type", "float");
                    if (float.IsFinite(f)) w.WriteNumber("value", f);
                    else w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                    break;
                case string s:
                    w.WriteString("type", "string");
                    w.WriteString("value", s);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        _buffer.Write("\n"u8);
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath))
            {
                SetAside("is a folder, not a file");
                return;
            }
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }

        string? problem = Parse(bytes, out var entries);
        if (problem != null)
        {
            SetAside(problem);
            return;
        }
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: SetInt(key, i); break;
                case float f: SetFloat(key, f); break;
                case string s: SetString(key, s); break;
            }
        }
    }

    /// <summary>Reads the file's entries; returns what is wrong with it, or null.</summary>
    private static string? Parse(byte[] bytes, out List<(string Key, object Value)> entries)
    {
        entries = new List<(string, object)>();
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"holds a JSON {Kind(root)} instead of an object";
            foreach (var member in root.EnumerateObject())
            {
                string? problem = ReadEntry(member.Value, out object? value);
                if (problem != null) return $"has a bad entry '{LogText.Printable(member.Name, 80)}': {problem}";
                entries.Add((member.Name, value!));
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid UTF-8 shows up only when a string is decoded.
            return $"holds text that cannot be decoded ({e.Message})";
        }
    }

    private static string? ReadEntry(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return $"a {Kind(e)} instead of an object with a type and a value";
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String) return "no \"type\" text";
        if (!e.TryGetProperty("value", out var v)) return "no \"value\"";
        switch (type.GetString())
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return "an int entry whose value is not a 32-bit whole number";
                value = i;
                return null;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    value = f;
                    return null;
                }
                if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    value = float.Parse(v.GetString()!, CultureInfo.InvariantCulture);
                    return null;
                }
                return "a float entry whose value is not a number";
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "a string entry whose value is not a text";
                value = v.GetString()!;
                return null;
            default:
                return $"the unknown type '{LogText.Printable(type.GetString(), 80)}'";
        }
    }

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    /// <summary>Moves the damaged file out of the way so that nothing is lost, and says so in one line.</summary>
    private void SetAside(string problem)
    {
        string stamp = _clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            DamagedFileKeptAs = aside;
            Log.Error($"Preferences file '{FilePath}' {problem}; kept it as '{aside}' and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{FilePath}' {problem}, and it could not be moved aside ({e.Message}); started from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next flush, which overwrites it; the real file is untouched either way.
        }
    }
}
