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

    private readonly TimeProvider _clock;
    private readonly PreferenceSerializer _serializer = new();
    private readonly AtomicFileWriter _writer;
    private long _savedChange;
    private string? _keepReason;
    private SaveProblem _problem;

    /// <param name="path">The preference file; its folder is created at the first flush if missing.</param>
    /// <param name="clock">The source of the time stamp for a kept or damaged file's new name.</param>
    public FilePreferenceStore(string path, TimeProvider? clock = null)
        : this(path, clock, PreferenceFileReader.ReadRegular)
    {
    }

    /// <summary>With another way of reading the file (tests: a file the game may not read, even as root).</summary>
    internal FilePreferenceStore(string path, TimeProvider? clock, Func<string, byte[]> readFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        LastGoodPath = FilePath + LastGoodSuffix;
        _writer = new AtomicFileWriter(FilePath);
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
    public string TempPath => _writer.TempPath;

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
        try
        {
            var bytes = _serializer.Serialize(Values);
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            if (_keepReason != null) KeepOriginal();
            UnixFileMode? mode = AtomicFileWriter.ModeOf(FilePath);
            _writer.Replace(FilePath, bytes, mode);
            // The second copy follows the first, so that a damaged file always has a good one beside it.
            _writer.Replace(LastGoodPath, bytes, mode);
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
            if (_problem != SaveProblem.CannotWrite)
            {
                Log.Error($"Could not save preferences to '{FilePath}': {e.Message} (progress stays in memory; saving is tried again at every save, and this is logged once).");
                SetProblem(SaveProblem.CannotWrite);
            }
        }
    }

    /// <summary>
    /// Leaves no stale temporary file of a killed earlier run behind. Only for the copy of the game
    /// that holds the folder's <see cref="InstanceLock"/>: no other writer can be busy in it then.
    /// </summary>
    public int RemoveLeftoverTempFiles() => _writer.RemoveLeftovers();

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

    private void Load(Func<string, byte[]> readFile)
    {
        var outcome = PreferenceFileReader.Read(FilePath, readFile, out var decoded, out string problem);
        if (outcome == PreferenceReadOutcome.Missing) return;
        if (outcome == PreferenceReadOutcome.CannotRead)
        {
            // Not the file's fault: it is left as it is, and never written over by this run.
            _problem = SaveProblem.CannotRead;
            Log.Error($"Preferences file '{FilePath}' cannot be read ({problem}); the game starts from defaults, leaves the file untouched and saves nothing this time.");
            return;
        }
        if (outcome == PreferenceReadOutcome.Good)
        {
            Apply(decoded, FilePath);
            return;
        }

        // Damaged: the file goes aside, the last good save comes back, and what could still be read of
        // the damaged file fills in only what that save lacks.
        string aside = SetAside();
        var salvaged = decoded.Entries;
        var goodOutcome = PreferenceFileReader.Read(LastGoodPath, readFile, out var good, out string goodProblem);
        if (goodOutcome == PreferenceReadOutcome.Good)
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
        if (goodOutcome == PreferenceReadOutcome.Damaged) TryMoveAside(LastGoodPath);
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

    private void Apply(DecodedPreferences decoded, string file)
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
    /// Reads a preference file's entries (<see cref="PreferenceEntryParser.Decode"/>): what is wrong with
    /// the file as a whole, or null; the entries that load, those skipped and why, and notes. Never throws.
    /// </summary>
    internal static string? Decode(ReadOnlyMemory<byte> json, out List<(string Key, object Value)> entries,
        out List<(string Key, string Why)> skipped, out List<(string Key, string What)> notes) =>
        PreferenceEntryParser.Decode(json, out entries, out skipped, out notes);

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
}
