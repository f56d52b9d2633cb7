using System.Diagnostics;

namespace SplitDash.Engine.Platform;

/// <summary>Starts a program; the seam that keeps tests from opening a real browser.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program; throws when it cannot be started.</summary>
    void Start(ProcessStartInfo info);
}

/// <summary>Starts programs for real and does not wait for them.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public static readonly ProcessLauncher Instance = new();

    public void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}

/// <summary>Writes down what it was asked to start and starts nothing.</summary>
public sealed class RecordingProcessLauncher : IProcessLauncher
{
    private readonly List<ProcessStartInfo> _started = new();

    public IReadOnlyList<ProcessStartInfo> Started => _started;

    /// <summary>When set, every start fails with this exception (a missing opener, say).</summary>
    public Exception? FailWith { get; set; }

    public void Start(ProcessStartInfo info)
    {
        if (FailWith != null) throw FailWith;
        _started.Add(info);
    }
}
