namespace SplitDash.Engine.Audio;

/// <summary>Where sound goes: a device, or nothing (headless).</summary>
public interface IAudioOutput
{
    /// <summary>A source was started (from the beginning).</summary>
    void Started(AudioSource source);

    /// <summary>Once per frame, after play positions advanced: mix or stream what is playing.</summary>
    void Update(IReadOnlyList<AudioSource> sources, float unscaledDeltaTime);
}

/// <summary>Plays nothing; play positions still advance in real time.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public int StartCount { get; private set; }

    public void Started(AudioSource source) => StartCount++;

    public void Update(IReadOnlyList<AudioSource> sources, float unscaledDeltaTime)
    {
    }
}

/// <summary>Every audio source of a world; advances them after LateUpdate and feeds the output.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(World world) => _ = world;

    public FrameStage Stage => FrameStage.AfterLateUpdate;

    public IAudioOutput Output { get; set; } = new NullAudioOutput();

    /// <summary>The listener's position for positional sounds (the camera's, usually).</summary>
    public System.Numerics.Vector3 ListenerPosition { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s) => _sources.Add(s);

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Started(AudioSource s) => Output.Started(s);

    public void Run(World world)
    {
        float dt = world.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
        Output.Update(_sources, dt);
    }

    /// <summary>The audio system of a world (created on first use).</summary>
    public static AudioSystem Of(World world) => world.GetOrAddSystem(static w => new AudioSystem(w));
}
