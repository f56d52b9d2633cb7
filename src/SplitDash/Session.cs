using SplitDash.Engine;
using SplitDash.Engine.Storage;
using SplitDash.Game.Platform;

namespace SplitDash;

/// <summary>
/// What every run of the game sets up the same way, window or headless: the data folders
/// (--data-dir or the user's), the preference file in them, and a log that goes to the console
/// and to splitdash.log beside the preference file's data. A session holds its folder's
/// <see cref="InstanceLock"/> until it is disposed: a second copy of the game on the same folder
/// stops in <see cref="Open"/> with <see cref="AnotherCopyRunningException"/>.
/// </summary>
internal sealed class Session : IDisposable
{
    public const string LogFileName = "splitdash.log";

    private readonly FileLogSink? _fileLog;
    private readonly InstanceLock? _lock;

    private Session(DataFolders folders, ILogSink log, FileLogSink? fileLog, InstanceLock? instanceLock)
    {
        Folders = folders;
        Log = log;
        _fileLog = fileLog;
        _lock = instanceLock;
    }

    public DataFolders Folders { get; }

    public ILogSink Log { get; }

    /// <summary>
    /// False, with one line in <paramref name="error"/>, when --data-dir names something that is not a
    /// folder or a folder that cannot be created. Nothing is checked for the default folders.
    /// </summary>
    public static bool CheckDataFolder(string? dataDir, out string? error)
    {
        error = null;
        if (dataDir == null) return true;
        string full;
        try
        {
            full = Path.GetFullPath(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"splitdash: --data-dir '{CommandLine.Quoted(dataDir)}' is not a usable folder name";
            return false;
        }
        if (File.Exists(full))
        {
            error = $"splitdash: --data-dir '{CommandLine.Quoted(dataDir)}' is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"splitdash: the data folder '{CommandLine.Quoted(dataDir)}' cannot be created ({e.Message})";
            return false;
        }
    }

    /// <summary>Resolves the folders and opens the log; a folder that cannot be written leaves the console log only.</summary>
    public static Session Open(CommandLine options)
    {
        var folders = DataFolders.Resolve(options.DataDir);
        var console = new ConsoleLogSink();
        var lockResult = InstanceLock.TryAcquire(folders.Config, out var instanceLock, out string lockMessage);
        if (lockResult == InstanceLockResult.HeldByAnother) throw new AnotherCopyRunningException(lockMessage);
        if (lockResult == InstanceLockResult.Unavailable) console.Write(true, lockMessage);
        FileLogSink? file = null;
        try
        {
            Directory.CreateDirectory(folders.Data);
            file = new FileLogSink(Path.Combine(folders.Data, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Write(true, $"The log file could not be opened in {folders.Data}: {e.Message}");
        }
        ILogSink log = file == null ? console : new TeeLogSink(console, file);
        return new Session(folders, log, file, instanceLock) { DeveloperKeys = options.Dev };
    }

    /// <summary>--dev: the developer keys work in this run.</summary>
    public bool DeveloperKeys { get; private init; }

    /// <summary>Gives the world its preference store, kept in the config folder (the world already logs to <see cref="Log"/>).</summary>
    public void Install(World world)
    {
        var store = FilePreferenceStore.InFolder(Folders.Config);
        // Holding the folder, no other copy can be midway through a save: what is left was killed.
        if (_lock != null) store.RemoveLeftoverTempFiles();
        Preferences.Use(world, store);
        // Analytics stay on this computer, as JSON lines beside the log.
        Analytics.Use(world, new JsonLinesAnalytics(Folders.Data));
        SplitDash.Game.Player.PlayerSeams.Of(world).DeveloperKeys = DeveloperKeys;
    }

    public void Dispose()
    {
        _fileLog?.Dispose();
        _lock?.Dispose();
    }
}

/// <summary>A second copy of the game was started on a data folder in use; the message is the one line to print.</summary>
internal sealed class AnotherCopyRunningException(string message) : Exception(message);

/// <summary>Appends log lines to a file, one per line, flushed as they come.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(bool isError, string line)
    {
        lock (_gate)
        {
            _writer.WriteLine((isError ? "error: " : "") + line);
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
