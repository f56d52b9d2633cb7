/*
 * Checks how DataFolders chooses the configuration and data folders, from the XDG variables in one
 * test and from a single explicit folder in the other. The XDG test passes its own variable lookup
 * and home path, so the machine's real environment cannot change the result.
 */
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Storage;

public class DataFoldersTests
{
    [Theory]
    [InlineData(null, null, "/home/p/.config/splitdash", "/home/p/.local/share/splitdash")]
    [InlineData("/xdg/conf", "/xdg/data", "/xdg/conf/splitdash", "/xdg/data/splitdash")]
    [InlineData("relative/conf", "", "/home/p/.config/splitdash", "/home/p/.local/share/splitdash")] // not absolute: ignored
    public void Unix_folders_follow_the_xdg_variables(string? config, string? data, string wantConfig, string wantData)
    {
        // The expected paths are rooted at a forward slash, so on Windows the test returns early
        // and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data };
        var folders = DataFolders.Xdg(v => env.GetValueOrDefault(v), "/home/p");
        Assert.Equal(new DataFolders(wantConfig, wantData), folders);
        // With /xdg/conf the Replace gives /xdg/conf/splitdash/prefs.json, so preferences must
        // follow the config folder, not the data one.
        Assert.Equal("/home/p/.config/splitdash/prefs.json".Replace("/home/p/.config/splitdash", wantConfig), folders.PreferencesFile);
    }

    [Fact]
    public void An_explicit_folder_holds_everything_and_is_made_absolute()
    {
        var folders = DataFolders.Resolve("some/dir");
        Assert.Equal(Path.GetFullPath("some/dir"), folders.Config);
        Assert.Equal(folders.Config, folders.Data);
        Assert.Throws<ArgumentException>(() => DataFolders.Resolve(" "));
    }
}
