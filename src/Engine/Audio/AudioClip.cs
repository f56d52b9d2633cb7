namespace SplitDash.Engine.Audio;

/// <summary>Sound data: interleaved float samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        Data = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Interleaved samples (frames × channels).</summary>
    public float[] Data { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int samples => Data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    public override string ToString() => name;
}
