using SplitDash.Engine.Rendering;
using SplitDash.Engine.Storage;

namespace SplitDash.Game.Content.Data;

/// <summary>
/// Loads scene-data files (assets/data/*.json) into plain records with every field checked; a
/// malformed file throws one <see cref="DataFileException"/> naming the file, the line and the field.
/// </summary>
public static class DataLoader
{
    /// <summary>Reads <paramref name="path"/>; errors name the file as <paramref name="shownName"/> (default: the file name).</summary>
    public static T Load<T>(string path, string? shownName = null) where T : class
    {
        string name = shownName ?? Path.GetFileName(path);
        return Parse<T>(ReadFile(path, name), name);
    }

    /// <summary>The largest scene-data file read: several times the shipped level configuration.</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>
    /// A scene-data file's bytes: only a plain file of at most <see cref="MaxFileBytes"/> (never a
    /// device, a pipe or a folder put in its place); anything else is one <see cref="DataFileException"/>.
    /// </summary>
    public static byte[] ReadFile(string path, string shownName)
    {
        return SafeFile.TryReadRegular(path, MaxFileBytes, out byte[] bytes, out string problem) switch
        {
            SafeReadResult.Read => bytes,
            SafeReadResult.Missing => throw new DataFileException(shownName, 0, "", "cannot be read (there is no such file)"),
            _ => throw new DataFileException(shownName, 0, "", problem),
        };
    }

    public static T Parse<T>(string text, string file) where T : class => Parse<T>(System.Text.Encoding.UTF8.GetBytes(text), file);

    public static T Parse<T>(byte[] utf8, string file) where T : class
    {
        var root = DataParser.Parse(utf8, file);
        return NewBinder(file).Bind<T>(root);
    }

    /// <summary>A binder that knows the engine's data types (pictures by name).</summary>
    public static DataBinder NewBinder(string file)
    {
        var binder = new DataBinder(file);
        binder.Converters[typeof(Sprite)] = node => node.Kind == DataNodeKind.String && node.Text.Length > 0
            ? new Sprite(node.Text)
            : throw new FormatException("expected the name of a picture");
        return binder;
    }

    /// <summary>
    /// The folder holding the shipped scene data: assets/data beside the program, or the nearest
    /// one above it (when run from a build folder inside the repository).
    /// </summary>
    public static string? FindDataDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "data");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
