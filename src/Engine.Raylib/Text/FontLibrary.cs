using SplitDash.Engine.UI;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// The bundled fonts, one per script and weight (Noto Sans, Noto Sans Devanagari, Noto Sans Arabic;
/// bold and regular). A font that fails to load is replaced with one log line: by the other weight of
/// its script, else by Noto Sans Bold (or, without it, the system's default).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly IReadOnlyDictionary<(TextScript Script, bool Bold), string> DefaultFiles =
        new Dictionary<(TextScript, bool), string>
        {
            [(TextScript.Latin, true)] = "NotoSans-Bold.ttf",
            [(TextScript.Devanagari, true)] = "NotoSansDevanagari-Bold.ttf",
            [(TextScript.Arabic, true)] = "NotoSansArabic-Bold.ttf",
            [(TextScript.Latin, false)] = "NotoSans-Regular.ttf",
            [(TextScript.Devanagari, false)] = "NotoSansDevanagari-Regular.ttf",
            [(TextScript.Arabic, false)] = "NotoSansArabic-Regular.ttf",
        };

    private readonly Dictionary<(TextScript, bool), FontFace> _faces = new();
    private readonly List<FontFace> _owned = new();

    private FontLibrary()
    {
    }

    /// <summary>The font for characters the script's own font lacks.</summary>
    public FontFace Fallback { get; private set; } = null!;

    /// <summary>Loads the fonts from <paramref name="folder"/>; never fails while any font at all can be had.</summary>
    public static FontLibrary Load(string folder, ILogSink log) => Load(folder, DefaultFiles, log);

    public static FontLibrary Load(string folder, IReadOnlyDictionary<(TextScript Script, bool Bold), string> files, ILogSink log)
    {
        var lib = new FontLibrary();
        var loaded = new Dictionary<(TextScript, bool), FontFace>();
        foreach (var (key, file) in files)
        {
            var face = FontFace.FromFile(Path.Combine(folder, file));
            if (face == null) continue;
            loaded[key] = face;
            lib._owned.Add(face);
        }

        var fallback = loaded.GetValueOrDefault((TextScript.Latin, true)) ?? loaded.GetValueOrDefault((TextScript.Latin, false));
        if (fallback == null)
        {
            fallback = FontFace.SystemDefault();
            if (fallback != null) lib._owned.Add(fallback);
        }
        fallback ??= loaded.Values.FirstOrDefault() ?? throw new InvalidOperationException($"No font could be loaded from '{folder}', and the system has none.");
        lib.Fallback = fallback;

        foreach (var (key, file) in files)
        {
            if (loaded.TryGetValue(key, out var face))
            {
                lib._faces[key] = face;
                continue;
            }
            var instead = loaded.GetValueOrDefault((key.Script, !key.Bold)) ?? fallback;
            lib._faces[key] = instead;
            log.Write(true, $"Font '{file}' couldn't be loaded from '{folder}'; using '{instead.Name}' instead.");
        }
        return lib;
    }

    public FontFace For(TextScript script, bool bold = true) =>
        _faces.TryGetValue((script, bold), out var f) ? f : _faces.TryGetValue((script, true), out f) ? f : Fallback;

    public void Dispose()
    {
        foreach (var f in _owned) f.Dispose();
        _owned.Clear();
    }
}
