using Raylib_cs;
using SplitDash.Engine.Audio;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Audio;

/// <summary>
/// Plays the world's audio sources through Raylib's sound device. One-shot sources play an alias of
/// their clip's sound (so many can overlap); looping sources play a music stream, which loops
/// without a gap and can start part-way. Each frame the voices follow their sources: volume (with
/// mixer group and mute), pitch, pause, and, for positional sounds, distance and side.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Looping;
        public Sound Sound;
        public Music Music;
        // Raylib streams a WAV music straight from the memory it was loaded from, so that memory must
        // stay put for as long as the stream lives: a native copy, freed after the stream is unloaded.
        public byte* MusicData;
        public bool Paused;
        /// <summary>
        /// Set by Restart and cleared only by Halt. It stays true after a one-shot has run out, so
        /// Update does not replay it while the source still reports playing.
        /// </summary>
        public bool Started;
        public int SeenFrame;
    }

    /// <summary>
    /// Keyed by object identity, so two clips with equal samples load separately. Entries stay
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private int _frame;

    public RaylibAudioOutput()
    {
        // Music streams are refilled once per frame; at 30 frames a second the buffer must outlast one.
        SetAudioStreamBufferSizeDefault(8192);
    }

    /// <summary>Voices playing or paused right now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Restarts even a voice that is already started, so playing a source again begins anew. A
    /// source without a clip or samples gets no voice.
    /// </summary>
    public void Started(AudioSource source)
    {
        var v = VoiceFor(source);
        if (v == null) return;
        Restart(v, source);
    }

    public void Stopped(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Halt(v);
    }

    public void Paused(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Pause(v);
    }

    public void Resumed(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Resume(v);
    }

    /// <summary>
    /// The entry leaves the dictionary before its voice is released, so a second call for the same
    /// source does nothing.
    /// </summary>
    public void Removed(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        Release(v);
    }

    public void Update(IReadOnlyList<AudioSource> sources, float unscaledDeltaTime)
    {
        // Advanced before any voice is stamped: a voice whose SeenFrame equals this number was
        // handled in this pass.
        _frame++;
        AudioSystem? system = null;
        for (int i = 0; i < sources.Count && system == null; i++)
        {
            // The first living source supplies the audio system for the whole pass, so the sources
            // are taken to share one world.
            if (sources[i].IsAlive) system = AudioSystem.Of(sources[i].gameObject.World);
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsAlive) continue;
            if (!s.isPlaying && !s.IsPaused)
            {
                if (_voices.TryGetValue(s, out var idle))
                {
                    Halt(idle);
                    // An idle voice is stamped too, which spares it the list search in the sweep
                    // below.
                    idle.SeenFrame = _frame;
                }
                continue;
            }
            var v = VoiceFor(s);
            if (v == null) continue;
            v.SeenFrame = _frame;
            // Catches voices that are new, replaced after a clip or loop change, or halted
            // earlier. It has to come before the pause check, since Pause ignores a voice that has
            // not started; a paused source is therefore started and paused in the same pass.
            if (!v.Started) Restart(v, s);
            if (s.IsPaused) Pause(v);
            else Resume(v);
            Follow(v, s, system);
        }

        // Voices of sources that went away without notice.
        _gone.Clear();
        foreach (var (s, v) in _voices)
        {
            // The linear search runs only for unstamped voices whose source is still alive, so a
            // usual frame avoids it.
            if (v.SeenFrame != _frame && (!s.IsAlive || !Contains(sources, s))) _gone.Add(s);
        }
        foreach (var s in _gone) Removed(s);
    }

    private static bool Contains(IReadOnlyList<AudioSource> list, AudioSource s)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == s) return true;
        }
        return false;
    }

    private Voice? VoiceFor(AudioSource s)
    {
        var clip = s.clip;
        if (clip == null || clip.samples == 0) return null;
        if (_voices.TryGetValue(s, out var v))
        {
            if (v.Clip == clip && v.Looping == s.loop) return v;
            Release(v);
        }
        v = new Voice { Clip = clip, Looping = s.loop };
        if (s.loop)
        {
            byte[] wav = WavEncoder.Encode(clip);
            v.MusicData = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(v.MusicData, wav.Length));
            fixed (byte* type = ".wav\0"u8)
            {
                v.Music = LoadMusicStreamFromMemory((sbyte*)type, v.MusicData, wav.Length);
            }
            v.Music.Looping = true;
        }
        else
        {
            v.Sound = LoadSoundAlias(SoundOf(clip));
        }
        _voices[s] = v;
        return v;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        // The samples need pinning only during the load, because Raylib copies them into its own
        // buffer.
        fixed (float* data = clip.Data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Data.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private static void Restart(Voice v, AudioSource s)
    {
        v.Started = true;
        v.Paused = false;
        if (v.Looping)
        {
            // Stopping first rewinds a stream that was already playing, so a start time of 0.01
            // seconds or less really begins at the beginning. The seek follows the play call.
            StopMusicStream(v.Music);
            PlayMusicStream(v.Music);
            if (s.time > 0.01f) SeekMusicStream(v.Music, s.time);
        }
        else
        {
            // A sound plays from its start; only music streams can begin part-way.
            PlaySound(v.Sound);
        }
    }

    private static void Halt(Voice v)
    {
        if (!v.Started) return;
        if (v.Looping) StopMusicStream(v.Music);
        else StopSound(v.Sound);
        v.Started = false;
        v.Paused = false;
    }

    private static void Pause(Voice v)
    {
        // Update calls this every frame for a paused source, so repeats must have no effect.
        if (!v.Started || v.Paused) return;
        if (v.Looping) PauseMusicStream(v.Music);
        else PauseSound(v.Sound);
        v.Paused = true;
    }

    private static void Resume(Voice v)
    {
        if (!v.Started || !v.Paused) return;
        if (v.Looping) ResumeMusicStream(v.Music);
        else ResumeSound(v.Sound);
        v.Paused = false;
    }

    private static void Follow(Voice v, AudioSource s, AudioSystem? system)
    {
        // With no audio system the source's own effective volume is used, centred.
        var mix = system?.MixOf(s) ?? new AudioMix(s.EffectiveVolume, 0f);
        float gain = mix.Gain, pan = mix.Pan;
        // Keeps the pitch above zero: 0 or a negative value becomes 0.05, and 10 becomes 4.
        float pitch = Math.Clamp(s.pitch, 0.05f, 4f);
        // Raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.
        float rlPan = 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
        // The pan passed on here is already turned round: -1 gives 1, 0 gives 0.5 and 0.5 gives
        // 0.25.
        if (v.Looping)
        {
            SetMusicVolume(v.Music, gain);
            SetMusicPitch(v.Music, pitch);
            SetMusicPan(v.Music, rlPan);
            UpdateMusicStream(v.Music);
        }
        else
        {
            SetSoundVolume(v.Sound, gain);
            SetSoundPitch(v.Sound, pitch);
            SetSoundPan(v.Sound, rlPan);
        }
    }

    private void Release(Voice v)
    {
        Halt(v);
        if (v.Looping)
        {
            UnloadMusicStream(v.Music);
            System.Runtime.InteropServices.NativeMemory.Free(v.MusicData);
            v.MusicData = null;
        }
        else UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        // Voices go first, since aliases share the sample data of the sounds unloaded after them.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
    }
}
