using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using SplitDash.Game.Data;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Levels;

namespace SplitDash.Bench.Fuzz;

/// <summary>
/// The scene-data loader (parser and binder) fed the shipped level configuration mutated byte by
/// byte, mutated value by value (a value swapped for one of another kind or an edge value, a
/// member dropped or added, a list emptied), and random bytes. A rejection is a
/// <see cref="DataFileException"/> with one line; anything else that escapes is a crash.
/// </summary>
public static class DataFuzz
{
    public const string Name = "fuzz-data";

    private static readonly string[] EdgeValues =
    [
        "null", "true", "0", "-1", "2147483648", "1e400", "-1e400", "1.5", "-0", "\"\"", "\"x\"", "\"#zzzzzz\"", "\"#ff00ff\"",
        "[]", "{}", "[1,2]", "[1,2,3]", "[1,2,3,4]", "{\"x\":1}", "{\"x\":1,\"y\":2,\"z\":3}", "\"Plain\"", "\"@LONE@\"", "\"@BADUTF8@\"",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
    ];

    private static readonly System.Text.Json.JsonDocumentOptions DeepOptions = new() { MaxDepth = 256 };

    public static int Run(string[] args) => FuzzArgs.Run(Name, args, Fuzz);

    public static FuzzReport Fuzz(int seconds, string seed, long iterations, int threads)
    {
        string dir = DataLoader.FindDataDirectory() ?? throw new InvalidOperationException("assets/data was not found");
        byte[] shipped = File.ReadAllBytes(Path.Combine(dir, LevelContent.LevelsFile));
        var tree = JsonNode.Parse(shipped)!;
        var paths = new List<string>();
        Collect(tree, "", paths);

        var inputs = Gen.Frequency(
            (4, ValueMutations(tree, paths)),
            (2, Mutator.Of(shipped)),
            (1, Gen.Byte.Array[0, 300]));
        var report = new FuzzReport();
        inputs.Sample(input => report.Try(() => Load(input), () => Mutator.Describe(input)),
            seed: seed, iter: iterations, time: seconds, threads: threads);
        return report;
    }

    private static IEnumerable<string> Load(byte[] input)
    {
        try
        {
            DataLoader.Parse<LevelConfiguration>(input, LevelContent.LevelsFile);
            return [];
        }
        catch (DataFileException e)
        {
            return [e.Message];
        }
    }

    /// <summary>1 to 4 values of the shipped tree replaced, dropped or added.</summary>
    private static Gen<byte[]> ValueMutations(JsonNode tree, List<string> paths) =>
        Gen.Select(Gen.Int[1, 4], Gen.Int.Array[12], (count, draws) =>
        {
            var copy = tree.DeepClone();
            int d = 0;
            int Next(int bound) => (int)((uint)draws[d++ % draws.Length] % (uint)bound);
            for (int k = 0; k < count; k++) Mutate(copy, paths[Next(paths.Count)], Next);
            // Texts the tree cannot hold: a lone surrogate escape, and bytes that are not UTF-8.
            string text = copy.ToJsonString().Replace("@LONE@", "\\ud800", StringComparison.Ordinal);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            return Replace(bytes, "@BADUTF8@"u8, [0xC3, 0x28]);
        });

    private static void Mutate(JsonNode root, string path, Func<int, int> next)
    {
        var node = Find(root, path);
        if (node == null) return;
        var parent = node.Parent;
        string edge = EdgeValues[next(EdgeValues.Length)];
        switch (next(5))
        {
            case 0 when parent is JsonObject o: // drop the member
                o.Remove(node.GetPropertyName());
                break;
            case 1 when parent is JsonObject o: // add a member the record does not have
                o["noSuchField" + next(3)] = JsonNode.Parse(edge, null, DeepOptions);
                break;
            case 2 when node is JsonArray a: // empty a list
                a.Clear();
                break;
            default: // replace the value
                node.ReplaceWith(JsonNode.Parse(edge, null, DeepOptions));
                break;
        }
    }

    private static byte[] Replace(byte[] bytes, ReadOnlySpan<byte> what, byte[] with)
    {
        int at = bytes.AsSpan().IndexOf(what);
        if (at < 0) return bytes;
        return [.. bytes.AsSpan(0, at), .. with, .. Replace(bytes[(at + what.Length)..], what, with)];
    }

    private static void Collect(JsonNode? node, string path, List<string> paths)
    {
        if (node == null) return;
        if (path.Length > 0) paths.Add(path);
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o) Collect(child, path + "/" + name, paths);
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) Collect(a[i], path + "/" + i, paths);
                break;
        }
    }

    private static JsonNode? Find(JsonNode root, string path)
    {
        JsonNode? n = root;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n switch
            {
                JsonObject o => o[part],
                JsonArray a when int.TryParse(part, out int i) && i < a.Count => a[i],
                _ => null,
            };
            if (n == null) return null;
        }
        return n;
    }
}
