namespace SplitDash.Game.Content.Sounds;

/// <summary>
/// One clip as a broadcast loudness meter reads it.
/// </summary>
/// <param name="Integrated">Gated integrated loudness (LUFS).</param>
/// <param name="MomentaryMax">The loudest 400 ms window, stepped every 100 ms (LUFS).</param>
/// <param name="TruePeakDb">Peak of the signal between its samples (4× oversampled), dBTP.</param>
internal readonly record struct Loudness(double Integrated, double MomentaryMax, double TruePeakDb);

/// <summary>
/// Loudness as broadcast meters measure it: the K-weighting (a high shelf for the head, a high-pass
/// for the ear's deafness to rumble), mean square over 400 ms blocks every 100 ms, integrated over
/// the blocks above −70 LUFS and then above 10 LU under their mean, and the true peak from a 4×
/// oversampled signal. A clip is read as if 0.5 s of silence followed it, so that a short effect's
/// last block holds its tail.
/// </summary>
internal static class LoudnessMeter
{
    public const double PadSeconds = 0.5;

    private const double BlockSeconds = 0.4, StepSeconds = 0.1;

    private const double AbsoluteGate = -70, RelativeGate = -10, Offset = -0.691;

    public static Loudness Measure(float[] x) => Measure(x, PadSeconds);

    public static Loudness Measure(float[] x, double padSeconds)
    {
        var blocks = BlockPowers(x, padSeconds);
        return new Loudness(Integrated(blocks), MomentaryMax(blocks), TruePeakDb(x));
    }

    /// <summary>The loudest 400 ms window (the meter's momentary maximum), LUFS.</summary>
    public static double MomentaryMax(float[] x) => MomentaryMax(BlockPowers(x, PadSeconds));

    /// <summary>Gated integrated loudness, LUFS.</summary>
    public static double Integrated(float[] x) => Integrated(BlockPowers(x, PadSeconds));

    private static double MomentaryMax(double[] blocks) => ToLufs(blocks.Length == 0 ? 0 : blocks.Max());

    private static double Integrated(double[] blocks)
    {
        double absolute = FromLufs(AbsoluteGate);
        var loud = blocks.Where(b => b > absolute).ToArray();
        if (loud.Length == 0) return ToLufs(0);
        double relative = loud.Average() * Math.Pow(10, RelativeGate / 10);
        var kept = loud.Where(b => b > relative).ToArray();
        return ToLufs(kept.Length == 0 ? 0 : kept.Average());
    }

