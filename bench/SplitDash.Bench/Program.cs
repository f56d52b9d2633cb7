using System.Reflection;

namespace SplitDash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/SplitDash.Bench -- <benchmark> [options]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-16} {b.About}");
            return 0;
        }
        var chosen = all.FirstOrDefault(b => b.Name == args[0]);
        if (chosen == null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}' (try --help)");
            return 2;
        }
        return chosen.Run(args[1..]);
    }
}
