namespace SplitDash.Game.Localization;

/// <summary>
/// The game's own pages (privacy notice, terms) come in each language: "docs/privacy.html" is the
/// English one, "docs/privacy-ar.html" the Arabic one, and so on. Web links are the same in every language.
/// </summary>
public static class LocalizedPages
{
    /// <summary>The short code that names a language's pages; none for English.</summary>
    public static string? Code(string? language) => Languages.LookupKey(language) switch
    {
        Languages.Arabic => "ar",
        Languages.Hindi => "hi",
        Languages.Urdu => "ur",
        _ => null,
    };

    /// <summary>The page of <paramref name="link"/> in <paramref name="language"/>; a web link as it is.</summary>
    public static string For(string link, string? language)
    {
        string? code = Code(language);
        if (code == null || link.Contains(':', StringComparison.Ordinal)) return link;
        string extension = Path.GetExtension(link);
        if (extension is not (".html" or ".htm")) return link;
        return string.Concat(link.AsSpan(0, link.Length - extension.Length), "-", code, extension);
    }
}
