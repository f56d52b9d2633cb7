/*
 * Checks the level configuration as stored text: the shipped one must load, cover its levels and
 * survive a write and re-read, while broken text must be refused with an exact position. The
 * shipped object comes from LevelFixture, which loads it once and shares it, so these tests only
 * read it. The refusal cases need no fixture and hand literal text straight to DataLoader.Parse.
 */
using System.Numerics;
using SplitDash.Game.Data;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Tests.Levels;

public class LevelDataFileTests
{
    [Fact]
    public void Shipped_data_loads_and_covers_levels_1_to_100()
    {
        var config = LevelFixture.ShippedConfiguration;
        using var f = new LevelFixture();
        for (int i = 0; i < 100; i++)
        {
            var data = f.Manager.GetCurrentLevelData(i)!;
            // Indices count from 0 but range names from 1, so index 4 must get data whose name
            // covers level 5, such as "1-5".
            Assert.True(LevelManager.TryRange(data.name, out int a, out int b) && a <= i + 1 && i + 1 <= b, $"level {i + 1} falls to '{data.name}'");
        }
        // A kind added to the enum without a time in the data fails here.
        Assert.Equal(Enum.GetValues<LevelElementTypes>().Length, config.timeLength.Count);
        Assert.True(config.levelSettings.GemFrenzyLevelEvery >= 1 && config.levelSettings.distanceGems >= 1);
    }

    [Fact]
    public void Stored_form_round_trips_in_declared_order()
    {
        var text = DataWriter.Write(LevelFixture.ShippedConfiguration);
        Assert.Equal(text, DataWriter.Write(DataLoader.Parse<LevelConfiguration>(text, "levels.json")));
        Assert.True(text.IndexOf("\"needCheckLevel\"", StringComparison.Ordinal) < text.IndexOf("\"levelDatas\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\n \"levelSettings\": {\n  \"distanceGems\": \"three\"\n }\n}", 3, "levelSettings.distanceGems", "expected a whole number")]
    [InlineData("{\n \"levelSettings\": { \"GemFrenzyLevelEvery\": 0 }\n}", 2, "levelSettings.GemFrenzyLevelEvery", "at least 1")]
    [InlineData("{\n \"levelSetings\": {}\n}", 2, "levelSetings", "no field")]
    [InlineData("{ \"levelSettings\": { \"levelDatas\": [\n { \"name\": \"1-5\", \"levelElements\": {} },\n { \"name\": \"6 to 9\", \"levelElements\": {} } ] } }", 3, "levelSettings.levelDatas[1].name", "not level numbers")]
    [InlineData("{ \"levelSettings\": { \"levelDatas\": [\n { \"name\": \"1-5\", \"levelElements\": {}, \"minMax\": { \"x\": 1 } },\n { \"name\": \"6\" } ] } }", 3, "levelSettings.levelDatas[1].levelElements", "missing")]
    [InlineData("{\n \"timeLength\": [ { \"levelElement\": \"Mazepath\", \"time\": 4 } ]\n}", 2, "timeLength[0].levelElement", "expected one of")]
    [InlineData("{\n \"levelElements\": [ {\n \"name\": \"Portal\", \"sprite\": 7, \"unlockedLevel\": 3 } ]\n}", 3, "levelElements[0].sprite", "picture")]
    [InlineData("{\n \"levelSettings\": {\n  \"level\": 1,,\n }\n}", 3, "", "not valid JSON")]
    public void A_malformed_file_is_named_with_its_line_and_field(string text, int line, string field, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => DataLoader.Parse<LevelConfiguration>(text, "levels.json"));
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"levels.json:{line}: ", e.Message);
        // The message must stay on one line even when the text it reports on spans several.
        Assert.DoesNotContain('\n', e.Message);
    }
}
