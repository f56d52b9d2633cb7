/*
 * Calls DumpLevel.Run with a level index, a seed and its own writers, then checks the returned
 * exit code, the JSON and the error text. As the writers are passed in, the console is not swapped
 * and ConsoleLock is not needed.
 */
namespace SplitDash.App.Tests;

public sealed class DumpLevelTests
{
    [Fact]
    public void Dump_level_prints_json_and_exits_2_on_malformed_data()
    {
        var dir = Directory.CreateTempSubdirectory("splitdash-data-");
        try
        {
            // The line break after the opening brace puts distanceGems on the second line, which
            // is the 2 in "levels.json:2" below.
            File.WriteAllText(Path.Combine(dir.FullName, "levels.json"), "{\n \"levelSettings\": { \"distanceGems\": -1 }\n}");
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(2, DumpLevel.Run(0, 1, output, error, dir.FullName));
            Assert.Equal("", output.ToString());
            Assert.Equal("splitdash: levels.json:2: levelSettings.distanceGems: must be at least 1, not -1", error.ToString().TrimEnd());

            output = new StringWriter();
            // No data folder is passed here, so the malformed levels.json plays no part.
            Assert.Equal(0, DumpLevel.Run(3, 7, output, new StringWriter()));
            using var doc = System.Text.Json.JsonDocument.Parse(output.ToString());
            var root = doc.RootElement;
            // The index counts from 0 and the name from 1: index 3 is Level4.
            Assert.Equal(3, root.GetProperty("index").GetInt32());
            Assert.Equal("Level4", root.GetProperty("name").GetString());
            Assert.Equal("MazePath", root.GetProperty("pieces")[0].GetProperty("kind").GetString());
            Assert.True(root.GetProperty("cubes").GetProperty("total").GetInt32() > 0);
            // The level check's verdict comes with it: the stretches, the planned taps, no problems.
            var check = root.GetProperty("check");
            Assert.True(check.GetProperty("reachable").GetBoolean());
            Assert.Equal(0, check.GetProperty("problems").GetArrayLength());
            var again = new StringWriter();
            DumpLevel.Run(3, 7, again, new StringWriter());
            Assert.Equal(output.ToString(), again.ToString()); // --seed repeats it
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Dump_level_writes_nothing_but_errors_to_standard_error()
    {
        // This writer is kept because the successful runs in the test above throw theirs away.
        var error = new StringWriter();
        Assert.Equal(0, DumpLevel.Run(20, 0, new StringWriter(), error));
        Assert.Equal("", error.ToString());
    }
}
