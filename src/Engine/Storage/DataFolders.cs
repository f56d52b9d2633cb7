namespace SplitDash.Engine.Storage;

/// <summary>
/// Where the game keeps its files: <see cref="Config"/> for the preference file, <see cref="Data"/>
/// for logs and analytics. An explicit folder (--data-dir) serves as both. By default:
/// Linux and other Unix systems follow the XDG base directories ($XDG_CONFIG_HOME/splitdash or
/// ~/.config/splitdash, $XDG_DATA_HOME/splitdash or ~/.local/share/splitdash); Windows uses
/// %APPDATA%\SplitDash and %LOCALAPPDATA%\SplitDash; macOS uses ~/Library/Application Support/SplitDash.
/// Nothing is created here; the writers create their folder when they first write.
/// </summary>
public sealed record DataFolders(string Config, string Data)
{
    public const string AppFolderUnix = "splitdash";
    public const string AppFolder = "SplitDash";

    public string PreferencesFile => Path.Combine(Config, FilePreferenceStore.DefaultFileName);

    /// <summary>The explicit folder when one is given, else the platform's default folders.</summary>
    public static DataFolders Resolve(string? explicitFolder)
    {
        if (explicitFolder != null) return Explicit(explicitFolder);
        if (OperatingSystem.IsWindows())
        {
            return new DataFolders(
                Path.Combine(SpecialOrHome(Environment.SpecialFolder.ApplicationData), AppFolder),
                Path.Combine(SpecialOrHome(Environment.SpecialFolder.LocalApplicationData), AppFolder));
        }
        string home = Home();
        if (OperatingSystem.IsMacOS())
        {
            string support = Path.Combine(home, "Library", "Application Support", AppFolder);
            return new DataFolders(support, support);
        }
        return Xdg(Environment.GetEnvironmentVariable, home);
    }

    /// <summary>One folder for everything; relative folders are taken from the working directory.</summary>
    public static DataFolders Explicit(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("The data folder is empty.", nameof(folder));
        string full = Path.GetFullPath(folder);
        return new DataFolders(full, full);
    }

    /// <summary>The XDG folders; a variable that is unset, empty or relative is ignored, as the XDG rules say.</summary>
    public static DataFolders Xdg(Func<string, string?> environment, string home)
    {
        string Base(string variable, params string[] fallback)
        {
            string? v = environment(variable);
            return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine([home, .. fallback]);
        }
        return new DataFolders(
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolderUnix),
            Path.Combine(Base("XDG_DATA_HOME", ".local", "share"), AppFolderUnix));
    }

    private static string Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // No home at all (a bare service account): keep the files beside the working directory.
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }

    private static string SpecialOrHome(Environment.SpecialFolder folder)
    {
        string path = Environment.GetFolderPath(folder);
        return string.IsNullOrEmpty(path) ? Home() : path;
    }
}
