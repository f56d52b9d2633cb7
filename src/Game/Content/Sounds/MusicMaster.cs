namespace SplitDash.Game.Content.Sounds;

/// <summary>
/// The music's mastering: an equaliser that moves its weight from the sub-bass into the range small
/// speakers play and takes the fizz off the top, then a level to its loudness target held under its
/// ceiling by a look-ahead limiter. Everything runs round the loop, so its end still runs into its start.
/// </summary>
internal static class MusicMaster
{
    /// <summary>Integrated loudness of the finished loop: heard at −17 LUFS at the share the music starts at.</summary>
    public const double TargetLufs = -17 - -6.9;

    /// <summary>The limiter's ceiling for samples (dBFS); the true peak lands about half a dB over it at most.</summary>
    private const double CeilingDb = -2.0;

    private const double LookAheadSeconds = 0.004, ReleaseSeconds = 0.12;

    /// <summary>Where the soft clipper's knee sits, as a share of the ceiling.</summary>
    private const float KneeShare = 0.6f;

    public static void Master(float[] loop)
    {
        Equalise(loop);
        var dry = (float[])loop.Clone();
        // The limiter takes some loudness off, so the level is found in a few steps.
        double gainDb = TargetLufs - LoudnessMeter.Integrated(dry);
        for (int step = 0; step < 6; step++)
        {
            Array.Copy(dry, loop, loop.Length);
            Limit(loop, (float)Math.Pow(10, gainDb / 20));
            double error = TargetLufs - LoudnessMeter.Integrated(loop);
            if (Math.Abs(error) < 0.05) break;
            gainDb += error;
        }
    }

    private static void Equalise(float[] loop)
    {
        Biquad.HighPass(35, 0.7071).RunLoop(loop);
        Biquad.LowShelf(160, 0.7071, -6).RunLoop(loop);
        Biquad.Peaking(2800, 0.8, 2.5).RunLoop(loop);
        // Fourth-order Butterworth low-pass: the synths' upper harmonics and the hats' hiss rolled off above 7 kHz.
        Biquad.LowPass(6500, 0.5411961).RunLoop(loop);
        Biquad.LowPass(6500, 1.3065630).RunLoop(loop);
    }

    /// <summary>
    /// Scales the loop by <paramref name="gain"/> and limits it to the ceiling: the gain each sample
    /// needs is spread over the look-ahead either side (a minimum, then a mean over the same span,
    /// which never rises above what any sample in it needs) and recovers with an exponential release.
    /// </summary>
    private static void Limit(float[] loop, float gain)
    {
        int n = loop.Length, l = Math.Max(1, (int)(LookAheadSeconds * Dsp.SampleRate));
        float ceiling = (float)Math.Pow(10, CeilingDb / 20);
        // Peaks above the knee are rounded off first (a soft clipper that never reaches the
        // ceiling), so that the limiter has less to do and pumps less.
        float knee = ceiling * KneeShare, room = ceiling * 1.25f - knee;
        for (int i = 0; i < n; i++)
        {
            float x = loop[i] * gain, a = Math.Abs(x);
            if (a > knee) x = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
            loop[i] = x;
        }
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(loop[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        var least = SlidingMinimum(need, l);
        // Mean over the same span, from running sums round the loop.
        var smooth = new float[n];
        double sum = 0;
        for (int j = -l; j <= l; j++) sum += least[Wrap(j, n)];
        for (int i = 0; i < n; i++)
        {
            smooth[i] = (float)(sum / (2 * l + 1));
            sum += least[Wrap(i + l + 1, n)] - least[Wrap(i - l, n)];
        }
        // Release: the gain comes back up slowly, never above what the span allows; twice round the loop.
        float release = (float)(1 - Math.Exp(-1.0 / (ReleaseSeconds * Dsp.SampleRate)));
        float g = 1f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                g = Math.Min(smooth[i], g + (1 - g) * release);
                if (pass == 1) loop[i] *= g;
            }
        }
    }

    /// <summary>The minimum of each sample's span of <paramref name="l"/> either side, round the loop (a monotonic queue).</summary>
    private static float[] SlidingMinimum(float[] x, int l)
    {
        int n = x.Length;
        var result = new float[n];
        var queue = new int[n + 4 * l + 2];
        int head = 0, tail = 0;
        // Index k runs over [-l, n + l): sample k's value enters; once k - l >= 0 the span of k - l is complete.
        for (int k = -2 * l; k < n + l; k++)
        {
            float v = x[Wrap(k, n)];
            while (tail > head && x[Wrap(queue[tail - 1], n)] >= v) tail--;
            queue[tail++] = k;
            int centre = k - l;
            while (queue[head] < centre - l) head++;
            if (centre >= 0) result[centre] = x[Wrap(queue[head], n)];
        }
        return result;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
