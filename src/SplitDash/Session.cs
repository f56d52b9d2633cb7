using SplitDash.Engine;
using SplitDash.Engine.Storage;
using SplitDash.Game.Platform;

namespace SplitDash;

/// <summary>
/// What every run of the game sets up the same way, window or headless: the data folders
/// (--data-dir or the user's), the preference file in them, and a log that goes to the console
/// and to splitdash.log beside the preference file's data.
/// </summary>
internal sealed class Session : IDisposable
{
    public const string LogFileName = "splitdash.log";

    private readonly FileLogSink? _fileLog;

    private Session(DataFolders folders, ILogSink log, FileLogSink? fileLog)
    {
        Folders = folders;
        Log = log;
        _fileLog = fileLog;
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
            error = $"splitdash: --data-dir '{dataDir}' is not a usable folder name";
            return false;
        }
        if (File.Exists(full))
        {
            error = $"splitdash: --data-dir '{dataDir}' is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"splitdash: the data folder '{dataDir}' cannot be created ({e.Message})";
            return false;
        }
    }

    /// <summary>Resolves the folders and opens the log; a folder that cannot be written leaves the console log only.</summary>
    public static Session Open(CommandLine options)
    {
        var folders = DataFolders.Resolve(options.DataDir);
        var console = new ConsoleLogSink();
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
        return new Session(folders, log, file);
    }

    /// <summary>Gives the world its preference store, kept in the config folder (the world already logs to <see cref="Log"/>).</summary>
    public void Install(World world)
    {
        Preferences.Use(world, FilePreferenceStore.InFolder(Folders.Config));
        // Analytics stay on this computer, as JSON lines beside the log.
        Analytics.Use(world, new JsonLinesAnalytics(Folders.Data));
    }

    public void Dispose() => _fileLog?.Dispose();
}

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
