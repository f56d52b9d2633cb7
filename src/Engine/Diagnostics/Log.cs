namespace SplitDash.Engine;

/// <summary>Where log lines go: plain text, normal or error, nothing else.</summary>
public interface ILogSink
{
    void Write(bool isError, string line);
}

/// <summary>Writes normal lines to standard output and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(bool isError, string line)
    {
        if (isError) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>Keeps every line, for tests.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<(bool IsError, string Line)> _lines = new();
    private readonly object _gate = new();

    public void Write(bool isError, string line)
    {
        lock (_gate) _lines.Add((isError, line));
    }

    public IReadOnlyList<(bool IsError, string Line)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _lines.Where(l => l.IsError).Select(l => l.Line).ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}

/// <summary>Sends lines to several sinks.</summary>
public sealed class TeeLogSink(params ILogSink[] sinks) : ILogSink
{
    public void Write(bool isError, string line)
    {
        foreach (var s in sinks) s.Write(isError, line);
    }
}

/// <summary>The log of the current world (or the console before any world exists).</summary>
public static class Log
{
    private static readonly ILogSink Fallback = new ConsoleLogSink();

    private static ILogSink Sink => World.CurrentOrNull?.LogSink ?? Fallback;

    public static void Info(string line) => Sink.Write(false, line);

    public static void Error(string line) => Sink.Write(true, line);
}
