/*
 * Drives the privacy and terms links from the settings screen down to the service that opens them.
 * The game tests start a GameHarness at the menu, enter the settings and then set PagesRoot on the
 * recording AppServices, which decides whether a shipped page can be opened; OpenedUrls and the
 * notice panel show the outcome. Other tests check the page files and LocalizedPages directly, and
 * the last runs DesktopAppServices on a headless host with a recording launcher.
 */
using System.ComponentModel;
using SplitDash.Engine.Host;
using SplitDash.Engine.Platform;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Localization;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

/// <summary>The privacy and terms pages open in the player's language, and a link that cannot be opened is told with where the page is.</summary>
public sealed class SettingsLinksTests
{
    /// <summary>
    /// The parent of the data directory, under which the shipped pages lie in "docs".
    /// </summary>
    private static readonly string Assets = Path.GetDirectoryName(DataLoader.FindDataDirectory())!;

    private static GameHarness AtSettings(string language)
    {
        var game = GameHarness.Start(new() { Language = language, AtMenu = true });
        game.Click(nameof(MenuPopup.buttonSettings));
        return game;
    }

    /// <summary>
    /// Uses activeInHierarchy, so the notice counts as shown only while the panels above it are
    /// active too.
    /// </summary>
    private static bool NoticeShown(GameHarness game) => game.Settings().panelLinkFailed!.activeInHierarchy;

    [Theory]
    [InlineData(Languages.English, "buttonPrivacy", "privacy.html")]
    [InlineData(Languages.Arabic, "buttonPrivacy", "privacy-ar.html")]
    [InlineData(Languages.Hindi, "buttonTerms", "terms-hi.html")]
    [InlineData(Languages.Urdu, "buttonTerms", "terms-ur.html")]
    [InlineData(Languages.Urdu, "buttonPrivacy", "privacy-ur.html")]
    public void Each_page_opens_in_the_players_language(string language, string button, string page)
    {
        using var game = AtSettings(language);
        var services = (RecordingAppServices)AppServices.Current;
        services.PagesRoot = Assets;

        game.Click(button);

        // The expected path goes through Uri because the service records an absolute file URI, in
        // which characters such as spaces are escaped. Assert.Single also fails if one click opens
        // two pages.
        Assert.Equal(new Uri(Path.Combine(Assets, "docs", page)).AbsoluteUri, Assert.Single(services.OpenedUrls));
        Assert.False(NoticeShown(game));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_shipped_page_has_a_version_in_each_language_set_the_way_it_reads()
    {
        foreach (string name in new[] { "privacy", "terms" })
        {
            foreach (string language in Languages.All)
            {
                string file = Path.Combine(Assets, LocalizedPages.For($"docs/{name}.html", language));
                Assert.True(File.Exists(file), $"{file} is missing");
                string html = File.ReadAllText(file);
                // Code gives null for a language without a code of its own, and such a page must
                // declare "en".
                Assert.Contains($"lang=\"{LocalizedPages.Code(language) ?? "en"}\"", html);
                // Compared both ways: a right-to-left page must carry the attribute, and a
                // left-to-right page must not contain it anywhere.
                Assert.Equal(Languages.IsRightToLeft(language), html.Contains("dir=\"rtl\"", StringComparison.Ordinal));
            }
        }
    }

    [Fact]
    public void A_web_link_is_the_same_in_every_language()
    {
        // Only the game's own relative pages get a language suffix; an absolute web address comes
        // back unchanged, even for Arabic.
        Assert.Equal("https://example.com/privacy.html", LocalizedPages.For("https://example.com/privacy.html", Languages.Arabic));
    }

    [Fact]
    public void A_page_that_cannot_be_opened_is_told_in_the_players_language_with_its_path()
    {
        using var game = AtSettings(Languages.Arabic);
        var services = (RecordingAppServices)AppServices.Current;
        // No pages folder here: the shipped page is refused, as where the opener cannot take it.
        services.PagesRoot = null;

        game.Click("buttonPrivacy");

        Assert.True(NoticeShown(game));
        var settings = game.Settings();
        Assert.Equal(ScreenLookup.Shown(LabelIds.LinkFailed, Languages.Arabic), settings.textLinkFailed!.text);
        // With no root to build a file path from, the notice falls back to the relative page path,
        // already localized.
        Assert.Equal("docs/privacy-ar.html", settings.textLinkPlace!.text);
        game.Click("buttonLinkFailedOk");
        Assert.False(NoticeShown(game));

        // With the pages folder known, the place is the page's file, in lines that fit the card.
        services.PagesRoot = Assets;
        game.Click("buttonTerms");
        services.FailOpening("docs/terms-ar.html"); // the opener found no browser
        // The failure arrives after the click has returned, so a frame must pass before the notice
        // can show.
        game.Step();
        Assert.True(NoticeShown(game));
        // The shown path is broken into lines, so the breaks are taken out before comparing.
        Assert.Equal(Path.Combine(Assets, "docs", "terms-ar.html"), settings.textLinkPlace.text.Replace("\n", "", StringComparison.Ordinal));
        Assert.All(settings.textLinkPlace.text.Split('\n'), line => Assert.True(line.Length <= 38, line));

        // Closing the settings takes the notice with them.
        game.UI.SetSettingsState(false);
        game.UI.SetSettingsState(true);
        Assert.False(NoticeShown(game));
    }

    [Fact]
    public void A_missing_opener_or_one_that_finds_no_browser_is_reported_on_the_main_loop()
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingProcessLauncher { FailWith = new Win32Exception("No such file or directory") };
        var services = new DesktopAppServices(host.World, launcher: launcher, os: DesktopOs.Linux);
        var failed = new List<string>();
        services.OpenFailed += failed.Add;

        // The launcher throws at once, so the caller learns of it from the return value; the list
        // checked at the end shows that OpenFailed is not raised for this address.
        Assert.False(services.OpenUrl("https://example.com/a"));

        launcher.FailWith = null;
        launcher.ExitCode = 3;
        // The process did start, hence true; its non-zero exit code is what later counts as a
        // failure.
        Assert.True(services.OpenUrl("https://example.com/b"));
        Assert.Empty(failed); // told in the next frame, not from the opener's thread
        host.Step();
        Assert.Equal(["https://example.com/b"], failed);
        // One error for each address: the failed start and the failed exit are both logged.
        Assert.Equal(2, host.Log.Errors.Count);
    }
}
