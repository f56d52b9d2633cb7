namespace SplitDash.Engine.Audio;

/// <summary>
/// Where sound goes: a device, a recorder or nothing. The audio system owns the play positions; an
/// output follows the notices below and, each frame, the state of every source (clip, loop,
/// volume, pitch, mix from <see cref="AudioSystem.MixOf"/>). Everything runs on the main loop.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The source began playing at <see cref="AudioSource.time"/>: 0 after Play, or a new position after a seek.</summary>
    void Started(AudioSource source);

    /// <summary>The source stopped: asked to, hidden, or a non-looping clip reached its end.</summary>
    void Stopped(AudioSource source);

    void Paused(AudioSource source);

    void Resumed(AudioSource source);

    /// <summary>The source is gone (its object or the component was destroyed); release what it held.</summary>
    void Removed(AudioSource source);

    /// <summary>Once per frame, after the play positions advanced.</summary>
    void Update(IReadOnlyList<AudioSource> sources, float unscaledDeltaTime);
}
