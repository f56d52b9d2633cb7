using System.Diagnostics;

namespace SplitDash.Engine.Platform;

public enum DesktopOs
{
    Linux,
    MacOs,
    Windows,
}

/// <summary>
/// Which links may be opened and how the system's opener is started for them. A link is either an
/// absolute http or https address with a host, in printable ASCII or plain Unicode text, with no
/// blank or control character and none of the shell metacharacters ` $ ; | &lt; &gt; \ " ' { } ^
/// (&amp; and ? stay allowed: query strings need them, and the opener never goes through a shell);
/// or the name of one of the game's own shipped pages, such as "docs/privacy.html": a relative path
/// of plain names (letters, digits, '-', '_') ending in .html, found as a file inside the pages
/// folder the host gives, reached through no symbolic link. Nothing else is opened: no other
/// scheme, no absolute or parent path, no file outside that folder.
/// </summary>
public static class LinkPolicy
{
    private const string Refused = "`$;|<>\\\"'{}^";

    private static readonly System.Text.RegularExpressions.Regex PageName =
        new(@"\A[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*\.html?\z", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Null when <paramref name="url"/> (a web link) may be opened, with the exact text to hand over; else why not.</summary>
    public static string? Check(string? url, out string safeUrl) => Check(url, null, out safeUrl);

    /// <summary>
    /// Null when <paramref name="link"/> may be opened, with the exact text to hand over (a shipped
    /// page as its file:// address); else why not. Shipped pages are looked for in
    /// <paramref name="pagesRoot"/> (the game's assets folder); without one only web links open.
    /// </summary>
    public static string? Check(string? link, string? pagesRoot, out string safeUrl)
    {
        safeUrl = "";
        if (string.IsNullOrEmpty(link)) return "the link is empty";
        if (PageName.IsMatch(link)) return CheckPage(link, pagesRoot, out safeUrl);
        return CheckWeb(link, out safeUrl);
    }

    /// <summary>
    /// The file on this computer that <paramref name="link"/> names when it is one of the game's own
    /// pages (whether or not it may be opened), to tell the player; null for any other link.
    /// </summary>
    public static string? PagePath(string? link, string? pagesRoot)
    {
        if (string.IsNullOrEmpty(link) || string.IsNullOrEmpty(pagesRoot) || !PageName.IsMatch(link)) return null;
        return Path.GetFullPath(Path.Combine(pagesRoot, link.Replace('/', Path.DirectorySeparatorChar)));
    }

    private static string? CheckWeb(string url, out string safeUrl)
    {
        safeUrl = "";
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return "the link holds a blank or control character";
            if (Refused.Contains(c)) return $"the link holds the character {c}";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return "the link is not a valid address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"only http and https links are opened, not {uri.Scheme}";

        // Hand over the escaped ASCII form, with an international host in its ASCII form.
        string text = uri.AbsoluteUri;
        if (uri.Host != uri.IdnHost) text = new UriBuilder(uri) { Host = uri.IdnHost }.Uri.AbsoluteUri;
        foreach (char c in text)
        {
            if (c <= ' ' || c > '~' || Refused.Contains(c)) return "the link cannot be written safely";
        }
        safeUrl = text;
        return null;
    }

    private static string? CheckPage(string name, string? pagesRoot, out string safeUrl)
    {
        safeUrl = "";
        if (string.IsNullOrEmpty(pagesRoot)) return "the game's own pages are not available here";
        string root, full;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(pagesRoot));
            full = Path.GetFullPath(Path.Combine(root, name.Replace('/', Path.DirectorySeparatorChar)));
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            return "the page cannot be found";
        }
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return "the page lies outside the game's folder";
        if (!File.Exists(full)) return "the game has no such page";
        // A link on the way could lead out of the folder: every step from the page up to the root must be a plain entry.
        for (var entry = (FileSystemInfo)new FileInfo(full); entry.FullName.Length > root.Length; entry = Parent(entry))
        {
            if (entry.LinkTarget != null) return "the page is reached through a link";
        }
        string text = new Uri(full).AbsoluteUri;
        foreach (char c in text)
        {
            if (c <= ' ' || c > '~' || Refused.Contains(c)) return "the page's place cannot be written safely";
        }
        safeUrl = text;
        return null;
    }

    private static FileSystemInfo Parent(FileSystemInfo entry) =>
        entry is FileInfo f ? f.Directory! : ((DirectoryInfo)entry).Parent!;

    /// <summary>How the opener of <paramref name="os"/> is started for a checked link: never through a shell command line.</summary>
    public static ProcessStartInfo OpenerFor(string safeUrl, DesktopOs os)
    {
        switch (os)
        {
            case DesktopOs.Windows:
                // The shell opens the URL with the default browser; the URL is the whole file name.
                return new ProcessStartInfo(safeUrl) { UseShellExecute = true };
            case DesktopOs.MacOs:
                return Direct("open", safeUrl);
            default:
                return Direct("xdg-open", safeUrl);
        }
    }

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;

    private static ProcessStartInfo Direct(string program, string argument)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(argument);
        return info;
    }
}
