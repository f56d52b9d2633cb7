using System.Diagnostics;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Holds each frame to its time at the target rate, and while it waits, calls a poll every
/// <see cref="PollInterval"/> so that short presses between frames are seen. A frame that runs late
/// starts the schedule again from now rather than rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    private long _deadline;
    private long _lastStart;
    private int _followed = int.MinValue;

    /// <summary>Frames per second; 0 or less runs as fast as it can.</summary>
    public int TargetFps { get; set; }

    /// <summary>Takes <paramref name="fps"/> as the target when it differs from the rate last followed (0 or less: as fast as it can).</summary>
    public void Follow(int fps)
    {
        if (fps == _followed) return;
        TargetFps = Math.Max(0, fps);
        _followed = fps;
    }

    /// <summary>Seconds since the previous frame began (the first frame: one frame's length).</summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = _lastStart == 0
            ? 1f / Math.Max(1, TargetFps)
            : (float)((now - _lastStart) / (double)Stopwatch.Frequency);
        _lastStart = now;
        return dt;
    }

    /// <summary>Waits until the next frame is due, polling as it goes.</summary>
    public void WaitForNextFrame(Action poll)
    {
        if (TargetFps <= 0) return;
        long period = Stopwatch.Frequency / TargetFps;
        long now = Stopwatch.GetTimestamp();
        _deadline = _deadline == 0 || now - _deadline > period ? now + period - (now - _lastStart) : _deadline + period;
        long pollEvery = (long)(PollInterval.TotalSeconds * Stopwatch.Frequency);
        long lastPoll = now;
        while (true)
        {
            now = Stopwatch.GetTimestamp();
            long left = _deadline - now;
            if (left <= 0) break;
            if (now - lastPoll >= pollEvery)
            {
                poll();
                lastPoll = Stopwatch.GetTimestamp();
                continue;
            }
            // Sleep in short steps; the last fraction of a millisecond is yielded away.
            if (left > Stopwatch.Frequency / 1000) Thread.Sleep(1);
            else Thread.Yield();
        }
    }
}
