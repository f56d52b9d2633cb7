namespace SplitDash.Engine.Raylib.Window;

/// <summary>Keeps a worker's log lines for the main thread to write once it is done.</summary>
internal sealed class BufferedLog(List<(bool IsError, string Line)> lines) : ILogSink
{
    public void Write(bool isError, string line) => lines.Add((isError, line));
}
