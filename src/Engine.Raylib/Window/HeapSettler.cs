using System.Diagnostics;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Loading a scene leaves most of what it allocated (content parsed, objects built, pictures
/// painted and uploaded) as garbage that has already reached the oldest generation, where the
/// collector leaves it, and the memory under it, for a long time: at start-up that is some 45 MB of
/// a 75 MB heap. Once a newly loaded scene, or a load the game reports (a level built), has settled
/// (no model pictures waiting, and <see cref="SettleFrames"/> frames shown), the window compacts the
/// heap once and hands what is free back to the system. The pause (some 20 ms after start-up, under
/// 10 ms after a level build) falls after a frame is shown, in the wait for the next one.
/// </summary>
internal sealed class HeapSettler
{
    /// <summary>Quiet frames after a scene load before the heap is compacted.</summary>
    public const int SettleFrames = 3;

    private string _scene = "";
    private int _requests;
    private int _quietFrames = -1;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    /// <summary>The longest and the total time the collections took (seconds).</summary>
    public double LongestSeconds { get; private set; }

    public double TotalSeconds { get; private set; }

    /// <summary>
    /// Called once a frame, after it is shown, with the scene now active, the game's count of its own
    /// loads (<see cref="World.HeapSettleRequests"/>) and whether work of a load is still waiting;
    /// runs <paramref name="collect"/> on the frame the load has settled.
    /// </summary>
    public bool AfterFrame(string activeScene, int requests, bool busy, Action collect)
    {
        if (!string.Equals(activeScene, _scene, StringComparison.Ordinal) || requests != _requests)
        {
            _scene = activeScene;
            _requests = requests;
            _quietFrames = 0;
        }
        if (_quietFrames < 0) return false;
        if (busy)
        {
            _quietFrames = 0;
            return false;
        }
        if (++_quietFrames < SettleFrames) return false;
        _quietFrames = -1;
        CollectNow(collect);
        return true;
    }

    /// <summary>Runs <paramref name="collect"/> now, counted and timed with the others (the scenes' own settling goes on as before).</summary>
    public void CollectNow(Action collect)
    {
        Collections++;
        long t0 = Stopwatch.GetTimestamp();
        collect();
        double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        TotalSeconds += s;
        LongestSeconds = Math.Max(LongestSeconds, s);
    }

    /// <summary>
    /// A full, compacting collection that gives the freed memory back, then the C heap's free pages
    /// (<see cref="CHeap.Trim"/>); a line for the log.
    /// </summary>
    public static string Compact()
    {
        long before = GC.GetTotalMemory(false);
        long t0 = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        CHeap.Trim();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long after = GC.GetTotalMemory(false);
        long committedAfter = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return FormattableString.Invariant(
            $"Heap compacted in {ms:0} ms: {before / 1048576.0:0} to {after / 1048576.0:0} MB in use, {committedAfter / 1048576.0:0} MB held.");
    }
}
