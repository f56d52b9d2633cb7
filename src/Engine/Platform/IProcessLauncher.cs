using System.Diagnostics;

namespace SplitDash.Engine.Platform;

/// <summary>Starts a program; the seam that keeps tests from opening a real browser.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program; throws when it cannot be started.</summary>
    void Start(ProcessStartInfo info);

    /// <summary>
    /// Starts the program as <see cref="Start(ProcessStartInfo)"/> does, and calls
    /// <paramref name="failed"/> (on any thread) with its exit code when it ends with one other than
    /// 0 within <see cref="ProcessLauncher.WatchSeconds"/>: an opener that finds no browser, say.
    /// </summary>
    void Start(ProcessStartInfo info, Action<int> failed) => Start(info);
}

/// <summary>Starts programs for real and does not wait for them.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public static readonly ProcessLauncher Instance = new();

    /// <summary>How long an opener is watched for failing; one that runs longer has handed the link on.</summary>
    public const int WatchSeconds = 15;

    public void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }

    public void Start(ProcessStartInfo info, Action<int> failed)
    {
        var process = Process.Start(info);
        if (process == null) return;
        // Waited for off the main loop, so no frame waits on the opener.
        _ = Task.Run(async () =>
        {
            using (process)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(WatchSeconds));
                try
                {
                    await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                if (process.ExitCode != 0) failed(process.ExitCode);
            }
        });
    }
}

/// <summary>Writes down what it was asked to start and starts nothing.</summary>
public sealed class RecordingProcessLauncher : IProcessLauncher
{
    private readonly List<ProcessStartInfo> _started = new();

    public IReadOnlyList<ProcessStartInfo> Started => _started;

    /// <summary>When set, every start fails with this exception (a missing opener, say).</summary>
    public Exception? FailWith { get; set; }

    /// <summary>When not 0, every started program ends at once with this exit code.</summary>
    public int ExitCode { get; set; }

    public void Start(ProcessStartInfo info)
    {
        if (FailWith != null) throw FailWith;
        _started.Add(info);
    }

    public void Start(ProcessStartInfo info, Action<int> failed)
    {
        Start(info);
        if (ExitCode != 0) failed(ExitCode);
    }
}
