using System.Text;
using CsCheck;
using SplitDash.Engine;
using SplitDash.Engine.Storage;
using SplitDash.Game.Core;

namespace SplitDash.Bench.Fuzz;

/// <summary>
/// The preference decoder fed random and mutated files: the file store's decoder
/// (<see cref="FilePreferenceStore"/>), then every loaded entry through the progress decoder of
/// <see cref="DataManager"/>, and every 64th input through a real file and a real store. Rejections
/// are the lines the store and the progress table would log; a crash is anything that escapes.
/// </summary>
public static class PreferenceFuzz
{
    public const string Name = "fuzz-prefs";

    /// <summary>A file as the game writes it, the seed of the mutations.</summary>
    public static readonly byte[] ValidFile = Encoding.UTF8.GetBytes("""
        {
          "CLEARED_LVLS_COUNT": { "type": "int", "value": 6 },
          "CURRENT_CHAR_ID": { "type": "int", "value": 2 },
          "CURRENT_LVL": { "type": "int", "value": 7 },
          "CURRENT_POINTS": { "type": "int", "value": 500 },
          "CURRENT_WATCH_AD_CHARS": { "type": "string", "value": "0,1,3" },
          "GAME_OVERS_COUNT": { "type": "int", "value": 4 },
          "IS_FASTMODE_ON": { "type": "string", "value": "False" },
          "IS_MUSIC_ON": { "type": "string", "value": "True" },
          "IS_SOUND_ON": { "type": "string", "value": "True" },
          "IS_SPLIT_LEARNT": { "type": "string", "value": "True" },
          "LANGUAGE": { "type": "string", "value": "اردو" },
          "OWNED_CHARS_IDS": { "type": "string", "value": "0,2" },
          "musicVolume": { "type": "float", "value": 0.45 },
          "sfxVolume": { "type": "float", "value": "NaN" }
        }

        """);

    private static readonly (string Key, StorageDataType Type)[] Fields =
    [
        ("CURRENT_LVL", StorageDataType.INT), ("CURRENT_POINTS", StorageDataType.INT), ("IS_MUSIC_ON", StorageDataType.BOOL),
        ("IS_SOUND_ON", StorageDataType.BOOL), ("IS_FASTMODE_ON", StorageDataType.BOOL), ("CURRENT_CHAR_ID", StorageDataType.INT),
        ("OWNED_CHARS_IDS", StorageDataType.LIST_INT), ("CURRENT_WATCH_AD_CHARS", StorageDataType.LIST_INT),
        ("LANGUAGE", StorageDataType.STRING), ("CLEARED_LVLS_COUNT", StorageDataType.INT), ("GAME_OVERS_COUNT", StorageDataType.INT),
        ("IS_SPLIT_LEARNT", StorageDataType.BOOL),
    ];

    /// <summary>Whole files: mutated game files, random bytes, and files of random entries.</summary>
    public static Gen<byte[]> Inputs { get; } = Gen.Frequency(
        (6, Mutator.Of(ValidFile)),
        (1, Gen.Byte.Array[0, 200]),
        (3, RandomEntries()));

    public static int Run(string[] args) => FuzzArgs.Run(Name, args, Fuzz);

    /// <summary>Runs the fuzzer for <paramref name="seconds"/> (when not -1) or else <paramref name="iterations"/> inputs, repeatably for one seed and one thread.</summary>
    public static FuzzReport Fuzz(int seconds, string seed, long iterations, int threads)
    {
        var report = new FuzzReport();
        string folder = Path.Combine(Path.GetTempPath(), $"splitdash-fuzz-prefs-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        long n = 0;
        try
        {
            Inputs.Sample(input =>
            {
                bool viaFile = Interlocked.Increment(ref n) % 64 == 0;
                report.Try(() => viaFile ? ThroughFile(folder, input) : Decode(input), () => Mutator.Describe(input), viaFile);
            }, seed: seed, iter: iterations, time: seconds, threads: threads);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return report;
    }

    /// <summary>Everything the store and the progress table reject in one file, as the lines they log.</summary>
    public static List<string> Decode(byte[] input)
    {
        var lines = new List<string>();
        string? whole = FilePreferenceStore.Decode(input, out var entries, out var skipped, out var notes);
        if (whole != null)
        {
            lines.Add(whole);
            return lines;
        }
        foreach (var (key, why) in skipped) lines.Add($"{key}: {why}");
        foreach (var (key, what) in notes) lines.Add($"{key}: {what}");
        var store = new InMemoryPreferenceStore();
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
                default: throw new InvalidOperationException($"the decoder gave a {value.GetType().Name} for '{key}'");
            }
        }
        foreach (var (key, type) in Fields)
        {
            if (store.HasKey(key) && !DataManager.TryRead(store, key, type, out _)) lines.Add($"Stored progress entry '{key}' could not be read");
        }
        return lines;
    }

