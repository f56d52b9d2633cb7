using SplitDash.Engine.Audio;

namespace SplitDash.Game.Audio;

/// <summary>The clips and the mixer group the scene gives the sound service; it sits beside it.</summary>
public sealed class SoundHolderComponent : Component
{
    /// <summary>The output group of sounds played with the mixer flag.</summary>
    public AudioMixerGroup? audioMixerGroup;

    public AudioClip[] _music = [];

    public AudioClip[] _SFxSound = [];

    public AudioClip[] GetLevelMusic() => _music;

    public AudioClip[] GetLevelSFx() => _SFxSound;
}
