using System.Diagnostics.Tracing;

namespace SplitDash.Bench;

/// <summary>
/// Counts the runtime's allocation samples by type (one sample about every 100 KB allocated), to see
/// what a benchmark's steady allocation is made of. Listens only while it lives.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly List<(DateTime From, DateTime To)> _windows = new();
    private readonly List<(DateTime At, string Type, long Bytes)> _samples = new();

    /// <summary>Counts only samples taken between a <see cref="Open"/> and the next <see cref="Close"/> (all when never opened).</summary>
    public void Open()
    {
        lock (_gate) _windows.Add((DateTime.UtcNow, DateTime.MaxValue));
    }

    public void Close()
    {
        lock (_gate) _windows[^1] = (_windows[^1].From, DateTime.UtcNow);
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = typeAt >= 0 ? e.Payload[typeAt] as string ?? "?" : "?";
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 100_000;
        lock (_gate) _samples.Add((e.TimeStamp.ToUniversalTime(), type, amount));
    }

    public void Print(TextWriter w, int top = 15)
    {
        lock (_gate)
        {
            _bytes.Clear();
            foreach (var (at, type, bytes) in _samples)
            {
                if (_windows.Count > 0 && !_windows.Any(w => w.From <= at && at <= w.To)) continue;
                _bytes[type] = _bytes.GetValueOrDefault(type) + bytes;
            }
            foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(top)) w.WriteLine($"    {bytes,10} bytes sampled  {type}");
        }
    }
}