    private static double ToLufs(double meanSquare) => Offset + 10 * Math.Log10(Math.Max(meanSquare, 1e-20));

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs - Offset) / 10);

    /// <summary>
    /// Mean square of the K-weighted signal over each 400 ms block ending at every 100 ms step, silence
    /// counting before the start and over the padding after the end.
    /// </summary>
    private static double[] BlockPowers(float[] x, double padSeconds)
    {
        var k = KWeight(x, Dsp.Samples(padSeconds));
        int step = (int)Math.Round(StepSeconds * Dsp.SampleRate), block = 4 * step;
        // Running sums of squares per 100 ms step, so a block is four of them.
        int steps = k.Length / step;
        var sums = new double[steps];
        for (int s = 0; s < steps; s++)
        {
            double sum = 0;
            for (int i = s * step; i < (s + 1) * step; i++) sum += k[i] * k[i];
            sums[s] = sum;
        }
        // Blocks start once the first 400 ms are in, as a meter's first reading does.
        var blocks = new double[Math.Max(1, steps - 3)];
        for (int s = 3; s < steps; s++)
        {
            double sum = sums[s] + sums[s - 1] + sums[s - 2] + sums[s - 3];
            blocks[s - 3] = sum / block;
        }
        return blocks;
    }

    /// <summary>The K-weighting at this sample rate, in double precision, run over the clip and <paramref name="pad"/> samples of silence after it.</summary>
    public static double[] KWeight(float[] x, int pad = 0)
    {
        // The two stages' analogue prototypes, mapped to this rate by the bilinear transform.
        double fs = Dsp.SampleRate;
        double kS = Math.Tan(Math.PI * 1681.974450955533 / fs), qS = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + kS / qS + kS * kS;
        var shelf = new Section(
            (vh + vb * kS / qS + kS * kS) / a0, 2 * (kS * kS - vh) / a0, (vh - vb * kS / qS + kS * kS) / a0,
            2 * (kS * kS - 1) / a0, (1 - kS / qS + kS * kS) / a0);
        double kH = Math.Tan(Math.PI * 38.13547087602444 / fs), qH = 0.5003270373238773;
        double h0 = 1 + kH / qH + kH * kH;
        var rumble = new Section(1, -2, 1, 2 * (kH * kH - 1) / h0, (1 - kH / qH + kH * kH) / h0);

        var y = new double[x.Length + pad];
        for (int i = 0; i < x.Length; i++) y[i] = x[i];
        shelf.Run(y);
        rumble.Run(y);
        return y;
    }

    /// <summary>Interpolation taps per phase of the 4× oversampler.</summary>
    private const int Taps = 48, Phases = 4;

    private static readonly double[][] Oversampler = BuildOversampler();

    /// <summary>A Kaiser-windowed sinc low-pass at the original Nyquist frequency, split into its four phases.</summary>
    private static double[][] BuildOversampler()
    {
        int n = Taps * Phases;
        double beta = 8.0, centre = (n - 1) / 2.0;
        var phases = new double[Phases][];
        for (int p = 0; p < Phases; p++) phases[p] = new double[Taps];
        for (int i = 0; i < n; i++)
        {
            double t = (i - centre) / Phases;
            double sinc = Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
            double r = (i - centre) / centre;
            double window = BesselI0(beta * Math.Sqrt(Math.Max(0, 1 - r * r))) / BesselI0(beta);
            phases[i % Phases][i / Phases] = sinc * window;
        }
        return phases;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 40; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }

    /// <summary>
    /// The highest absolute value of the signal 4× oversampled, dBTP (never below the sample peak).
    /// Only the stretches next to a sample within 6 dB of the sample peak are interpolated: between
    /// quieter samples a band-limited signal does not rise that far.
    /// </summary>
    public static double TruePeakDb(float[] x)
    {
        float samplePeak = Dsp.Peak(x);
        double peak = samplePeak;
        float near = samplePeak * 0.5f;
        var phases = Oversampler;
        const int Half = Taps / 2;
        for (int c = 0; c + 1 < x.Length; c++)
        {
            if (Math.Abs(x[c]) < near && Math.Abs(x[c + 1]) < near) continue;
            // The points between samples c and c + 1: output i = c + Half of the interpolator.
            int i = c + Half;
            foreach (var h in phases)
            {
                double sum = 0;
                for (int j = 0; j < Taps; j++)
                {
                    int at = i - j;
                    if ((uint)at < (uint)x.Length) sum += h[j] * x[at];
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return SoundAnalysis.Db(peak);
    }

    /// <summary>One second-order filter section with a0 = 1, run in place.</summary>
    private readonly record struct Section(double B0, double B1, double B2, double A1, double A2)
    {
        public void Run(double[] y)
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double x0 = y[i];
                double v = B0 * x0 + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
                x2 = x1;
                x1 = x0;
                y2 = y1;
                y1 = v;
                y[i] = v;
            }
        }
    }
}

/// <summary>
/// What the mix asks of one clip, measured: loudness, headroom, weight on small speakers, spectrum
/// balance, key and how it ends.
/// </summary>
/// <param name="Meter">Integrated, momentary maximum and true peak.</param>
/// <param name="HighPassLoss">Integrated loudness a 200 Hz high-pass (a small speaker) takes away, LU.</param>
/// <param name="BelowLow">Share of the energy below 200 Hz.</param>
/// <param name="AboveHighDb">Energy above 8 kHz against the whole, dB.</param>
/// <param name="KeyShare">Share of the tonal energy in the pitch classes of D major.</param>
/// <param name="TailDb">Peak of the last 10 ms against the clip's peak, dB (a release reads far below 0).</param>
internal readonly record struct ClipReport(Loudness Meter, double HighPassLoss, double BelowLow, double AboveHighDb, double KeyShare, double TailDb)
{
    /// <summary>The pitch classes of D major (0 = C): D, E, F#, G, A, B, C#.</summary>
    public static readonly int[] DMajor = [2, 4, 6, 7, 9, 11, 1];

    public const double LowHz = 200, HighHz = 8000, TailSeconds = 0.01;

    public static ClipReport Of(float[] x)
    {
        var meter = LoudnessMeter.Measure(x);
        double loss = meter.Integrated - LoudnessMeter.Integrated(SoundAnalysis.HighPass(x, LowHz));
        var (below, above) = SoundAnalysis.BandShares(x, LowHz, HighHz);
        var chroma = SoundAnalysis.Chroma(x);
        double key = DMajor.Sum(p => chroma[p]);
        int tail = Math.Min(x.Length, Dsp.Samples(TailSeconds));
        double tailDb = SoundAnalysis.Db(Dsp.Peak(x[^tail..])) - SoundAnalysis.Db(Dsp.Peak(x));
        return new ClipReport(meter, loss, below, 10 * Math.Log10(Math.Max(above, 1e-12)), key, tailDb);
    }
}
