/*
 * Checks that scene data outside its limits is refused before play. The constructor copies the
 * shipped data files into a temporary directory, a test damages one file there, and
 * GameContent.Load reads that directory. Values out of bounds survive loading and come back as a
 * single line from the content check, while a device or pipe in place of a file already makes the
 * load itself throw. The shipped files are never edited, and Dispose removes the copy.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using SplitDash.Game.Content;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Game.Tests.Content;

/// <summary>
/// Tampered copies of the shipped scene data: each passes the binder's field checks, and each
/// used to start (and hang or misbehave); now each is refused with one line naming the field and its bound.
/// </summary>
public sealed class DataBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own directory; the
    /// Guid keeps cases running at the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "splitdash-bounds-" + Guid.NewGuid().ToString("N"));

    public DataBoundsTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (string f in Directory.GetFiles(DataLoader.FindDataDirectory()!)) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    /// <summary>
    /// A symbolic link left by the device test is removed as a link; the delete does not follow it
    /// to the device.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Parses the copied file, lets the caller change the node tree in place and writes it back, so
    /// everything but the edited field stays as shipped.
    /// </summary>
    private void Edit(string file, Action<JsonNode> edit)
    {
        string path = Path.Combine(_dir, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    private static JsonNode Level(JsonNode root, int i) => root["levelSettings"]!["levelDatas"]![i]!;

    /// <summary>
    /// The first string picks the edit in the switch below and the second is part of the expected
    /// line. Some texts also carry shipped values: the negative count case sets only x, so the 4 in
    /// "-3 to 4" comes from the data file.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        { "gem pictures", "store.json: gemImages is 2147483647 (from 0 to 40)" },
        { "huge catalogue", "characters.json: 10400 characters of type ORIGINAL (at most 12" },
        { "no background colours", "player.json: backgroundColors holds 0 entries (from 1 to 64)" },
        { "inverted range", "levels.json: levelSettings.levelDatas[0].minMax is 21 to 18, upside down" },
        { "negative count", "levels.json: levelSettings.levelDatas[0].levelElements.enemies[0].minMax is -3 to 4" },
        { "endless level", "levels.json: levelSettings.levelDatas[1].minMax is 0 to 2.1474836E+09 (each from 0 to 2000)" },
        { "level index", "levels.json: levelSettings.levelDatas[2].name '2147483647' names a level outside 1 to 100000" },
        { "level setting", "levels.json: levelSettings.level is 2147483647 (from 0 to 100000)" },
        { "file link", "links.json: privacyLink 'file:///etc/passwd' cannot be opened" },
        { "script link", "links.json: termsLink 'javascript:alert(1)' cannot be opened" },
        { "page with a line break", "links.json: privacyLink 'docs/privacy.html\\u000a' cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void Tampered_scene_data_is_refused_with_one_line_naming_the_field_and_bound(string tamper, string expected)
    {
        switch (tamper)
        {
            case "gem pictures": Edit("store.json", n => n["gemImages"] = int.MaxValue); break;
            case "huge catalogue":
                Edit("characters.json", n =>
                {
                    var list = n["characters"]!.AsArray();
                    // The loop adds 10,394 entries; with the six already in the file that makes
                    // the 10,400 in the expected line.
                    for (int i = 0; i < 10_400 - 6; i++) list.Add(new JsonObject { ["name"] = "C" + i, ["type"] = "ORIGINAL", ["itemSprite"] = "char_bubbles" });
                });
                break;
            case "no background colours": Edit("player.json", n => n["backgroundColors"] = new JsonArray()); break;
            case "inverted range": Edit("levels.json", n => Level(n, 0)["minMax"] = new JsonObject { ["x"] = 21, ["y"] = 18 }); break;
            case "negative count": Edit("levels.json", n => Level(n, 0)["levelElements"]!["enemies"]![0]!["minMax"]!["x"] = -3); break;
            // As a float this value rounds to 2147483648, which prints as the 2.1474836E+09 in the
            // expected line.
            case "endless level": Edit("levels.json", n => Level(n, 1)["minMax"] = new JsonObject { ["x"] = 0, ["y"] = 2147483600f }); break;
            case "level index": Edit("levels.json", n => Level(n, 2)["name"] = "2147483647"); break;
            case "level setting": Edit("levels.json", n => n["levelSettings"]!["level"] = int.MaxValue); break;
            case "file link": Edit("links.json", n => n["privacyLink"] = "file:///etc/passwd"); break;
            case "script link": Edit("links.json", n => n["termsLink"] = "javascript:alert(1)"); break;
            case "page with a line break": Edit("links.json", n => n["privacyLink"] = "docs/privacy.html\n"); break;
        }

        var problems = ContentCheck.Shipped().Run(GameContent.Load(_dir));

        // Single also proves that one bad value does not set off further complaints, here or in
        // another area.
        var line = Assert.Single(problems);
        Assert.StartsWith("bounds: ", line);
        Assert.True(line.Contains(expected, StringComparison.Ordinal), line);
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("levels.json", "/dev/zero")]
    [InlineData("translations.json", "/dev/urandom")]
    [InlineData("store.json", "fifo")]
    public void A_device_or_pipe_as_scene_data_is_one_line_at_once(string file, string what)
    {
        // The device paths and mkfifo need Linux; on other systems the case passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, file);
        // The copy has to go first, since neither mkfifo nor CreateSymbolicLink replaces an
        // existing file.
        File.Delete(path);
        if (what == "fifo") Process.Start("mkfifo", path)!.WaitForExit();
        else File.CreateSymbolicLink(path, what);

        // Reading /dev/zero or /dev/urandom never reaches an end, and opening a pipe without a
        // writer blocks, so a quick failure shows that the file was refused before its content was
        // read.
        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<DataFileException>(() => GameContent.Load(_dir));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));
        Assert.Contains(file, e.Message);
        Assert.Contains("not a plain file", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
