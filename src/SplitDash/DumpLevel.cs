using System.Numerics;
using SplitDash.Engine;
using System.Globalization;
using System.Text;
using SplitDash.Engine.Host;
using SplitDash.Engine.Paths;
using SplitDash.Game.Data;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Levels;

namespace SplitDash;

/// <summary>--dump-level N: generates the level with index N from the shipped data (with --seed) and prints it as JSON.</summary>
public static class DumpLevel
{
    /// <summary>Exit code 0 with the JSON on <paramref name="output"/>; 2 with one line on <paramref name="error"/> for bad data.</summary>
    public static int Run(int index, int seed, TextWriter output, TextWriter error, string? dataDirectory = null)
    {
        // Errors of generation go to standard error, so the output stays JSON; plain notes are dropped.
        using var host = new HeadlessHost(seed, new ErrorsOnlyLogSink(error));
        LevelConfiguration config;
        try
        {
            config = LevelContent.LoadConfiguration(dataDirectory);
        }
        catch (DataFileException e)
        {
            error.WriteLine("splitdash: " + e.Message);
            return 2;
        }
        var manager = LevelContent.CreateLevelManager(host.World, config);
        var level = manager.GenerateNextLevel(index);
        var check = LevelCheck.Inspect(manager, level, LevelCheck.ReactionDistance(null));
        output.Write(LevelDump.ToJson(manager, level, index, check));
        return 0;
    }

    private sealed class ErrorsOnlyLogSink(TextWriter writer) : ILogSink
    {
        public void Write(bool isError, string line)
        {
            if (isError) writer.WriteLine(line);
        }
    }
}
