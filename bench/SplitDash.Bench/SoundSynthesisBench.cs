/*
 * Times the building of the game's sound clips, measures what was built and checks that a start
 * with the cached score is fast enough. Run goes through it in one fixed order: a cold build, ten
 * warm builds, the tables and mix goals, the optional export, then the cache comparison. The set
 * from the cold build feeds all the tables and the export, while the warm builds are timed and
 * dropped. Missed mix goals are only printed; the exit code is 2 for bad arguments, 1 for a failed
 * export or cache stage, and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine.Raylib.Audio;
using SplitDash.Game.Content.Sounds;

namespace SplitDash.Bench;

/// <summary>
/// Time to synthesise every clip, cold and warm, and with the score read from the cache (goal: at
/// most 300 ms), what each clip measures on a broadcast loudness meter (integrated, momentary
/// maximum, true peak), its weight on small speakers, spectrum balance, key and ending, the mix's
/// goals, and the score's sections. <c>--export DIR</c> also writes every clip as a WAV file named
/// after its code into DIR, the music at its full length, and RunMix.wav: 20 s of the autoplay
/// bot's first run, the music and the effects at the times and volumes the game played them.
/// </summary>
public static class SoundSynthesisBench
{
    public const string Name = "sounds";

    /// <summary>
    /// Limit for the build that reads the score from the cache; the cold and warm times are printed
    /// without being held to it.
    /// </summary>
    private const double GoalMs = 300;

    private const double MixSeconds = 20;

    private static readonly string[] PitchClasses = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private static string Chroma(float[] data)
    {
        var chroma = SoundAnalysis.Chroma(data);
        return string.Join(" ", Enumerable.Range(0, 12).OrderByDescending(i => chroma[i]).Take(4).Select(i => FormattableString.Invariant($"{PitchClasses[i]} {chroma[i] * 100:F0}"))) +
            FormattableString.Invariant($" (C {chroma[0] * 100:F1}, C# {chroma[1] * 100:F1})");
    }

    public static int Run(string[] args)
    {
        string? exportDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The increment inside the index consumes the folder, so the loop doesn't read it as
            // an option. A trailing --export with no folder fails the length test and ends in the
            // usage error.
            if (args[i] == "--export" && i + 1 < args.Length) exportDir = args[++i];
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: sounds [--export DIR]");
                return 2;
            }
        }

        var sw = Stopwatch.StartNew();
        // This has to stay the first build in the process: any earlier call would already have
        // paid for the JIT, and the figure would no longer be cold.
        var set = SoundLibrary.Build();
        double cold = sw.Elapsed.TotalMilliseconds;

        const int runs = 10;
        var times = new double[runs];
        var cpu = new double[runs];
        var process = Process.GetCurrentProcess();
        for (int i = 0; i < runs; i++)
        {
            // Process keeps the values it has read, so without a Refresh before each reading the
            // difference could come from stale processor times. The time sums all threads and can
            // exceed the elapsed time.
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            sw.Restart();
            SoundLibrary.Build();
            times[i] = sw.Elapsed.TotalMilliseconds;
            process.Refresh();
            cpu[i] = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        }
        // The two arrays are sorted separately, so the best time and the best processor time may
        // belong to different runs. With ten runs, index 5 is the sixth smallest value, the upper
        // of the two middle ones.
        Array.Sort(times);
        Array.Sort(cpu);

        var clips = set.Music.Concat(set.Effects).ToArray();
        long samples = clips.Sum(static c => (long)c.samples);
        double seconds = clips.Sum(static c => (double)c.length);
        Console.WriteLine($"{clips.Length} clips, {seconds:F1} s of audio ({samples} samples), {Environment.ProcessorCount} cores");
        Console.WriteLine($"first build (cold, includes JIT): {cold:F1} ms");
        Console.WriteLine($"warm builds: median {times[runs / 2]:F1} ms, best {times[0]:F1} ms, worst {times[^1]:F1} ms");
        Console.WriteLine($"processor time of a warm build (all threads): median {cpu[runs / 2]:F0} ms, best {cpu[0]:F0} ms");

        Console.WriteLine();
        // Keyed by clip name, so names must be unique across music and effects: ToDictionary
        // throws on a duplicate.
        var reports = clips.ToDictionary(c => c.name, c => ClipReport.Of(c.Data));
        Console.WriteLine(FormattableString.Invariant($"{"clip",-24} {"len s",6} {"I",6} {"M",6} {"TP",6} {"hp200",6} {"<200",5} {">8k",6} {"key",5} {"tail",6}"));
        foreach (var clip in clips)
        {
            var r = reports[clip.name];
            // The widths repeat those of the header line above and must change with them. Shares
            // are fractions, so 0.25 prints as 25%, and the percent sign takes the fifth place of
            // its column.
            Console.WriteLine(FormattableString.Invariant(
                $"{clip.name,-24} {clip.length,6:F2} {r.Meter.Integrated,6:F1} {r.Meter.MomentaryMax,6:F1} {r.Meter.TruePeakDb,6:F1} {r.HighPassLoss,6:F1} {r.BelowLow * 100,4:F0}% {r.AboveHighDb,6:F1} {r.KeyShare * 100,4:F0}% {r.TailDb,6:F1}"));
        }
        // Found through the name of the enum-style member, so the clip must carry exactly that
        // name or the lookup throws. A volume in decibels simply adds to loudness: -14 LUFS with a
        // -6 dB offset would be heard at -20 LUFS.
        var musicReport = reports[nameof(SplitDash.Game.Audio.MusicCode.MainMusic)];
        Console.WriteLine(FormattableString.Invariant(
            $"music as heard: I {musicReport.Meter.Integrated + MixGoals.AtStartDb:F1} LUFS at the {MixGoals.StartShare} share it starts at, I {musicReport.Meter.Integrated:F1} LUFS after the media switch or a slider (the volume itself)"));
        Console.WriteLine("I = integrated, M = loudest 400 ms (LUFS, BS.1770, clips read with 0.5 s of silence after them); TP = true peak (dBTP, 4x oversampled);");
        Console.WriteLine("hp200 = integrated loudness lost through a 200 Hz high-pass (LU); <200 = energy below 200 Hz; >8k = energy above 8 kHz against the whole (dB);");
        Console.WriteLine("key = tonal energy in D major's pitch classes; tail = peak of the last 10 ms against the clip's peak (dB)");
        Console.WriteLine();
        var failures = MixGoals.Check(reports);
        foreach (var line in MixGoals.Describe()) Console.WriteLine("goal: " + line);
        foreach (var f in failures) Console.WriteLine("MISSED: " + f);
        Console.WriteLine(failures.Count == 0 ? "every mix goal met" : $"{failures.Count} mix goals missed");

        var music = MusicMeasure.Of(set.Music[0].Data);
        Console.WriteLine(FormattableString.Invariant(
            $"music: lead sounds in {music.MelodyShare:P0} of the loop, longest rest {music.LongestMelodyRestSeconds:F1} s; bars span {music.BarLoudnessRangeDb:F1} dB; harmony {music.HarmonyToLeadDb:+0.0;-0.0} dB and bells {music.ArpeggioToLeadDb:+0.0;-0.0} dB against the lead; {music.DrumPatterns} drum patterns"));
        // Beat is a length in seconds, so 60 divided by it gives beats a minute: 0.5 s would print
        // 120.
        Console.WriteLine($"score: {MainMusicTheme.Bars} bars at {60 / MainMusicTheme.Beat:F0} beats a minute, {MainMusicTheme.Length:F0} s before it repeats");
        for (int i = 0; i < MainMusicTheme.Sections.Length; i++)
        {
            var section = MainMusicTheme.Sections[i];
            // FirstBarOf counts from zero and the table from one. A section of 8 bars whose first
            // bar is 8 prints as 9-16. SectionLufs is read with the same index as Sections, so
            // both must keep the same order.
            Console.WriteLine(FormattableString.Invariant(
                $"  {section.Kind,-10} bars {MainMusicTheme.FirstBarOf(i) + 1,2}-{MainMusicTheme.FirstBarOf(i) + section.Bars,2} ({section.Bars * MainMusicTheme.Bar,3:F0} s)  {section.Progression,-12} {string.Join(" ", MainMusicTheme.Progressions[section.Progression]),-28} I {music.SectionLufs[i],6:F1} LUFS"));
        }

        if (exportDir is not null)
        {
            try
            {
                Directory.CreateDirectory(exportDir);
                foreach (var clip in clips) File.WriteAllBytes(Path.Combine(exportDir, clip.name + ".wav"), WavEncoder.Encode(clip));
                var mix = RunMix.Record(set, MixSeconds, out string what);
                File.WriteAllBytes(Path.Combine(exportDir, "RunMix.wav"), WavEncoder.Encode(new SplitDash.Engine.Audio.AudioClip("RunMix", mix, 1, SoundLibrary.SampleRate)));
                var heard = LoudnessMeter.Measure(mix);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {clips.Length} WAV files (the music at its full length) and RunMix.wav to {Path.GetFullPath(exportDir)}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RunMix.wav: {what}; I {heard.Integrated:F1} LUFS, M {heard.MomentaryMax:F1} LUFS, true peak {heard.TruePeakDb:F1} dBTP"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Only path and file errors are turned into a message; anything else still
                // surfaces as an exception. Returning here skips the cache comparison.
                Console.Error.WriteLine($"could not export to '{exportDir}': {e.Message}");
                return 1;
            }
        }

        // The game keeps the made music in the user's cache: how long a start takes with and without it.
        string cacheDir = Path.Combine(Path.GetTempPath(), "splitdash-sounds-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // The process id in the folder name keeps simultaneous runs apart, so the first build with
        // this cache finds no score there and has to make it.
        var cache = new ScoreCache(cacheDir);
        sw.Restart();
        var made = SoundLibrary.Build(cache);
        double makeMs = sw.Elapsed.TotalMilliseconds;
        // The cache file may appear after Build has returned, so this polls for at most 200 x 25
        // ms = 5 s. On a timeout the run goes on, and the second build then shows whether it could
        // use the cache.
        for (int wait = 0; wait < 200 && !File.Exists(cache.FilePath); wait++) Thread.Sleep(25);
        sw.Restart();
        var read = SoundLibrary.Build(cache);
        double readMs = sw.Elapsed.TotalMilliseconds;
        // Both parts are needed: equal samples alone would also result from making the score
        // again. The comparison has no tolerance.
        bool same = read.MusicFromCache && read.Music[0].Data.AsSpan().SequenceEqual(made.Music[0].Data);
        Console.WriteLine(FormattableString.Invariant($"every clip with the score made: {makeMs:F0} ms; with the score read from the cache: {readMs:F0} ms ({(same ? "the same samples" : "NOT the same samples: " + cache.Note)})"));
        try
        {
            Directory.Delete(cacheDir, true);
        }
        catch (IOException)
        {
        }

        // Compares the unrounded time: 300.4 ms prints as 300 ms above but still misses the goal.
        bool ok = readMs <= GoalMs && same;
        Console.WriteLine(ok ? $"a start with the cached score within the {GoalMs} ms goal" : $"OVER the {GoalMs} ms goal (or the cache failed)");
        return ok ? 0 : 1;
    }
}
