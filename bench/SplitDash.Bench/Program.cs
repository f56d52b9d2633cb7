/*
 * Picks one benchmark by the first command-line word and runs it in this process, passing its
 * return value on as the exit code.
 */
namespace SplitDash.Bench;

public static class Program
{
    /// <summary>
    /// Keys match by exact case. The indexer form lets a repeated name silently replace the earlier
    /// entry instead of throwing, so names must stay distinct.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        [EngineFrameBench.Name] = EngineFrameBench.Run,
        [PreferenceFlushBench.Name] = PreferenceFlushBench.Run,
        [UiCanvasBench.Name] = UiCanvasBench.Run,
        [SoundSynthesisBench.Name] = SoundSynthesisBench.Run,
        [RenderBench.Name] = RenderBench.Run,
        [LevelGenerationBench.Name] = LevelGenerationBench.Run,
        [LevelSweepBench.Name] = LevelSweepBench.Run,
        [LevelCheckBench.Name] = LevelCheckBench.Run,
        [PlayerFrameBench.Name] = PlayerFrameBench.Run,
        [PlayFrameBench.Name] = PlayFrameBench.Run,
        [StartupBench.Name] = StartupBench.Run,
        [PlayRenderBench.Name] = PlayRenderBench.Run,
        [MemoryBench.Name] = MemoryBench.Run,
        [Fuzz.PreferenceFuzz.Name] = Fuzz.PreferenceFuzz.Run,
        [Fuzz.DataFuzz.Name] = Fuzz.DataFuzz.Run,
        [SoakBench.Name] = SoakBench.Run,
        [KillTrials.Name] = KillTrials.Run,
        [KillTrials.HammerName] = KillTrials.Hammer.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/SplitDash.Bench -- <benchmark> [arguments]");
            Console.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys.Order(StringComparer.Ordinal)));
            // Asking for help or giving no arguments counts as success; an unknown name such as
            // "Render" returns 2, so a calling script notices the typo.
            return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 2;
        }
        // The name is cut off, so "render 600 3" reaches the benchmark as "600", "3", with its own
        // first argument at index 0.
        return run(args[1..]);
    }
}
