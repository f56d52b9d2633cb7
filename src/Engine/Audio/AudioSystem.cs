using System.Numerics;

namespace SplitDash.Engine.Audio;

/// <summary>
/// Every audio source of a world. After LateUpdate it drops sources whose object is gone, moves
/// the play positions on by the unscaled frame time and hands the sources to the output.
/// Set <see cref="Output"/> before the first sound starts (the window backend sets its device).
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioOutput _output = new NullAudioOutput();


    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new NullAudioOutput();
    }

    /// <summary>The listener's position for positional sounds (the camera's, usually).</summary>
    public Vector3 ListenerPosition { get; set; }

    /// <summary>The listener's rotation; its right axis decides the pan.</summary>
    public Quaternion ListenerRotation { get; set; } = Quaternion.Identity;

    /// <summary>Sources alive in this world, in the order they first played or woke.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        if (_sources.Remove(s)) _output.Removed(s);
    }

    public void Run(World world)
    {
        // A source whose object died without its destroy hook (never woken) must not linger.
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s.IsAlive) continue;
            _sources.RemoveAt(i);
            s.Detach();
            _output.Removed(s);
        }
        float dt = world.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
        _output.Update(_sources, dt);
    }

    /// <summary>
    /// Gain and pan of a source for the current listener. Positional sounds fade as
    /// min distance / distance beyond <see cref="AudioSource.minDistance"/> and no further beyond
    /// <see cref="AudioSource.maxDistance"/>; spatial blend mixes between plain and positional.
    /// </summary>
    public AudioMix MixOf(AudioSource s)
    {
        float gain = s.EffectiveVolume;
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend <= 0f) return new AudioMix(gain, 0f);

        Vector3 offset = s.transform.position - ListenerPosition;
        float distance = offset.Length();
        float min = Math.Max(1e-4f, s.minDistance);
        float max = Math.Max(min, s.maxDistance);
        float attenuation = distance <= min ? 1f : min / Math.Min(distance, max);
        float pan = 0f;
        if (distance > 1e-6f)
        {
            Vector3 right = Mathx.Rotate(ListenerRotation, Mathx.Right);
            pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }
        return new AudioMix(gain * Mathx.LerpUnclamped(1f, attenuation, blend), pan * blend);
    }

    /// <summary>The audio system of a world (created on first use).</summary>
    public static AudioSystem Of(World world) => world.GetOrAddSystem(static _ => new AudioSystem());
}
