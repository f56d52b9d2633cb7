namespace SplitDash.Game.Data;

/// <summary>
/// A scene-data file that cannot be used: which file, which line, which field and what is wrong.
/// <see cref="Exception.Message"/> is the one line shown to the player before the game stops: texts
/// quoted from the file (a name, a value) have their control characters escaped and are cut short, so
/// a file cannot break the line or flood it.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string file, int line, string field, string problem)
        : base($"{file}:{line}: {(field.Length == 0 ? "(root)" : LogText.Printable(field, 200))}: {LogText.Printable(problem, 300)}")
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>1-based line of the value at fault (or of its record, for a missing field).</summary>
    public int Line { get; }

    /// <summary>The path of the field, such as levelSettings.levelDatas[3].minMax.y.</summary>
    public string Field { get; }

    public string Problem { get; }
}
