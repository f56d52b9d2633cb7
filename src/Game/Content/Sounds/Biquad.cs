/*
 * Computes the five coefficients of a recursive filter and runs them over sample buffers. Each
 * factory turns a frequency in hertz, and for shelves and peaks a gain in decibels, into
 * coefficients already divided by a0, so the run loops need no division. Run and RunLoop keep the
 * filter's memory in local variables, so one value can filter several buffers without one
 * affecting the next.
 */
namespace SplitDash.Game.Content.Sounds;

/// <summary>A second-order filter section (audio-cookbook designs), run in double precision.</summary>
internal readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
{
    public static Biquad HighPass(double hz, double q)
    {
        // Keep hz between 0 and 22050 (half of SampleRate) and q above 0: alpha is then positive,
        // which keeps the feedback stable.
        double w = 2 * Math.PI * hz / Dsp.SampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        // The three B terms sum to zero, so a constant offset in the input dies away.
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public static Biquad HighShelf(double hz, double q, double gainDb)
    {
        // Dividing by 40 makes a the square root of the amplitude gain: 12 dB gives about 2, and
        // high frequencies rise by a * a, about 4. Low ones stay at gain 1.
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / Dsp.SampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), s = 2 * Math.Sqrt(a) * alpha;
        double a0 = (a + 1) - (a - 1) * cos + s;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + s) / a0,
            -2 * a * ((a - 1) + (a + 1) * cos) / a0,
            a * ((a + 1) + (a - 1) * cos - s) / a0,
            2 * ((a - 1) - (a + 1) * cos) / a0,
            ((a + 1) - (a - 1) * cos - s) / a0);
    }

    /// <summary>
    /// Starts from silence and returns a new array, leaving x as it was.
    /// </summary>
    public float[] Run(float[] x)
    {
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = B0 * x[i] + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = (float)v;
        }
        return y;
    }

    public static Biquad LowPass(double hz, double q)
    {
        double w = 2 * Math.PI * hz / Dsp.SampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        // The B terms sum to the same value as 1 + A1 + A2, so a constant input keeps its level.
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public static Biquad LowShelf(double hz, double q, double gainDb)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / Dsp.SampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), s = 2 * Math.Sqrt(a) * alpha;
        double a0 = (a + 1) + (a - 1) * cos + s;
        return new Biquad(
            a * ((a + 1) - (a - 1) * cos + s) / a0,
            2 * a * ((a - 1) - (a + 1) * cos) / a0,
            a * ((a + 1) - (a - 1) * cos - s) / a0,
            -2 * ((a - 1) + (a + 1) * cos) / a0,
            ((a + 1) + (a - 1) * cos - s) / a0);
    }

    public static Biquad Peaking(double hz, double q, double gainDb)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / Dsp.SampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha / a;
        // At 0 dB a is 1, the B and A terms match, and the signal passes unchanged.
        return new Biquad((1 + alpha * a) / a0, -2 * cos / a0, (1 - alpha * a) / a0, -2 * cos / a0, (1 - alpha / a) / a0);
    }

    /// <summary>
    /// Filters a loop in place as if it had always been playing: a first pass leaves the filter in
    /// the state the loop's end leaves it in, and the second pass starts from there, so the filtered
    /// end runs into the filtered start.
    /// </summary>
    public void RunLoop(float[] loop)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < loop.Length; i++)
            {
                double x0 = loop[i];
                double v = B0 * x0 + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
                x2 = x1;
                x1 = x0;
                y2 = y1;
                y1 = v;
                // The first pass must not write, because the second needs the unfiltered samples.
                if (pass == 1) loop[i] = (float)v;
            }
        }
    }
}
