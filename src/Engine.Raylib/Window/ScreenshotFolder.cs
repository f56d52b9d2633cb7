using System.Globalization;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Where F12 puts its pictures: the user's pictures folder (XDG_PICTURES_DIR, from the environment
/// or from ~/.config/user-dirs.dirs, else ~/Pictures when it exists; My Pictures on Windows), or the
/// game's data folder when there is none. Names carry the local time, so they sort by when they were taken.
/// </summary>
public static class ScreenshotFolder
{
    public static string Resolve(Func<string, string?> environment, string? home, string dataFolder)
    {
        if (OperatingSystem.IsWindows())
        {
            string mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(mine) ? dataFolder : mine;
        }
        string? fromEnv = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(fromEnv) && Path.IsPathRooted(fromEnv)) return fromEnv;
        if (string.IsNullOrEmpty(home)) return dataFolder;
        string? config = environment("XDG_CONFIG_HOME");
        string dirsFile = Path.Combine(!string.IsNullOrEmpty(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config"), "user-dirs.dirs");
        string? named = ReadUserDirs(dirsFile, home);
        if (named != null && Directory.Exists(named)) return named;
        string pictures = Path.Combine(home, "Pictures");
        return Directory.Exists(pictures) ? pictures : dataFolder;
    }

    /// <summary>XDG_PICTURES_DIR="$HOME/Pictures" from a user-dirs.dirs file; null when absent or not usable.</summary>
    public static string? ReadUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (string raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                string value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                // "$HOME/" alone means the feature is turned off: no pictures folder.
                if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
                return value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }

    /// <summary>A free file name in <paramref name="folder"/> for a screenshot taken at <paramref name="time"/>.</summary>
    public static string NewFilePath(string folder, DateTime time)
    {
        string stamp = time.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"splitdash-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"splitdash-{stamp}-{n}.png");
        return path;
    }
}
