using System.Runtime.CompilerServices;

namespace SplitDash.Game.Content.Sounds;

/// <summary>
/// A mono buffer that notes are mixed into, covering <see cref="Data"/>'s length from
/// <see cref="Offset"/> on (note start times count from the beginning of the piece). What would
/// ring past the end is cut, so a track is made long enough for its notes' tails.
/// </summary>
internal sealed class Track
{
    public Track(double seconds, double offsetSeconds = 0)
    {
        Data = new float[Dsp.Samples(seconds)];
        Offset = (int)Math.Round(offsetSeconds * Dsp.SampleRate);
    }

    public float[] Data { get; }

    /// <summary>The sample of the piece at which <see cref="Data"/> starts.</summary>
    public int Offset { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Tone tone)
    {
        const int PitchEvery = 8;
        int n = Dsp.Samples(tone.Duration);
        int s0 = (int)Math.Round(tone.Start * Dsp.SampleRate) - Offset;
        double dtS = 1.0 / Dsp.SampleRate;

        double freq = tone.Frequency;
        int glideSamples = 0;
        double glideStep = 1;
        if (tone.EndFrequency > 0)
        {
            double glide = tone.GlideTime > 0 ? tone.GlideTime : tone.Duration;
            glideSamples = Math.Max(1, (int)(glide * Dsp.SampleRate));
            glideStep = Math.Pow(tone.EndFrequency / tone.Frequency, (double)PitchEvery / glideSamples);
        }
        bool vibrato = tone.VibratoSemitones > 0 && tone.VibratoHz > 0;
        double vibDepth = tone.VibratoSemitones * Math.Log(2) / 12;
        int vibStart = (int)(tone.VibratoDelay * Dsp.SampleRate);
        double vibFade = 0.08 * Dsp.SampleRate;
        bool bendable = glideSamples > 0 || vibrato;
        bool fmOn = tone.FmIndex > 0;
        double fmRatio = tone.FmRatio;

        uint step = Dsp.StepOf(freq), modStep = Dsp.StepOf(freq * fmRatio), vibStep = Dsp.StepOf(tone.VibratoHz);
        uint phase = 0, modPhase = 0, vibPhase = 0;
        var envelope = new Envelope(tone, n);
        // Modulation depth in cycles of the carrier, in the fixed-point phase's units.
        float fm = (float)(tone.FmIndex / (2 * Math.PI) * 4294967296.0);
        float fmMul = tone.FmDecay > 0 ? (float)Math.Exp(-dtS / tone.FmDecay) : 1f;
        float lpAlpha = tone.Cutoff > 0 ? (float)(1 - Math.Exp(-2 * Math.PI * tone.Cutoff * dtS)) : 1f;
        float lp = 0f, amp = tone.Amplitude;
        var wave = tone.Wave;
        var data = Data;
        int end = Math.Min(n, data.Length - s0);

        for (int i = 0; i < end; i++)
        {
            if (bendable && i % PitchEvery == 0)
            {
                double f = freq;
                if (vibrato && i > vibStart) f *= 1 + vibDepth * Dsp.Ramp((i - vibStart) / vibFade) * Dsp.Sin(vibPhase);
                step = Dsp.StepOf(f);
                modStep = Dsp.StepOf(f * fmRatio);
                if (i < glideSamples) freq *= glideStep;
            }
            float x;
            if (fmOn)
            {
                x = Dsp.Sin(phase + (uint)(long)(fm * Dsp.Sin(modPhase)));
                modPhase += modStep;
                fm *= fmMul;
            }
            else
            {
                x = Oscillator(wave, phase, step);
            }
            phase += step;
            vibPhase += vibStep;

            lp += lpAlpha * (x - lp);
            float env = envelope.Next(i);
            if (s0 + i >= 0) data[s0 + i] += lp * env * amp;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(NoiseBurst burst)
    {
        const int FilterEvery = 16;
        int n = Dsp.Samples(burst.Duration);
        int s0 = (int)Math.Round(burst.Start * Dsp.SampleRate) - Offset;
        var noise = new NoiseSource(burst.Seed);
        var envelope = new Envelope(burst, n);
        double endCutoff = burst.EndCutoff > 0 ? burst.EndCutoff : burst.Cutoff;
        double sweep = Math.Log(endCutoff / burst.Cutoff) / n;
        float k = (float)(1 / Math.Max(0.05, burst.Q));
        float ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0, amp = burst.Amplitude;
        var filter = burst.Filter;
        var data = Data;
        int end = Math.Min(n, data.Length - s0);

        for (int i = 0; i < end; i++)
        {
            if (i % FilterEvery == 0)
            {
                // Zero-delay state-variable filter: stable at any cut-off, even while sweeping.
                double fc = Math.Min(burst.Cutoff * Math.Exp(sweep * i), Dsp.SampleRate * 0.45);
                double g = Math.Tan(Math.PI * fc / Dsp.SampleRate);
                a1 = (float)(1 / (1 + g * (g + k)));
                a2 = (float)g * a1;
                a3 = (float)g * a2;
            }
            float x = noise.Next();
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            float y = filter switch
            {
                NoiseFilter.LowPass => v2,
                NoiseFilter.HighPass => x - k * v1 - v2,
                NoiseFilter.BandPass => v1,
                _ => x,
            };
            float env = envelope.Next(i);
            if (s0 + i >= 0) data[s0 + i] += y * env * amp;
        }
    }

    /// <summary>Adds <paramref name="taps"/> echoes, each <paramref name="delaySeconds"/> later and <paramref name="feedback"/> softer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(double delaySeconds, float feedback, int taps)
    {
        var data = Data;
        var dry = (float[])data.Clone();
        int d = (int)Math.Round(delaySeconds * Dsp.SampleRate);
        float gain = 1f;
        for (int tap = 1; tap <= taps; tap++)
        {
            gain *= feedback;
            int offset = d * tap;
            for (int i = 0; i + offset < data.Length; i++) data[i + offset] += dry[i] * gain;
        }
    }

    /// <summary>
    /// Mixes this track at a gain into the samples <paramref name="from"/> to <paramref name="to"/>
    /// of <paramref name="loop"/>. What lies past the loop's end continues at its start, so the
    /// loop point is seamless. The track may be at most one loop long past its offset.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MixIntoLoop(float[] loop, int from, int to, float gain)
    {
        var data = Data;
        int length = loop.Length;
        // The track covers piece samples [Offset, Offset + data.Length); loop sample t is piece
        // sample t, or t + length on the second time round.
        for (int round = 0; round < 2; round++)
        {
            int shift = round * length;
            int lo = Math.Max(Offset, from + shift), hi = Math.Min(Offset + data.Length, to + shift);
            for (int t = lo; t < hi; t++) loop[t - shift] += data[t - Offset] * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Oscillator(Wave wave, uint phase, uint step)
    {
        switch (wave)
        {
            case Wave.Triangle:
                return 4f * Math.Abs(Dsp.Fraction(phase) - 0.5f) - 1f;
            case Wave.Square:
            {
                float t = Dsp.Fraction(phase), dt = Dsp.Fraction(step);
                float sq = t < 0.5f ? 1f : -1f;
                return sq + PolyBlep(t, dt) - PolyBlep(Dsp.Fraction(phase + 0x80000000u), dt);
            }
            case Wave.Saw:
            {
                float t = Dsp.Fraction(phase);
                return 2f * t - 1f - PolyBlep(t, Dsp.Fraction(step));
            }
            default:
                return Dsp.Sin(phase);
        }
    }

    /// <summary>Smooths a waveform's jump over one sample either side, which keeps saw and square free of aliasing hiss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>The level of a voice's samples in order: smooth attack, exponential decay, smooth release.</summary>
    private struct Envelope(Voice voice, int samples)
    {
        private readonly int _attack = Math.Max(1, (int)(voice.Attack * Dsp.SampleRate));
        private readonly int _release = Math.Max(1, (int)(voice.Release * Dsp.SampleRate));
        private readonly float _decay = voice.Decay > 0 ? (float)Math.Exp(-1.0 / (voice.Decay * Dsp.SampleRate)) : 1f;
        private float _level = 1f;

        /// <summary>The level of sample <paramref name="i"/>; call once per sample, in order.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(int i)
        {
            float env = _level;
            if (i < _attack) env *= Dsp.Ramp((double)i / _attack);
            int left = samples - i;
            if (left < _release) env *= Dsp.Ramp((double)left / _release);
            _level *= _decay;
            return env;
        }
    }
}
