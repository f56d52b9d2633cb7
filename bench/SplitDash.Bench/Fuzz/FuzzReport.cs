using System.Collections.Concurrent;
using System.Diagnostics;

namespace SplitDash.Bench.Fuzz;

/// <summary>
/// Counts of one fuzzing run: inputs tried, inputs rejected (each with a reason that must be one
/// non-empty line), crashes (an exception that escaped, or a rejection without a clear line) and
/// the slowest input, which tells a hang apart from a slow machine.
/// </summary>
public sealed class FuzzReport
{
    private long _tried;
    private long _rejected;
    private long _accepted;
    private long _crashes;
    private long _slowestTicks;
    private long _slowestFileTicks;
    private readonly ConcurrentQueue<string> _crashInputs = new();
    private readonly ConcurrentDictionary<string, int> _reasons = new(StringComparer.Ordinal);

    public long Tried => Interlocked.Read(ref _tried);
    public long Rejected => Interlocked.Read(ref _rejected);
    public long Accepted => Interlocked.Read(ref _accepted);
    public long Crashes => Interlocked.Read(ref _crashes);
    /// <summary>The slowest input decoded in memory.</summary>
    public TimeSpan Slowest => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _slowestTicks));

    /// <summary>The slowest input that went through a real file (written, loaded, saved with a forced write to disk).</summary>
    public TimeSpan SlowestThroughFile => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _slowestFileTicks));
    public IReadOnlyCollection<string> CrashInputs => _crashInputs;

    /// <summary>How many rejections had each kind of reason (the reason's start, numbers and names cut off).</summary>
    public IReadOnlyDictionary<string, int> Reasons => _reasons;

    /// <summary>Runs one input: <paramref name="check"/> returns the rejection lines (none when the input was accepted) and throws on a fault.</summary>
    public void Try(Func<IEnumerable<string>> check, Func<string> describeInput, bool throughFile = false)
    {
        long t0 = Stopwatch.GetTimestamp();
        Interlocked.Increment(ref _tried);
        try
        {
            int lines = 0;
            foreach (string line in check())
            {
                lines++;
                if (string.IsNullOrWhiteSpace(line) || line.Contains('\n') || line.Contains('\r'))
                {
                    Crash($"a rejection without one clear line: [{line}]", describeInput);
                    return;
                }
                _reasons.AddOrUpdate(Kind(line), 1, static (_, n) => n + 1);
            }
            if (lines > 0) Interlocked.Increment(ref _rejected);
            else Interlocked.Increment(ref _accepted);
        }
        catch (Exception e)
        {
            Crash($"{e.GetType().Name}: {e.Message}", describeInput);
        }
        finally
        {
            long took = Stopwatch.GetTimestamp() - t0;
            ref long slowest = ref throughFile ? ref _slowestFileTicks : ref _slowestTicks;
            long seen;
            while (took > (seen = Interlocked.Read(ref slowest)) && Interlocked.CompareExchange(ref slowest, took, seen) != seen)
            {
            }
        }
    }

    private void Crash(string what, Func<string> describeInput)
    {
        if (Interlocked.Increment(ref _crashes) <= 5) _crashInputs.Enqueue($"{what}\n    input: {describeInput()}");
    }

    private static string Kind(string line)
    {
        // "...: is not valid JSON ('x' is an invalid start of a value. LineNumber: 0 | ...)" -> "is not valid JSON"
        int colon = line.IndexOf(": ", StringComparison.Ordinal);
        if (colon > 0 && colon < 40) line = line[(colon + 2)..];
        int paren = line.IndexOf('(');
        string head = paren > 0 ? line[..paren] : line;
        head = head.Length > 60 ? head[..60] : head;
        return new string(head.Where(c => !char.IsDigit(c)).ToArray()).Trim();
    }

    public void Print(TextWriter o, string name, TimeSpan took)
    {
        string file = _slowestFileTicks > 0 ? $", through a file {SlowestThroughFile.TotalMilliseconds:0.0} ms" : "";
        o.WriteLine($"{name}: {Tried} inputs in {took.TotalSeconds:0.0} s: {Accepted} accepted, {Rejected} rejected, {Crashes} crashes; slowest input {Slowest.TotalMilliseconds:0.0} ms{file} (first inputs include JIT, all include GC pauses)");
        foreach (var (reason, n) in Reasons.OrderByDescending(r => r.Value).Take(12)) o.WriteLine($"  {n,8}  {reason}");
        foreach (string c in CrashInputs) o.WriteLine("  CRASH " + c);
    }
}
