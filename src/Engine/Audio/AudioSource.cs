namespace SplitDash.Engine.Audio;

/// <summary>
/// Plays one clip. The world's audio system advances its play position each frame (in real time)
/// and hands it to the output; a non-looping clip that reaches its end stops with its position
/// at the clip's length.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private bool _playing;
    private bool _paused;
    private double _position;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>0 = plain (2D), 1 = fully positional.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Bumped on every Play, so outputs know to restart their stream.</summary>
    internal int PlayCount;

    public bool isPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Play position in seconds.</summary>
    public float time
    {
        get => (float)_position;
        set => _position = clip == null ? 0 : Math.Clamp(value, 0, clip.length);
    }

    public void Play()
    {
        _position = 0;
        _paused = false;
        _playing = clip != null;
        PlayCount++;
        if (_playing) System?.Started(this);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>The volume the output should use: own volume, mute and the mixer group.</summary>
    public float EffectiveVolume => mute ? 0f : Math.Max(0f, volume) * (outputAudioMixerGroup?.volume ?? 1f);

    internal AudioSystem? System;

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(double seconds)
    {
        if (!_playing || _paused || clip == null) return;
        _position += seconds * Math.Max(0f, pitch);
        double len = clip.length;
        if (_position < len) return;
        if (loop && len > 0)
        {
            _position %= len;
        }
        else
        {
            // Finished: stopped, with the position exactly at the clip's end.
            _position = len;
            _playing = false;
        }
    }

    internal override void EngineAwake()
    {
        System = gameObject.World.GetOrAddSystem(static w => new AudioSystem(w));
        System.Register(this);
    }

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    internal override void EngineActiveChanged()
    {
        // A hidden or disabled source falls silent, as engines do.
        if (!isActiveAndEnabled && _playing) Stop();
    }

    internal override void EngineDestroy()
    {
        System?.Unregister(this);
        _playing = false;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _playing = false;
        _paused = false;
        _position = 0;
        System = null;
    }
}
