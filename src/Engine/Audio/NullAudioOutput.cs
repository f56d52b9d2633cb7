namespace SplitDash.Engine.Audio;

/// <summary>
/// Plays nothing (headless runs, no device). Play positions still advance in real time, because
/// the audio system moves them whatever the output is.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public int StartCount { get; private set; }

    public void Started(AudioSource source) => StartCount++;

    public void Stopped(AudioSource source)
    {
    }

    public void Paused(AudioSource source)
    {
    }

    public void Resumed(AudioSource source)
    {
    }

    public void Removed(AudioSource source)
    {
    }

    public void Update(IReadOnlyList<AudioSource> sources, float unscaledDeltaTime)
    {
    }
}
