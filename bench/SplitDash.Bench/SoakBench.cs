using System.Diagnostics;
using System.Globalization;
using SplitDash.Game.Testing;

namespace SplitDash.Bench;

/// <summary>
/// The long-play soak, run by hand: <c>soak [--levels 1000] [--seed S] [--memory-every 10] [--quiet]</c>.
/// The bot plays the attempts headless in this process; the figures sampled after every attempt are
/// printed with their first, peak and last values and whether they stayed bounded. Exit 0 when every
/// attempt was played with bounded figures, no soft-lock and no error; 1 otherwise.
/// </summary>
public static class SoakBench
{
    public const string Name = "soak";

    public static int Run(string[] args)
    {
        int levels = 1000, seed = 1, memoryEvery = 10;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--quiet")
            {
                quiet = true;
                continue;
            }
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 1)
            {
                Console.Error.WriteLine($"soak: {a} needs a positive whole number (usage: soak [--levels 1000] [--seed S] [--memory-every 10] [--quiet])");
                return 2;
            }
            i++;
            switch (a)
            {
                case "--levels": levels = value; break;
                case "--seed": seed = value; break;
                case "--memory-every": memoryEvery = value; break;
                default:
                    Console.Error.WriteLine($"soak: unknown argument '{a}'");
                    return 2;
            }
        }
        var watch = Stopwatch.StartNew();
        var soak = new Soak(levels, seed, memoryEvery).Run(line =>
        {
            if (!quiet) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{watch.Elapsed.TotalSeconds,7:0.0} s] {line}"));
        });
        watch.Stop();
        Console.WriteLine(soak.Report(watch.Elapsed));
        return soak.Passed ? 0 : 1;
    }
}
