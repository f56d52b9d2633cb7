using System.Diagnostics;

namespace SplitDash.Engine.Platform;

public enum DesktopOs
{
    Linux,
    MacOs,
    Windows,
}

/// <summary>
/// Which links may be opened and how the system's opener is started for them. A link must be an
/// absolute http or https address with a host, in printable ASCII or plain Unicode text, with no
/// blank or control character and none of the shell metacharacters ` $ ; | &lt; &gt; \ " ' { } ^.
/// (&amp; and ? stay allowed: query strings need them, and the opener never goes through a shell.)
/// </summary>
public static class LinkPolicy
{
    private const string Refused = "`$;|<>\\\"'{}^";

    /// <summary>Null when <paramref name="url"/> may be opened, with the exact text to hand over; else why not.</summary>
    public static string? Check(string? url, out string safeUrl)
    {
        safeUrl = "";
        if (string.IsNullOrEmpty(url)) return "the link is empty";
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
