using SplitDash.Engine.Audio;

namespace SplitDash.Game.Audio;

/// <summary>
/// A change of music on one source, driven a frame at a time: the old music fades out, the source
/// switches to the new clip and starts it, and the new music fades in to the volume the old one had.
/// Each half takes <see cref="FadeSeconds"/> at pitch 1.
/// </summary>
internal sealed class MusicChange(AudioSource source, AudioClip clip, bool loop, float volume)
{
    public const float FadeSeconds = 0.25f;

    public AudioSource Source { get; } = source;

    /// <summary>The clip to come.</summary>
    public AudioClip Clip { get; private set; } = clip;

    /// <summary>The volume the new music fades in to.</summary>
    public float Volume { get; set; } = volume;

    private bool _loop = loop;

    /// <summary>True once the new clip plays and is fading in.</summary>
    public bool FadingIn { get; private set; }

    /// <summary>Another clip was asked for on the way: fade out (from where the volume is now) to that one.</summary>
    public void Retarget(AudioClip clip, bool loop)
    {
        Clip = clip;
        _loop = loop;
        FadingIn = false;
    }

    /// <summary>One frame of the change; true when it is complete.</summary>
    public bool Step(float deltaTime, float pitch)
    {
        float step = deltaTime * pitch * Math.Max(Volume, 0f) / FadeSeconds;
        if (!FadingIn)
        {
            Source.volume -= step;
            if (Source.volume > 0f && Volume > 0f) return false;
            Source.volume = 0f;
            Source.clip = Clip;
            Source.loop = _loop;
            Source.gameObject.name = Clip.name;
            Source.Play();
            FadingIn = true;
            return Volume <= 0f;
        }
        Source.volume = Math.Min(Source.volume + step, Volume);
        return Source.volume >= Volume;
    }
}
