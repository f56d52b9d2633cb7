using System.Diagnostics;
using SplitDash.Game.Content.Sounds;

namespace SplitDash.Bench;

/// <summary>Time to synthesise every clip at start (goal: at most 300 ms), cold and warm.</summary>
public static class SoundSynthesisBench
{
    public const string Name = "sounds";

    private const double GoalMs = 300;

    public static int Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        var set = SoundLibrary.Build();
        double cold = sw.Elapsed.TotalMilliseconds;

        const int runs = 10;
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            SoundLibrary.Build();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);

        long samples = set.Music.Concat(set.Effects).Sum(static c => (long)c.samples);
        double seconds = set.Music.Concat(set.Effects).Sum(static c => (double)c.length);
        Console.WriteLine($"{set.Music.Length + set.Effects.Length} clips, {seconds:F1} s of audio ({samples} samples), {Environment.ProcessorCount} cores");
        Console.WriteLine($"first build (cold, includes JIT): {cold:F1} ms");
        Console.WriteLine($"warm builds: median {times[runs / 2]:F1} ms, best {times[0]:F1} ms, worst {times[^1]:F1} ms");
        bool ok = cold <= GoalMs;
        Console.WriteLine(ok ? $"within the {GoalMs} ms goal" : $"OVER the {GoalMs} ms goal");
        return ok ? 0 : 1;
    }
}
