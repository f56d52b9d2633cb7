namespace SplitDash.Game.Content.Sounds;

/// <summary>What a listener would notice about one clip, measured rather than heard.</summary>
/// <param name="Seconds">Length.</param>
/// <param name="PeakDb">Sample peak in dB below full scale.</param>
/// <param name="LoudnessDb">Mean square of the loudest 100 ms, K-weighted (how loud it seems), in LUFS-style dB.</param>
/// <param name="HighPassLossDb">How much of that loudness a 200 Hz high-pass (a laptop speaker) takes away, dB.</param>
/// <param name="OnsetMs">When the level first comes within 6 dB of its highest.</param>
/// <param name="PeakMs">When the level is highest.</param>
/// <param name="CentroidHz">Spectral centroid (brightness).</param>
/// <param name="PitchHz">Strongest frequency.</param>
/// <param name="BodyShare">Share of the energy between 300 Hz and 2 kHz.</param>
internal readonly record struct ClipMeasure(
    double Seconds, double PeakDb, double LoudnessDb, double HighPassLossDb,
    double OnsetMs, double PeakMs, double CentroidHz, double PitchHz, double BodyShare);

/// <summary>
/// Measurements for levelling and checking the synthesised sounds: ear-weighted loudness of the
/// loudest 100 ms (K-weighting: a high shelf for the head's boost of the upper range and a
/// high-pass for the ear's deafness to rumble), peak, what a small speaker loses, attack timing
/// and the spectrum.
/// </summary>
internal static class SoundAnalysis
{
    public const double LoudnessWindow = 0.1;

    private const double EnvelopeWindow = 0.005;

