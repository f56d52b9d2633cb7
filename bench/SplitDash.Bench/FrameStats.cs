using System.Diagnostics;

namespace SplitDash.Bench;

/// <summary>Times a per-frame action after a warm-up: mean, median and 99th percentile, and bytes allocated per frame.</summary>
public readonly record struct FrameStats(int Frames, double MeanMs, double MedianMs, double P99Ms, double BytesPerFrame)
{
    /// <summary>
    /// Runs <paramref name="warmUp"/> frames and for at least <paramref name="warmUpSeconds"/> (so the
    /// JIT has settled on its optimised code and buffers have reached their size), then measures.
    /// </summary>
    public static FrameStats Measure(Action frame, int warmUp, int frames, double warmUpSeconds = 3)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < warmUp || clock.Elapsed.TotalSeconds < warmUpSeconds; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        double toMs = 1000.0 / Stopwatch.Frequency;
        Array.Sort(ticks);
        return new FrameStats(
            frames,
            ticks.Average() * toMs,
            ticks[frames / 2] * toMs,
            ticks[Math.Min(frames - 1, (int)(frames * 0.99))] * toMs,
            (double)bytes / frames);
    }

    public override string ToString() =>
        $"time per frame: mean {MeanMs:0.000} ms, median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms; allocated per frame: {BytesPerFrame:0.#} bytes ({Frames} frames)";
}
