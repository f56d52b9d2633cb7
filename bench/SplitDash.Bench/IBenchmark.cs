namespace SplitDash.Bench;

/// <summary>A benchmark run by name from the command line. Add a class; the dispatcher finds it.</summary>
public interface IBenchmark
{
    /// <summary>The name typed after "--", e.g. "engine-frame".</summary>
    string Name { get; }

    /// <summary>One line on what it measures and its goal.</summary>
    string About { get; }

    /// <summary>Runs and prints the figures; returns the process exit code.</summary>
    int Run(string[] args);
}
