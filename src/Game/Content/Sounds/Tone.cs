namespace SplitDash.Game.Content.Sounds;

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// Something that sounds for a while: when, how long, how loud, and its envelope (smooth attack,
/// exponential decay, smooth release, so it starts and ends in silence).
/// </summary>
internal abstract class Voice
{
    /// <summary>Seconds from the start of the clip or piece.</summary>
    public double Start { get; init; }

    public double Duration { get; init; }

    public float Amplitude { get; init; } = 0.5f;

    public double Attack { get; init; } = 0.004;

    /// <summary>Time constant of the exponential decay; 0 holds the level.</summary>
    public double Decay { get; init; }

    public double Release { get; init; } = 0.02;
}

/// <summary>
/// One pitched note: a waveform with an optional exponential glide, vibrato, phase modulation
/// (bells, electric piano) and a low-pass.
/// </summary>
internal sealed class Tone : Voice
{
    public double Frequency { get; init; }

    /// <summary>Glide target (0 = none), reached after <see cref="GlideTime"/> (default: the whole note).</summary>
    public double EndFrequency { get; init; }

    public double GlideTime { get; init; }

    public Wave Wave { get; init; }

    public double VibratoHz { get; init; }

    public double VibratoSemitones { get; init; }

    public double VibratoDelay { get; init; }

    /// <summary>Modulator frequency as a multiple of the note's; used when <see cref="FmIndex"/> is above 0.</summary>
    public double FmRatio { get; init; } = 1;

    public double FmIndex { get; init; }

    /// <summary>Time constant of the modulation depth's decay (0 holds it): bright attack, mellow tail.</summary>
    public double FmDecay { get; init; }

    /// <summary>One-pole low-pass cut-off in Hz (0 = none).</summary>
    public double Cutoff { get; init; }
}

/// <summary>A burst of filtered noise with a sweepable filter.</summary>
internal sealed class NoiseBurst : Voice
{
    public NoiseBurst() => Attack = 0.002;

    public NoiseFilter Filter { get; init; }

    public double Cutoff { get; init; } = 1000;

    /// <summary>Cut-off at the end of the burst (exponential sweep); 0 keeps <see cref="Cutoff"/>.</summary>
    public double EndCutoff { get; init; }

    /// <summary>Resonance: 0.7 is flat, higher rings at the cut-off.</summary>
    public double Q { get; init; } = 0.7;

    public uint Seed { get; init; } = 1;
}

internal enum NoiseFilter
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
