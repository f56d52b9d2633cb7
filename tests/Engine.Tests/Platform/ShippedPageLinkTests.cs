/*
 * Builds a small folder tree on disk and checks which relative page links LinkPolicy and the two
 * app services accept. The constructor puts one real page inside the assets folder, decoys outside
 * it, and symbolic links leading from inside to the decoys. The tests then open links with that
 * folder as the pages root. xUnit creates and disposes an instance for each case, so each one gets
 * its own tree.
 */
using SplitDash.Engine.Host;
using SplitDash.Engine.Platform;

namespace SplitDash.Engine.Tests.Platform;

/// <summary>The game's own pages open from its assets folder, and nothing else on the disk does.</summary>
public sealed class ShippedPageLinkTests : IDisposable
{
    /// <summary>
    /// The random part keeps trees of cases and runs that overlap in time apart.
    /// </summary>
    private readonly string _top = Path.Combine(Path.GetTempPath(), "splitdash-pages-" + Guid.NewGuid().ToString("N"));
    private readonly string _assets;

    public ShippedPageLinkTests()
    {
        // The blank in the name is needed by the test that expects it escaped as %20.
        _assets = Path.Combine(_top, "my assets");
        Directory.CreateDirectory(Path.Combine(_assets, "docs"));
        File.WriteAllText(Path.Combine(_assets, "docs", "privacy.html"), "<p>privacy</p>");
        File.WriteAllText(Path.Combine(_top, "secret.html"), "<p>not the game's</p>");
        Directory.CreateDirectory(Path.Combine(_top, "elsewhere"));
        // Has the same name as the real page, so away/privacy.html does lead to an existing file
        // and cannot be refused as missing.
        File.WriteAllText(Path.Combine(_top, "elsewhere", "privacy.html"), "<p>not the game's</p>");
        // One link is a file and the other a folder on the way, since a path can leave the assets
        // folder by either.
        File.CreateSymbolicLink(Path.Combine(_assets, "docs", "linked.html"), Path.Combine(_top, "secret.html"));
        Directory.CreateSymbolicLink(Path.Combine(_assets, "away"), Path.Combine(_top, "elsewhere"));
    }

    public void Dispose() => Directory.Delete(_top, recursive: true);

    [Fact]
    public void A_shipped_page_opens_as_its_file_address_in_one_argument()
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingProcessLauncher();
        var services = new DesktopAppServices(host.World, launcher: launcher, os: DesktopOs.Linux, pagesRoot: _assets);

        Assert.True(services.OpenUrl("docs/privacy.html"));

        var info = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", info.FileName);
        string expected = new Uri(Path.Combine(_assets, "docs", "privacy.html")).AbsoluteUri;
        Assert.Equal(new[] { expected }, info.ArgumentList);
        Assert.StartsWith("file:///", expected);
        Assert.Contains("my%20assets", expected); // a blank in the folder's name is escaped, not split
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// The spelling is judged before the disk is looked at: docs/./privacy.html would lead to the
    /// real page and ../secret.html exists, yet both are invalid addresses. Only a well-formed name
    /// gets as far as "no such page" or "through a link".
    /// </summary>
    [Theory]
    [InlineData("docs/missing.html", "no such page")]
    [InlineData("../secret.html", "not a valid address")]
    [InlineData("docs/../../secret.html", "not a valid address")]
    [InlineData("docs/./privacy.html", "not a valid address")]
    [InlineData("/etc/passwd", "not a valid address")]
    [InlineData("docs\\privacy.html", "character \\")]
    [InlineData("docs/privacy.txt", "not a valid address")]
    [InlineData("docs/linked.html", "through a link")]
    [InlineData("away/privacy.html", "through a link")]
    [InlineData("docs/privacy.html\n", "control character")] // the page name is the whole text, a trailing line break included
    public void Any_other_path_is_refused_with_its_reason(string link, string reason)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingProcessLauncher();
        var services = new DesktopAppServices(host.World, launcher: launcher, os: DesktopOs.Linux, pagesRoot: _assets);

        Assert.False(services.OpenUrl(link));

        Assert.Empty(launcher.Started);
        Assert.Contains(reason, Assert.Single(host.Log.Errors));
    }

    [Fact]
    public void A_file_address_of_the_page_itself_is_still_refused()
    {
        string fileUrl = new Uri(Path.Combine(_assets, "docs", "privacy.html")).AbsoluteUri;
        // Check returns null for an accepted link and the reason otherwise; on a refusal the out
        // value is empty. Even the address OpenUrl builds for a shipped page is refused when
        // passed in directly.
        Assert.NotNull(LinkPolicy.Check(fileUrl, _assets, out string safe));
        Assert.Equal("", safe);
    }

    [Fact]
    public void Without_a_pages_folder_only_web_links_open()
    {
        Assert.NotNull(LinkPolicy.Check("docs/privacy.html", out _));
        var recording = new RecordingAppServices();
        using var host = new HeadlessHost();
        Assert.False(recording.OpenUrl("docs/privacy.html"));
        // The same link is refused before this line and accepted after it, so the folder takes
        // effect on later calls of an existing instance.
        recording.PagesRoot = _assets;
        Assert.True(recording.OpenUrl("docs/privacy.html"));
        // The list holds the full file address, not the relative text passed in, and the earlier
        // refusal left no entry.
        Assert.Equal(new Uri(Path.Combine(_assets, "docs", "privacy.html")).AbsoluteUri, Assert.Single(recording.OpenedUrls));
    }
}
