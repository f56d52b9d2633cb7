namespace SplitDash.Engine.Audio;

/// <summary>
/// Plays one clip. The world's audio system moves the play position on each frame in real time
/// (unscaled frame time × pitch) and tells the output what changed. A non-looping clip that
/// reaches its end stops with <see cref="time"/> exactly at the clip's length; a looping one wraps.
/// A paused source keeps its position; <see cref="Play"/> always starts from 0; <see cref="Stop"/>
/// rewinds to 0. Hiding or disabling the source stops it, destroying it removes it from the system,
/// and a source that is hidden, disabled or a template cannot be started.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private bool _playing;
    private bool _paused;
    private double _position;
    private AudioSystem? _system;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>0 = plain (2D), 1 = fully positional.</summary>
    public float spatialBlend;

    /// <summary>Within this distance of the listener a positional sound plays at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a positional sound grows no quieter.</summary>
    public float maxDistance = 500f;

    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Playing and not paused.</summary>
    public bool isPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Play position in seconds, within [0, clip length]. Setting it while playing seeks.</summary>
    public float time
    {
        get => (float)_position;
        set
        {
            double len = clip?.length ?? 0;
            _position = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, len);
            if (_playing && !_paused) _system?.Output.Started(this);
        }
    }

    /// <summary>The volume before mixing: own volume, mute and the mixer group.</summary>
    public float EffectiveVolume => mute ? 0f : Math.Max(0f, volume) * Math.Max(0f, outputAudioMixerGroup?.volume ?? 1f);

    /// <summary>Starts the clip from the beginning (also when paused or already playing).</summary>
    public void Play()
    {
        if (clip == null || !CanPlay)
        {
            Stop();
            return;
        }
        EnsureRegistered();
        _position = 0;
        _paused = false;
        _playing = true;
        _system!.Output.Started(this);
    }

    public void Stop()
    {
        bool was = _playing;
        _playing = false;
        _paused = false;
        _position = 0;
        if (was) _system?.Output.Stopped(this);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _system?.Output.Paused(this);
    }

    /// <summary>Resumes a paused source where it stood; does nothing to a stopped one.</summary>
    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _system?.Output.Resumed(this);
    }

    private bool CanPlay => IsAlive && enabled && !gameObject.IsTemplate && gameObject.activeInHierarchy;

    private void EnsureRegistered()
    {
        if (_system != null) return;
        _system = AudioSystem.Of(gameObject.World);
        _system.Register(this);
    }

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
            return;
        }
        // Finished: stopped, with the position exactly at the clip's end (the clean-up of played
        // sounds compares the two for equality).
        _position = len;
        _playing = false;
        _system?.Output.Stopped(this);
    }

    internal override void EngineAwake() => EnsureRegistered();

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    internal override void EngineActiveChanged()
    {
        if (!isActiveAndEnabled) Stop();
    }

    internal override void EngineDestroy()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>The system dropped this source (its object is gone).</summary>
    internal void Detach()
    {
        _playing = false;
        _paused = false;
        _system = null;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _playing = false;
        _paused = false;
        _position = 0;
        _system = null;
    }
}
