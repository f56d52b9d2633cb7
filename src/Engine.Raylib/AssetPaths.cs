namespace SplitDash.Engine.Raylib;

/// <summary>Finds the bundled assets: the folder "assets" beside the program (copied there by the build).</summary>
public static class AssetPaths
{
    private static string? _root;

    /// <summary>The assets folder: next to the program, or the nearest one above it (a run from the source tree).</summary>
    public static string Root
    {
        get
        {
            if (_root != null) return _root;
            string baseDir = AppContext.BaseDirectory;
            for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "fonts")))
                {
                    _root = candidate;
                    return candidate;
                }
            }
            _root = Path.Combine(baseDir, "assets");
            return _root;
        }
    }

    public static string Fonts => Path.Combine(Root, "fonts");
}
