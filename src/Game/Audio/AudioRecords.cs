using SplitDash.Engine.Audio;

namespace SplitDash.Game.Audio;

/// <summary>A catalogue record: a clip and the code its name spells.</summary>
public abstract class AudioClipObject(AudioClip clip)
{
    public AudioClip clip = clip;
}

public sealed class MusicAudioClipObject(AudioClip clip, MusicCode musicCode) : AudioClipObject(clip)
{
    public MusicCode musicCode = musicCode;
}

public sealed class SoundAudioClipObject(AudioClip clip, SoundCode soundCode) : AudioClipObject(clip)
{
    public SoundCode soundCode = soundCode;
}

/// <summary>A playing (or finished, not yet cleaned-up) sound: its source and its code.</summary>
public sealed class AudioObject(AudioSource source)
{
    /// <summary>Plays this entry, on a scene object of its own named after the clip.</summary>
    public AudioSource source = source;

    /// <summary>The code of a music entry; None for a sound effect.</summary>
    public MusicCode musicCode;

    /// <summary>The code of a sound-effect entry; None for music.</summary>
    public SoundCode soundCode;
}
