namespace SplitDash.Game.Content.Sounds;

/// <summary>How the main music is arranged, measured from its rendered parts.</summary>
/// <param name="MelodyShare">Share of the loop in which the lead sounds (within 20 dB of its loudest).</param>
/// <param name="LongestMelodyRestSeconds">The longest stretch without the lead.</param>
/// <param name="BarLoudnessRangeDb">Loudest bar minus quietest bar (ear-weighted mean square).</param>
/// <param name="HarmonyToLeadDb">Stabs, pad and bells together against the lead, over the loop.</param>
/// <param name="ArpeggioToLeadDb">The bells against the lead, over the bars where both play.</param>
/// <param name="DrumPatterns">Bars of drums that differ from each other (some sixteenth 3 dB apart or more).</param>
/// <param name="SectionLufs">Integrated loudness of each section of the score, in order.</param>
internal readonly record struct MusicMeasure(
    double MelodyShare, double LongestMelodyRestSeconds, double BarLoudnessRangeDb,
    double HarmonyToLeadDb, double ArpeggioToLeadDb, int DrumPatterns, double[] SectionLufs)
{
    /// <summary>Integrated loudness of each section of a loop of the score.</summary>
    public static double[] SectionLoudness(float[] loop)
    {
        int bar = (int)Math.Round(MainMusicTheme.Bar * Dsp.SampleRate);
        var result = new double[MainMusicTheme.Sections.Length];
        for (int i = 0; i < result.Length; i++)
        {
            int from = MainMusicTheme.FirstBarOf(i) * bar, to = from + MainMusicTheme.Sections[i].Bars * bar;
            result[i] = LoudnessMeter.Measure(loop[from..Math.Min(to, loop.Length)], 0).Integrated;
        }
        return result;
    }

    private const double Frame = 0.05;

    public static MusicMeasure Of(float[] loop)
    {
        var lead = MainMusicTheme.RenderParts(MainMusicTheme.Part.Lead);
        var harmony = MainMusicTheme.RenderParts(MainMusicTheme.Part.Stabs, MainMusicTheme.Part.Pad, MainMusicTheme.Part.Arpeggio);
        var bells = MainMusicTheme.RenderParts(MainMusicTheme.Part.Arpeggio);
        var drums = MainMusicTheme.RenderParts(MainMusicTheme.Part.Drums);

        var frames = FrameLevels(lead, Frame);
        double top = frames.Max();
        int sounding = 0, run = 0, longest = 0;
        foreach (double f in frames)
        {
            if (f >= top - 20) { sounding++; run = 0; }
            else longest = Math.Max(longest, ++run);
        }

        var bars = FrameLevels(SoundAnalysis.KWeight(loop), MainMusicTheme.Bar);

        // Bells against the lead only where both sound.
        var both = Enumerable.Range(0, loop.Length).Where(i => bells[i] != 0 && frames[Math.Min(frames.Length - 1, (int)(i / (Frame * Dsp.SampleRate)))] >= top - 20).ToArray();
        double arpeggio = MeanSquareDb(both.Select(i => bells[i])) - MeanSquareDb(both.Select(i => lead[i]));

        return new MusicMeasure(
            (double)sounding / frames.Length, longest * Frame, bars.Max() - bars.Min(),
            MeanSquareDb(SoundAnalysis.KWeight(harmony)) - MeanSquareDb(SoundAnalysis.KWeight(lead)),
            arpeggio, CountDrumPatterns(drums), SectionLoudness(loop));
    }

    private static double MeanSquareDb(IEnumerable<float> x)
    {
        double sum = 0;
        long n = 0;
        foreach (float v in x) { sum += (double)v * v; n++; }
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, n), 1e-20));
    }

    /// <summary>Mean square in dB of each stretch of <paramref name="seconds"/>.</summary>
    private static double[] FrameLevels(float[] x, double seconds)
    {
        int w = (int)Math.Round(seconds * Dsp.SampleRate);
        var levels = new double[x.Length / w];
        for (int f = 0; f < levels.Length; f++) levels[f] = MeanSquareDb(new ArraySegment<float>(x, f * w, w));
        return levels;
    }

    private static int CountDrumPatterns(float[] drums)
    {
        var patterns = new List<double[]>();
        int bar = (int)Math.Round(MainMusicTheme.Bar * Dsp.SampleRate);
        for (int b = 0; b < MainMusicTheme.Bars; b++)
        {
            var slots = FrameLevels(drums[(b * bar)..((b + 1) * bar)], MainMusicTheme.Beat / 4);
            if (!patterns.Any(p => p.Zip(slots).All(z => Math.Abs(z.First - z.Second) < 3))) patterns.Add(slots);
        }
        return patterns.Count;
    }
}