    /// <summary>The same input as a real file: the store loads it, logs, sets it aside or keeps it, and saves over it.</summary>
    private static List<string> ThroughFile(string folder, byte[] input)
    {
        string dir = Path.Combine(folder, Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, input);
        var log = new RecordingLogSink();
        using var host = new SplitDash.Engine.Host.HeadlessHost(0, log);
        var store = new FilePreferenceStore(path);
        store.SetInt("fuzz", 1);
        store.Flush();
        if (store.LastFlushError != null) throw new InvalidOperationException("the save after the load failed: " + store.LastFlushError);
        if (new FilePreferenceStore(path).GetInt("fuzz") != 1) throw new InvalidOperationException("the save after the load did not read back");
        return log.Errors.ToList();
    }

    /// <summary>Objects of entries with any type name and any kind of value.</summary>
    private static Gen<byte[]> RandomEntries()
    {
        var key = Gen.Frequency((1, Gen.OneOf(Gen.Const("CURRENT_LVL"), Gen.Const("OWNED_CHARS_IDS"), Gen.Const("IS_MUSIC_ON"), Gen.Const("LANGUAGE"))),
            (4, Gen.String[Gen.Char.AlphaNumeric, 0, 12]));
        var type = Gen.OneOf(Gen.Const("int"), Gen.Const("float"), Gen.Const("string"), Gen.Const("bool"), Gen.String[0, 6]);
        var listText = Gen.String[Gen.Char["0123456789,[] +-x\t"], 0, 24];
        var value = Gen.OneOf(
            Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Gen.Long.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
            Gen.Const("500.0"), Gen.Const("1e39"), Gen.Const("null"), Gen.Const("true"), Gen.Const("[1,2]"), Gen.Const("{}"),
            listText.Select(Quote), Gen.String.Select(Quote),
            Gen.OneOf(Gen.Const("True"), Gen.Const(" false "), Gen.Const("yes"), Gen.Const("")).Select(Quote));
        var entry = Gen.Select(key, type, value, Gen.Int[0, 9], (k, t, v, shape) => shape switch
        {
            0 => $"{Quote(k)}: {{ \"type\": {Quote(t)} }}",
            1 => $"{Quote(k)}: {{ \"value\": {v} }}",
            2 => $"{Quote(k)}: {{ \"type\": {Quote(t)}, \"value\": {v}, \"extra\": 1 }}",
            3 => $"{Quote(k)}: {v}",
            _ => $"{Quote(k)}: {{ \"type\": {Quote(t)}, \"value\": {v} }}",
        });
        return entry.Array[0, 14].Select(es => Encoding.UTF8.GetBytes("{" + string.Join(",\n", es) + "}"));
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}

/// <summary>The fuzzers' arguments: --seconds N (default given) and --seed S (default fixed, so runs repeat).</summary>
public static class FuzzArgs
{
    public const string DefaultSeed = "0000000000001";

    /// <summary>Runs a fuzzer on all cores for --seconds (60 by default) and prints its counts; exit 1 on any crash.</summary>
    public static int Run(string name, string[] args, Func<int, string, long, int, FuzzReport> fuzz)
    {
        var (seconds, seed) = Parse(args, 60);
        // The random source takes its seeds only in the form a run prints them.
        if (seed.Length is < 12 or > 17)
        {
            Console.Error.WriteLine($"{name}: --seed takes a seed as a run prints it (12 to 17 characters, such as {DefaultSeed}), not '{seed}'");
            return 2;
        }
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var report = fuzz(seconds, seed, -1, -1);
        report.Print(Console.Out, $"{name} (seed {seed})", sw.Elapsed);
        return report.Crashes == 0 ? 0 : 1;
    }

    public static (int Seconds, string Seed) Parse(string[] args, int defaultSeconds)
    {
        int seconds = defaultSeconds;
        string seed = DefaultSeed;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--seconds" && int.TryParse(args[i + 1], out int s) && s > 0) seconds = s;
            if (args[i] == "--seed") seed = args[i + 1];
        }
        return (seconds, seed);
    }
}
