namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// The bundled fonts, one per script (Noto Sans, Noto Sans Devanagari, Noto Sans Arabic, bold). A
/// font that fails to load is replaced by the Latin font (or the system default) with one log line.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly IReadOnlyDictionary<TextScript, string> BoldFiles = new Dictionary<TextScript, string>
    {
        [TextScript.Latin] = "NotoSans-Bold.ttf",
        [TextScript.Devanagari] = "NotoSansDevanagari-Bold.ttf",
        [TextScript.Arabic] = "NotoSansArabic-Bold.ttf",
    };

    private readonly Dictionary<TextScript, FontFace> _byScript = new();
    private readonly List<FontFace> _owned = new();

    private FontLibrary()
    {
    }

    /// <summary>The font for text of no particular script and for characters the others lack.</summary>
    public FontFace Fallback { get; private set; } = null!;

    /// <summary>Loads the fonts from <paramref name="folder"/>; never fails (a missing font falls back).</summary>
    public static FontLibrary Load(string folder, ILogSink log) => Load(folder, BoldFiles, log);

    public static FontLibrary Load(string folder, IReadOnlyDictionary<TextScript, string> files, ILogSink log)
    {
        var lib = new FontLibrary();
        var loaded = new Dictionary<TextScript, FontFace>();
        foreach (var (script, file) in files)
        {
            var face = FontFace.FromFile(Path.Combine(folder, file));
            if (face != null)
            {
                loaded[script] = face;
                lib._owned.Add(face);
            }
        }

        FontFace? fallback = loaded.GetValueOrDefault(TextScript.Latin) ?? FontFace.SystemDefault();
        if (fallback != null && !loaded.ContainsValue(fallback)) lib._owned.Add(fallback);
        fallback ??= loaded.Values.FirstOrDefault();
        if (fallback == null) throw new InvalidOperationException($"No font could be loaded from '{folder}' and the system has none.");
        lib.Fallback = fallback;

        foreach (var (script, file) in files)
        {
            if (loaded.TryGetValue(script, out var face))
            {
                lib._byScript[script] = face;
            }
            else
            {
                lib._byScript[script] = fallback;
                log.Write(true, $"Font '{file}' couldn't be loaded from '{folder}'; using '{fallback.Name}' instead.");
            }
        }
        return lib;
    }

    public FontFace For(TextScript script) => _byScript.TryGetValue(script, out var f) ? f : Fallback;

    public IEnumerable<FontFace> Faces => _owned;

    public void Dispose()
    {
        foreach (var f in _owned) f.Dispose();
        _owned.Clear();
    }
}