    private const int FftSize = 4096;

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-10));

    public static ClipMeasure Measure(float[] x)
    {
        double loud = LoudnessDb(x);
        double loss = loud - LoudnessDb(HighPass(x, 200));
        var (onset, peakAt) = Attack(x);
        var (centroid, pitch, body) = Spectrum(x);
        return new ClipMeasure(
            (double)x.Length / Dsp.SampleRate, Db(Dsp.Peak(x)), loud, loss,
            onset * 1000, peakAt * 1000, centroid, pitch, body);
    }

    /// <summary>Mean square of the loudest <paramref name="window"/> seconds after K-weighting, in LUFS-style dB; a shorter clip counts its silence up to a whole window.</summary>
    public static double LoudnessDb(float[] x, double window = LoudnessWindow) =>
        10 * Math.Log10(Math.Max(LoudestMeanSquare(KWeight(x), window), 1e-20)) + LoudnessOffset;

    /// <summary>The loudness meters' offset, so that a full-scale 1 kHz sine reads about −3 (LUFS-style figures).</summary>
    private const double LoudnessOffset = -0.691;

    /// <summary>The highest mean square over any stretch of <paramref name="window"/> seconds.</summary>
    public static double LoudestMeanSquare(float[] x, double window)
    {
        int w = Math.Max(1, (int)Math.Round(window * Dsp.SampleRate));
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
            if (i >= w) sum -= (double)x[i - w] * x[i - w];
            best = Math.Max(best, sum);
        }
        return best / w;
    }

    /// <summary>The ear weighting of broadcast loudness meters, at this sample rate.</summary>
    public static float[] KWeight(float[] x)
    {
        var shelf = Biquad.HighShelf(1681.974450955533, 0.7071752369554196, 3.999843853973347);
        var rumble = Biquad.HighPass(38.13547087602444, 0.5003270373238773);
        return rumble.Run(shelf.Run(x));
    }

    /// <summary>A fourth-order Butterworth high-pass (24 dB per octave), roughly a small speaker's low end.</summary>
    public static float[] HighPass(float[] x, double hz) =>
        Biquad.HighPass(hz, 0.5411961).Run(Biquad.HighPass(hz, 1.3065630).Run(x));

    /// <summary>
    /// The attack: when the 5 ms RMS level first comes within 6 dB of its highest, and when it is
    /// highest, in seconds.
    /// </summary>
    public static (double Onset, double Peak) Attack(float[] x)
    {
        int w = (int)(EnvelopeWindow * Dsp.SampleRate);
        var env = new double[x.Length];
        double sum = 0, best = 0;
        int bestAt = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
            if (i >= w) sum -= (double)x[i - w] * x[i - w];
            env[i] = sum;
            if (sum > best) { best = sum; bestAt = i; }
        }
        // The window ends at sample i; its centre is half a window earlier.
        double half = w / 2.0;
        int onset = Array.FindIndex(env, e => e >= best / 4);
        return (Math.Max(0, onset - half) / Dsp.SampleRate, Math.Max(0, bestAt - half) / Dsp.SampleRate);
    }

    /// <summary>Spectral centroid, strongest frequency and the share of the energy between 300 Hz and 2 kHz.</summary>
    public static (double Centroid, double Pitch, double BodyShare) Spectrum(float[] x)
    {
        var power = PowerSpectrum(x);
        double total = 0, moment = 0, body = 0, best = 0;
        int bestBin = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double f = BinHz(k);
            total += power[k];
            moment += power[k] * f;
            if (f is >= 300 and <= 2000) body += power[k];
            if (power[k] > best) { best = power[k]; bestBin = k; }
        }
        return total <= 0 ? (0, 0, 0) : (moment / total, BinHz(bestBin), body / total);
    }

    /// <summary>Shares of the energy below <paramref name="lowHz"/> and above <paramref name="highHz"/>.</summary>
    public static (double Below, double Above) BandShares(float[] x, double lowHz, double highHz)
    {
        var power = PowerSpectrum(x);
        double total = 0, below = 0, above = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double f = BinHz(k);
            total += power[k];
            if (f < lowHz) below += power[k];
            else if (f > highHz) above += power[k];
        }
        return total <= 0 ? (0, 0) : (below / total, above / total);
    }

    /// <summary>
    /// Energy of the tones per pitch class (0 = C … 11 = B) between 100 Hz and 5 kHz, as shares of
    /// the total. The spectrum's local median (a third of an octave wide) is taken off first, so
    /// noise (drums, hiss) does not spread evenly over every pitch class.
    /// </summary>
    public static double[] Chroma(float[] x)
    {
        var power = PowerSpectrum(x);
        var chroma = new double[12];
        var window = new List<double>();
        for (int k = 1; k < power.Length; k++)
        {
            double f = BinHz(k);
            if (f is < 100 or > 5000) continue;
            int lo = Math.Max(1, (int)(k / 1.122)), hi = Math.Min(power.Length - 1, (int)Math.Ceiling(k * 1.122));
            window.Clear();
            for (int j = lo; j <= hi; j++) window.Add(power[j]);
            window.Sort();
            double tonal = power[k] - window[window.Count / 2];
            if (tonal <= 0) continue;
            int note = (int)Math.Round(12 * Math.Log2(f / 440) + 69);
            chroma[note % 12] += tonal;
        }
        double total = chroma.Sum();
        if (total > 0) for (int i = 0; i < 12; i++) chroma[i] /= total;
        return chroma;
    }

    private static double BinHz(int k) => (double)k * Dsp.SampleRate / FftSize;

    /// <summary>Mean power spectrum over half-overlapping Hann-windowed frames.</summary>
    public static double[] PowerSpectrum(float[] x)
    {
        var power = new double[FftSize / 2];
        var re = new double[FftSize];
        var im = new double[FftSize];
        int hop = FftSize / 2;
        for (int start = 0; start < Math.Max(1, x.Length - hop); start += hop)
        {
            for (int i = 0; i < FftSize; i++)
            {
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FftSize);
                re[i] = start + i < x.Length ? x[start + i] * hann : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < power.Length; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        return power;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
