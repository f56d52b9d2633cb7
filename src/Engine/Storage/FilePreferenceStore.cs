using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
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
/// The last member, "#checksum" (type "sha256"), sums all the others, so that a changed digit is
/// found; a file without it (an older one, or one edited by hand with it removed) loads as it is.
/// Every save writes the same bytes twice, the file and then "&lt;file&gt;.last-good"; a damaged
/// file (not JSON, a wrong sum, a device, a pipe, larger than <see cref="MaxFileBytes"/>) is moved
/// aside, the last good save is loaded, and the entries that are complete before the damage fill in
/// only keys it lacks; what came back is saved at once and told through <see cref="Restored"/>.
/// Floats are written in their shortest exact form, so they read back bit for bit; a float that is
/// not finite is written as the text "NaN", "Infinity" or "-Infinity". Members are written in
/// ordinal key order.
/// <para>
/// Loading keeps everything it can read. An entry it cannot use (a whole number written as 500.0, a
/// value of the wrong kind, a member with no value, a type it does not know, a repeated key) is
/// skipped with one error line naming its key (an entry with members besides its type and value
/// loads, with one line too); the other entries load, and before the next save
/// replaces the file a copy of it is kept as "&lt;file&gt;.kept-yyyyMMdd-HHmmss", once (the first
/// <see cref="EntriesLogged"/> skipped entries are logged, then a count). A damaged file is renamed
/// to "&lt;file&gt;.damaged-yyyyMMdd-HHmmss" (the newest <see cref="CopiesKept"/> are kept) and restored
/// as above, with one error line. A file the game may not read is left where
/// it is and never written over: the store starts from defaults and <see cref="SaveProblem"/> says
/// <see cref="Storage.SaveProblem.CannotRead"/>.
/// </para>
/// <para>
/// <see cref="Flush"/> writes the whole table to a temporary file of this store alone
/// ("&lt;file&gt;.&lt;pid&gt;-&lt;random&gt;.tmp", created new, so it never truncates a file it did not
/// make), forces it to disk, renames it over the file and flushes the folder, so a crash at any
/// moment leaves either the old file or the new one, never a mix, and two writers never share a
/// temporary file. A failed write deletes only its own temporary file, keeps the values in memory
/// and tries again at the next flush; it is logged once (not at every flush) and shown as
/// <see cref="Storage.SaveProblem.CannotWrite"/> until a save goes through again.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : InMemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>The second copy of every save, beside the file: "&lt;file&gt;.last-good".</summary>
    public const string LastGoodSuffix = ".last-good";

    /// <summary>The entry holding the SHA-256 of all the others; readers from before it skip it as an unknown type.</summary>
    public const string ChecksumKey = "#checksum";

    /// <summary>The largest preference file read: far more than the game's dozen entries ever take.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many ".damaged-…" and ".kept-…" copies of each kind are kept; older ones go.</summary>
    public const int CopiesKept = 5;

    /// <summary>How many skipped entries are logged one by one; the rest are counted in one line.</summary>
    public const int EntriesLogged = 5;

    private const string TempSuffix = ".tmp";
    private const string ChecksumType = "sha256";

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
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private byte[] _hashScratch = new byte[256];
    private long _savedChange;
    private string? _keepReason;
    private SaveProblem _problem;

    /// <param name="path">The preference file; its folder is created at the first flush if missing.</param>
    /// <param name="clock">The source of the time stamp for a kept or damaged file's new name.</param>
    public FilePreferenceStore(string path, TimeProvider? clock = null)
        : this(path, clock, ReadRegular)
    {
    }

    /// <summary>With another way of reading the file (tests: a file the game may not read, even as root).</summary>
    internal FilePreferenceStore(string path, TimeProvider? clock, Func<string, byte[]> readFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        LastGoodPath = FilePath + LastGoodSuffix;
        TempPath = $"{FilePath}.{Environment.ProcessId}-{RandomNumberGenerator.GetHexString(8, lowercase: true)}{TempSuffix}";
        _clock = clock ?? TimeProvider.System;
        Load(readFile);
        _savedChange = ChangeCount;
    }

    /// <summary>The store kept as <see cref="DefaultFileName"/> in <paramref name="folder"/>.</summary>
    public static FilePreferenceStore InFolder(string folder, TimeProvider? clock = null) =>
        new(Path.Combine(folder, DefaultFileName), clock);

    public string FilePath { get; }

    /// <summary>The last good save: the same bytes as the file, written after it at every save.</summary>
    public string LastGoodPath { get; }

    public override PreferenceRestore Restored => _restored;

    private PreferenceRestore _restored;

    /// <summary>This store's own temporary file (process id and a random part), used only inside <see cref="Flush"/>.</summary>
    public string TempPath { get; }

    /// <summary>Where the damaged file found at load went (null when there was none or it could not be moved).</summary>
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>Where the copy of a file with skipped entries was kept (null until the first save after such a load).</summary>
    public string? OriginalKeptAs { get; private set; }

    /// <summary>The keys of the entries skipped at load, in file order.</summary>
    public IReadOnlyList<string> SkippedKeys => _skipped;

    private readonly List<string> _skipped = new();

    /// <summary>Why the last flush failed; null after a flush that succeeded.</summary>
    public string? LastFlushError { get; private set; }

    /// <summary>True when the folder flush after the last rename reached the disk (false where the OS has none).</summary>
    public bool LastFolderFlushed { get; private set; }

    public override SaveProblem SaveProblem => _problem;

    public override event Action<SaveProblem>? SaveProblemChanged;

    public override void KeepOriginalBeforeNextWrite(string reason) => _keepReason ??= reason;

    /// <summary>
    /// Writes the table to disk when it changed since the last successful write: this store's own
    /// temporary file, forced to disk, renamed over the old file, the folder flushed.
    /// </summary>
    public override void Flush()
    {
        base.Flush();
        // The file is there but could not be read: writing would put defaults over the player's progress.
        if (_problem == SaveProblem.CannotRead) return;
        if (ChangeCount == _savedChange && _problem == SaveProblem.None && File.Exists(FilePath)) return;
        long change = ChangeCount;
        bool madeTemp = false;
        try
        {
            Serialize();
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            if (_keepReason != null) KeepOriginal();
            UnixFileMode? mode = ModeOf(FilePath);
            WriteTemp(mode, ref madeTemp);
            File.Move(TempPath, FilePath, overwrite: true);
            madeTemp = false;
            // The second copy follows the first, so that a damaged file always has a good one beside it.
            WriteTemp(mode, ref madeTemp);
            File.Move(TempPath, LastGoodPath, overwrite: true);
            madeTemp = false;
            LastFolderFlushed = DirectorySync.Flush(folder);
            _savedChange = change;
            LastFlushError = null;
            if (_problem == SaveProblem.CannotWrite)
            {
                Log.Info($"Preferences are saved again to '{FilePath}'.");
                SetProblem(SaveProblem.None);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LastFlushError = e.Message;
            if (madeTemp) TryDelete(TempPath);
            if (_problem != SaveProblem.CannotWrite)
            {
                Log.Error($"Could not save preferences to '{FilePath}': {e.Message} (progress stays in memory; saving is tried again at every save, and this is logged once).");
                SetProblem(SaveProblem.CannotWrite);
            }
        }
    }

    private void WriteTemp(UnixFileMode? mode, ref bool madeTemp)
    {
        using var fs = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        madeTemp = true;
        // A file the player made read-only stays read-only: the mode goes with the contents.
        if (mode is UnixFileMode m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, m);
        fs.Write(_buffer.WrittenSpan);
        fs.Flush(flushToDisk: true);
    }

    private static UnixFileMode? ModeOf(string path)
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
    /// Leaves no stale temporary file of a killed earlier run behind. Only for the copy of the game
    /// that holds the folder's <see cref="InstanceLock"/>: no other writer can be busy in it then.
    /// </summary>
    public int RemoveLeftoverTempFiles()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (folder == null || !Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            string name = Path.GetFileName(FilePath);
            // "<file>.<pid>-<random>.tmp", and the one shared name of earlier versions, "<file>.tmp".
            foreach (string f in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix).Append(FilePath + TempSuffix))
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

    private void SetProblem(SaveProblem problem)
    {
        if (_problem == problem) return;
        _problem = problem;
        SaveProblemChanged?.Invoke(problem);
    }

    /// <summary>A copy of the loaded file before it is first replaced, so that entries this run could not read are not lost.</summary>
    private void KeepOriginal()
    {
        if (!File.Exists(FilePath))
        {
            _keepReason = null;
            return;
        }
        string kept = FreeName("kept");
        File.Copy(FilePath, kept, overwrite: false);
        OriginalKeptAs = kept;
        SafeFile.KeepNewest(Path.GetDirectoryName(FilePath)!, Path.GetFileName(FilePath) + ".kept-", CopiesKept);
        Log.Info($"Kept a copy of the preferences file as '{kept}' before saving over it ({_keepReason}).");
        _keepReason = null;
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
        w.WriteStartObject(ChecksumKey);
        w.WriteString("type", ChecksumType);
        w.WriteString("value", ChecksumOfTable());
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _buffer.Write("\n"u8);
    }

    private void Load(Func<string, byte[]> readFile)
    {
        var outcome = Read(FilePath, readFile, out var decoded, out string problem);
        if (outcome == Outcome.Missing) return;
        if (outcome == Outcome.CannotRead)
        {
            // Not the file's fault: it is left as it is, and never written over by this run.
            _problem = SaveProblem.CannotRead;
            Log.Error($"Preferences file '{FilePath}' cannot be read ({problem}); the game starts from defaults, leaves the file untouched and saves nothing this time.");
            return;
        }
        if (outcome == Outcome.Good)
        {
            Apply(decoded, FilePath);
            return;
        }

        // Damaged: the file goes aside, the last good save comes back, and what could still be read of
        // the damaged file fills in only what that save lacks.
        string aside = SetAside();
        var salvaged = decoded.Entries;
        var goodOutcome = Read(LastGoodPath, readFile, out var good, out string goodProblem);
        if (goodOutcome == Outcome.Good)
        {
            Apply(good, LastGoodPath);
            int added = 0;
            foreach (var (key, value) in salvaged)
            {
                if (Values.ContainsKey(key)) continue;
                Set(key, value);
                added++;
            }
            _restored = PreferenceRestore.LastGoodSave;
            Log.Error($"Preferences file '{FilePath}' {problem}; {aside}, restored the last good save from '{LastGoodPath}'"
                + (added > 0 ? $" and {added} readable entries it lacked." : "."));
            SaveRestored();
            return;
        }
        if (goodOutcome == Outcome.Damaged) TryMoveAside(LastGoodPath);
        foreach (var (key, value) in salvaged) Set(key, value);
        _restored = salvaged.Count > 0 ? PreferenceRestore.ReadableEntries : PreferenceRestore.Nothing;
        string why = File.Exists(LastGoodPath) ? $"the last good save {goodProblem}" : "no last good save was kept";
        Log.Error(salvaged.Count > 0
            ? $"Preferences file '{FilePath}' {problem}; {aside}, {why}: kept the {salvaged.Count} entries that could be read, the rest start from defaults."
            : $"Preferences file '{FilePath}' {problem}; {aside}, {why}: started from defaults.");
        if (salvaged.Count > 0) SaveRestored();
    }

    /// <summary>What came back is written at once: a run killed before its first save must not find the file missing.</summary>
    private void SaveRestored()
    {
        _savedChange = -1;
        Flush();
    }

    private void TryMoveAside(string path)
    {
        try
        {
            SafeFile.MoveAside(path, _clock, CopiesKept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save writes over it.
        }
    }

    private enum Outcome
    {
        Missing,
        CannotRead,
        Damaged,
        Good,
    }

    private sealed record Decoded(List<(string Key, object Value)> Entries, List<(string Key, string Why)> Skipped, List<(string Key, string What)> Notes)
    {
        public static readonly Decoded Empty = new([], [], []);
    }

    /// <summary>Reads and decodes one file; for a damaged one, <paramref name="decoded"/> holds the entries that could still be read.</summary>
    private static Outcome Read(string path, Func<string, byte[]> readFile, out Decoded decoded, out string problem)
    {
        decoded = Decoded.Empty;
        problem = "";
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return Outcome.Damaged;
            }
            bytes = readFile(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return Outcome.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.CannotRead;
        }
        string? whole = Decode(bytes, out var entries, out var skipped, out var notes);
        decoded = new Decoded(entries, skipped, notes);
        if (whole == null) return Outcome.Good;
        problem = whole;
        return Outcome.Damaged;
    }

    /// <summary>A plain file of at most <see cref="MaxFileBytes"/>; anything else is damaged (<see cref="InvalidDataException"/>).</summary>
    private static byte[] ReadRegular(string path) =>
        SafeFile.TryReadRegular(path, MaxFileBytes, out byte[] bytes, out string problem) switch
        {
            SafeReadResult.Read => bytes,
            SafeReadResult.Missing => throw new FileNotFoundException(null, path),
            SafeReadResult.CannotRead => throw new IOException(problem),
            _ => throw new InvalidDataException(problem),
        };

    private void Apply(Decoded decoded, string file)
    {
        int logged = 0;
        foreach (var (key, why) in decoded.Skipped)
        {
            _skipped.Add(key);
            // A file of many wrong entries must not flood the log: the first few, then a count.
            if (logged++ < EntriesLogged) Log.Error($"Preferences entry '{LogText.Printable(key, 80)}' in '{file}' was skipped: {why}.");
        }
        if (decoded.Skipped.Count > EntriesLogged) Log.Error($"{decoded.Skipped.Count - EntriesLogged} more preferences entries in '{file}' were skipped.");
        logged = 0;
        foreach (var (key, what) in decoded.Notes)
        {
            if (logged++ < EntriesLogged) Log.Error($"Preferences entry '{LogText.Printable(key, 80)}' in '{file}' loaded, but {what}.");
        }
        if (decoded.Notes.Count > EntriesLogged) Log.Error($"{decoded.Notes.Count - EntriesLogged} more preferences entries in '{file}' held members the store does not keep.");
        if (decoded.Skipped.Count > 0) _keepReason = decoded.Skipped.Count == 1 ? "1 entry was skipped" : $"{decoded.Skipped.Count} entries were skipped";
        else if (decoded.Notes.Count > 0) _keepReason = "an entry held members the store does not keep";
        foreach (var (key, value) in decoded.Entries) Set(key, value);
    }

    private void Set(string key, object value)
    {
        switch (value)
        {
            case int i: SetInt(key, i); break;
            case float f: SetFloat(key, f); break;
            case string t: SetString(key, t); break;
        }
    }

    /// <summary>
    /// The SHA-256 (hex) of the entries in ordinal key order, each as key, type and value text
    /// separated by NUL and ended by a line break; the same entries give the same sum however the file is laid out.
    /// </summary>
    internal static string Checksum(IEnumerable<(string Key, object Value)> entries)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[] scratch = new byte[256];
        foreach (var (key, value) in entries.OrderBy(static e => e.Key, StringComparer.Ordinal)) HashEntry(hash, key, value, ref scratch);
        return HexOf(hash);
    }

    /// <summary>The sum of this store's table, its keys already in ordinal order (at every save, so without garbage).</summary>
    private string ChecksumOfTable()
    {
        foreach (string key in _keys) HashEntry(_hash, key, Values[key], ref _hashScratch);
        return HexOf(_hash);
    }

    private static string HexOf(IncrementalHash hash)
    {
        Span<byte> sum = stackalloc byte[32];
        hash.GetHashAndReset(sum);
        return Convert.ToHexStringLower(sum);
    }

    private static void HashEntry(IncrementalHash hash, string key, object value, ref byte[] scratch)
    {
        int longest = System.Text.Encoding.UTF8.GetMaxByteCount(key.Length + (value is string t ? t.Length : 0)) + 48;
        if (scratch.Length < longest) scratch = new byte[longest];
        var span = scratch.AsSpan();
        int n = System.Text.Encoding.UTF8.GetBytes(key, span);
        span[n++] = 0;
        switch (value)
        {
            case int i:
                n += Ascii("int", span[n..]);
                span[n++] = 0;
                i.TryFormat(span[n..], out int wi, default, CultureInfo.InvariantCulture);
                n += wi;
                break;
            case float f:
                n += Ascii("float", span[n..]);
                span[n++] = 0;
                f.TryFormat(span[n..], out int wf, "R", CultureInfo.InvariantCulture);
                n += wf;
                break;
            default:
                n += Ascii("string", span[n..]);
                span[n++] = 0;
                n += System.Text.Encoding.UTF8.GetBytes((string)value, span[n..]);
                break;
        }
        span[n++] = (byte)'\n';
        hash.AppendData(span[..n]);
    }

    private static int Ascii(string text, Span<byte> into) => System.Text.Encoding.ASCII.GetBytes(text, into);

    /// <summary>
    /// Reads a preference file's entries. Returns what is wrong with the file as a whole (nothing of
    /// it can be used), or null; entries that cannot be used are listed in <paramref name="skipped"/>
    /// with the reason and left out of <paramref name="entries"/>; <paramref name="notes"/> lists loaded
    /// entries that held something more that a save would drop. Never throws.
    /// </summary>
    internal static string? Decode(ReadOnlyMemory<byte> json, out List<(string Key, object Value)> entries,
        out List<(string Key, string Why)> skipped, out List<(string Key, string What)> notes)
    {
        entries = new List<(string, object)>();
        skipped = new List<(string, string)>();
        notes = new List<(string, string)>();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"holds a JSON {Kind(root)} instead of an object";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            string? checksum = null;
            foreach (var member in root.EnumerateObject())
            {
                string key = member.Name;
                if (key == ChecksumKey)
                {
                    if (checksum != null || !TryChecksum(member.Value, out checksum)) return "holds a checksum entry that cannot be read";
                    continue;
                }
                if (!seen.Add(key))
                {
                    // Which of two values is the player's is unknown; the first one stays.
                    skipped.Add((key, "the key is repeated; the first value is kept"));
                    continue;
                }
                string? problem = ReadEntry(member.Value, out object? value, out string? ignored);
                if (problem != null)
                {
                    skipped.Add((key, problem));
                    continue;
                }
                entries.Add((key, value!));
                if (ignored != null) notes.Add((key, $"its unknown member '{LogText.Printable(ignored, 40)}' is ignored (an entry holds only \"type\" and \"value\")"));
            }
            // Files from before the checksum have none and are taken as they are.
            if (checksum != null && !string.Equals(checksum, Checksum(entries), StringComparison.OrdinalIgnoreCase))
            {
                return $"does not match its checksum (a value in it was changed; a file edited by hand loads when its \"{ChecksumKey}\" entry is removed)";
            }
            return null;
        }
        // The reader's messages quote the file, line breaks and all: shown as one printable line.
        catch (JsonException e)
        {
            entries.Clear();
            Salvage(json, entries);
            return $"is not valid JSON ({OneLine(e.Message)})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Text that is not valid UTF-8 shows up only when a string is decoded.
            return $"holds text that cannot be decoded ({OneLine(e.Message)})";
        }
    }

    private static bool TryChecksum(JsonElement e, out string? sum)
    {
        sum = null;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || type.GetString() != ChecksumType
            || !e.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.String) return false;
        sum = value.GetString();
        return sum is { Length: 64 };
    }

    /// <summary>
    /// The entries of a file that stops being JSON somewhere (cut short, a byte changed): every entry
    /// that is complete before the damage, in order; the first value of a repeated key.
    /// </summary>
    private static void Salvage(ReadOnlyMemory<byte> json, List<(string Key, object Value)> entries)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { MaxDepth = ReaderOptions.MaxDepth });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (!reader.Read()) return;
                int start = (int)reader.TokenStartIndex;
                // Throws where the value is cut off or broken: everything before it is kept.
                reader.Skip();
                int end = (int)reader.BytesConsumed;
                if (key == ChecksumKey || !seen.Add(key)) continue;
                using var one = JsonDocument.Parse(json[start..end], ReaderOptions);
                if (ReadEntry(one.RootElement, out object? value, out _) == null) entries.Add((key, value!));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The damage: nothing after it is trusted.
        }
    }

    /// <summary>
    /// One entry's value, or what is wrong with it. Members other than "type" and "value" do not
    /// stop the entry loading; <paramref name="ignored"/> names the first one, since the next save drops it.
    /// </summary>
    private static string? ReadEntry(JsonElement e, out object? value, out string? ignored)
    {
        value = null;
        ignored = null;
        if (e.ValueKind != JsonValueKind.Object) return $"a {Kind(e)} instead of an object with a type and a value";
        string? extra = null;
        JsonElement type = default, v = default;
        bool hasType = false, hasValue = false;
        foreach (var m in e.EnumerateObject())
        {
            switch (m.Name)
            {
                case "type" when !hasType: type = m.Value; hasType = true; break;
                case "value" when !hasValue: v = m.Value; hasValue = true; break;
                case "type" or "value": return $"\"{m.Name}\" is given twice";
                default: extra ??= m.Name; break;
            }
        }
        ignored = extra;
        if (!hasType || type.ValueKind != JsonValueKind.String) return "no \"type\" text";
        if (!hasValue) return "no \"value\"";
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

    private static string OneLine(string message) => LogText.Printable(message, 200);

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    /// <summary>Moves the damaged file out of the way so that nothing is lost; says where it went (for the one log line).</summary>
    private string SetAside()
    {
        try
        {
            DamagedFileKeptAs = SafeFile.MoveAside(FilePath, _clock, CopiesKept);
            return $"kept it as '{DamagedFileKeptAs}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }

    private string FreeName(string what) => SafeFile.FreeName(FilePath, what, _clock);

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
