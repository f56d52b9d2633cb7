using System.Diagnostics;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Named moments of the start-up, for the start-up benchmark: off (each mark a single test) unless
/// <see cref="Enabled"/> was set before the window opened. Kept on the thread that opens the window.
/// </summary>
public static class StartupMarks
{
    private static readonly List<(string Name, long At)> Marks = new();

    public static bool Enabled { get; set; }

    public static void Mark(string name)
    {
        if (Enabled) Marks.Add((name, Stopwatch.GetTimestamp()));
    }

    /// <summary>The marks so far, each with its monotonic timestamp.</summary>
    public static IReadOnlyList<(string Name, long At)> All => Marks;
}
