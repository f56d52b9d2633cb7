using System.Runtime.CompilerServices;

namespace SplitDash.Game.Content.Sounds;

/// <summary>Shared pieces of the sound synthesiser: sample rate, a sine table, pitch and levels.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    private const int TableSize = 4096;

    // One cycle plus a guard point, so interpolation never reads past the end.
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (interpolated table, error below 1e-6).</summary>
    public static float Sin(double cycles) => Sin(PhaseOf(cycles));

    /// <summary>
    /// Sine of a fixed-point phase: the whole 32-bit range is one cycle, so a phase accumulator
    /// wraps by itself and the top 12 bits pick the table entry.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(uint phase)
    {
        int i = (int)(phase >> 20);
        float f = (phase & 0xFFFFF) * (1f / 0x100000);
        var table = SineTable;
        float a = table[i];
        return a + (table[i + 1] - a) * f;
    }

    /// <summary>A phase in cycles as a fixed-point phase (only the fraction counts).</summary>
    public static uint PhaseOf(double cycles) => (uint)(long)((cycles - Math.Floor(cycles)) * 4294967296.0);

    /// <summary>The per-sample fixed-point phase step of a frequency.</summary>
    public static uint StepOf(double frequency) => (uint)(long)(frequency / SampleRate * 4294967296.0);

    /// <summary>A fixed-point phase as a fraction of a cycle in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Fraction(uint phase) => phase * (1f / 4294967296f);

    public static int Samples(double seconds) => (int)Math.Ceiling(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>A smooth 0→1 ramp (raised cosine) for attacks and releases, so nothing starts or ends with a step.</summary>
    public static float Ramp(double x) => x <= 0 ? 0f : x >= 1 ? 1f : 0.5f - 0.5f * Sin(0.25 + 0.5 * x);

    public static float Peak(float[] samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the samples so that their peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float p = Peak(samples);
        if (p <= 0f) return;
        float k = peak / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}

/// <summary>A tiny fixed-seed noise source (xorshift32): the same noise on every run.</summary>
internal struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value in [-1, 1).</summary>
    public float Next()
    {
        uint s = _state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        _state = s;
        return s * (1f / 2147483648f) - 1f;
    }
}
