namespace SplitDash.Engine.Audio;

/// <summary>
/// Plays nothing and writes down every notice, so tests can ask what started, at which volume and
/// how often. Positions advance as with the null output.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioEvent> _events = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Frames seen through <see cref="Update"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Every start, in order.</summary>
    public IEnumerable<AudioEvent> Starts => _events.Where(static e => e.Kind == AudioEventKind.Started);

    /// <summary>How many times a clip of this name was started.</summary>
    public int StartCount(string clipName) => _events.Count(e => e.Kind == AudioEventKind.Started && e.Clip == clipName);

    public void Clear() => _events.Clear();

    public void Started(AudioSource source) => Add(AudioEventKind.Started, source);

    public void Stopped(AudioSource source) => Add(AudioEventKind.Stopped, source);

    public void Paused(AudioSource source) => Add(AudioEventKind.Paused, source);

    public void Resumed(AudioSource source) => Add(AudioEventKind.Resumed, source);

    public void Removed(AudioSource source) => Add(AudioEventKind.Removed, source);

    public void Update(IReadOnlyList<AudioSource> sources, float unscaledDeltaTime) => Frames++;

    private void Add(AudioEventKind kind, AudioSource s) =>
        _events.Add(new AudioEvent(
            kind,
            s.clip?.name ?? "",
            s.name,
            s.volume,
            s.pitch,
            s.loop,
            s.time,
            Frames));
}
