using SplitDash.Engine.Audio;
using SplitDash.Engine.Storage;
using SplitDash.Game.Core;

namespace SplitDash.Game.Audio;

/// <summary>
/// The audio service. Holds the catalogue of effect and music clips (each known by the code its
/// name spells), plays every sound on a scene object of its own and tracks those entries; a
/// finished entry is reused by the next request for the same sound or cleaned up each frame.
/// Volumes live in the preference store under "musicVolume" and "sfxVolume".
/// </summary>
public sealed class SoundManager : Manager<SoundManager>
{
    public const string MusicVolumeKey = "musicVolume";
    public const string SfxVolumeKey = "sfxVolume";

    /// <summary>The main music starts at this share of the stored music volume.</summary>
    public const float StartMusicShare = 0.45f;

    private List<SoundAudioClipObject> _allSounds = new();
    private List<MusicAudioClipObject> _allMusic = new();
    private List<AudioObject> _playedAudio = new();
    private AudioSource? _playedMusic;
    private Transform? _container;

    private readonly SoundEntryPool _spares = new();

    /// <summary>At most this many finished entries wait for reuse; more are destroyed.</summary>
    public const int MaxSpareEntries = 24;
    private AudioMixerGroup? _audioMixerGroup;

    /// <summary>Pitch of every new effect source and factor of the music fade rates.</summary>
    public float currentPitch = 1f;

    private MusicChange? _musicChange;

    internal IReadOnlyList<AudioObject> PlayedAudio => _playedAudio;

    internal AudioSource? CurrentMusic => Alive(_playedMusic) ? _playedMusic : null;

    internal Transform? Container => _container;

    protected override void Awake()
    {
        Init(this);
    }

    protected override void Start()
    {
        _allSounds = new List<SoundAudioClipObject>();
        _allMusic = new List<MusicAudioClipObject>();
        _playedAudio = new List<AudioObject>();
        _container = new GameObject("SoundContainer").transform;
        DontDestroyOnLoad(_container);
        _spares.Open();
        LoadAudio();
        PlayMusic(MusicCode.MainMusic, true, 0);
    }

    protected override void Update()
    {
        CleanUp();
        StepMusicChange();
    }

    private void LoadAudio()
    {
        LoadMusic();
        LoadSounds();
    }

    private void LoadMusic()
    {
        var holder = GetComponent<SoundHolderComponent>();
        if (holder == null) return;
        foreach (var clip in holder.GetLevelMusic())
        {
            if (CodeOf<MusicCode>(clip) is { } code) _allMusic.Add(new MusicAudioClipObject(clip!, code));
        }
        _audioMixerGroup = holder.audioMixerGroup;
    }

    private void LoadSounds()
    {
        var holder = GetComponent<SoundHolderComponent>();
        if (holder == null) return;
        foreach (var clip in holder.GetLevelSFx())
        {
            if (CodeOf<SoundCode>(clip) is { } code) _allSounds.Add(new SoundAudioClipObject(clip!, code));
        }
        _audioMixerGroup = holder.audioMixerGroup;
    }

    /// <summary>The code a clip's name spells exactly; a clip without one is left out with a log line.</summary>
    private static TCode? CodeOf<TCode>(AudioClip? clip) where TCode : struct, Enum
    {
        if (clip == null)
        {
            Log.Error($"SoundManager: an empty slot in the {typeof(TCode).Name} clips is left out.");
            return null;
        }
        if (CodeNames<TCode>.ByName.TryGetValue(clip.name, out var code)) return code;
        Log.Error($"SoundManager: clip '{clip.name}' is not named after a {typeof(TCode).Name} and is left out.");
        return null;
    }

    /// <summary>Plays a sound effect; <paramref name="delay"/> has no effect (it starts at once).</summary>
    public void PlaySound(SoundCode soundCode, bool isLoop, Transform? position, float delay, bool mixer)
    {
        var clip = GetSound(soundCode);
        if (clip == null) return;

        // Finished entries of this sound play again with their own settings; only when none is
        // free does a new entry start.
        bool restarted = false;
        for (int i = _playedAudio.Count - 1; i >= 0; i--)
        {
            var entry = _playedAudio[i];
            if (entry.soundCode != soundCode || !Alive(entry.source) || entry.source.isPlaying) continue;
            entry.source.Play();
            restarted = true;
        }
        if (restarted) return;

        var at = Alive(position) ? position!.position : Vector3.Zero;
        TimerToPlayAudio(clip, isLoop, SoundsType.SFX, at, mixer);
    }

    /// <summary>
    /// Plays a music: the first one becomes the current music; the current one starts again; another
    /// one replaces it with a short fade. <paramref name="delay"/> has no effect.
    /// </summary>
    public void PlayMusic(MusicCode musicCode, bool isLoop, float delay)
    {
        var clip = GetMusic(musicCode);
        if (clip == null) return;
        if (!Alive(_playedMusic))
        {
            _musicChange = null;
            TimerToPlayAudio(clip, isLoop, SoundsType.Music, Vector3.Zero, false);
            return;
        }
        var current = _playedMusic!;
        if (current.clip == clip)
        {
            if (_musicChange is { FadingIn: false } change)
            {
                // Asked back for the music that was fading out: it stays.
                current.volume = change.Volume;
                _musicChange = null;
            }
            current.Play();
            return;
        }
        if (_musicChange == null) _musicChange = new MusicChange(current, clip, isLoop, current.volume);
        else _musicChange.Retarget(clip, isLoop);
    }

    /// <summary>
    /// True while the media switch is off: every source is silent and new ones start silent, while
    /// the stored volumes (the settings' sliders) stay as the player set them.
    /// </summary>
    public bool IsMuted { get; private set; }

    /// <summary>Silences every source, or gives each back its stored volume; nothing is stored.</summary>
    public void SetMuted(bool muted)
    {
        IsMuted = muted;
        ApplyMusicVolume(muted ? 0f : GetVolume(true));
        ApplySoundsVolume(muted ? 0f : GetVolume(false));
    }

    /// <summary>Stores the music volume, applies it to the current music as it is (unless muted), and flushes the store.</summary>
    public void VolumeMusic(float value)
    {
        var store = Preferences.Store;
        store.SetFloat(MusicVolumeKey, value);
        ApplyMusicVolume(IsMuted ? 0f : value);
        store.Flush();
    }

    /// <summary>Stores the effect volume, applies it to every source but the current music's (unless muted), and flushes the store.</summary>
    public void VolumeSounds(float value)
    {
        var store = Preferences.Store;
        store.SetFloat(SfxVolumeKey, value);
        ApplySoundsVolume(IsMuted ? 0f : value);
        store.Flush();
    }

    /// <summary>
    /// Lets the player hear a volume while choosing it (a slider being dragged): applied as
    /// <see cref="VolumeMusic"/> or <see cref="VolumeSounds"/> would, but neither stored nor flushed.
    /// </summary>
    public void PreviewVolume(bool isMusic, float value)
    {
        float heard = IsMuted ? 0f : value;
        if (isMusic) ApplyMusicVolume(heard);
        else ApplySoundsVolume(heard);
    }

    private void ApplyMusicVolume(float value)
    {
        if (Alive(_playedMusic)) _playedMusic!.volume = value;
        if (_musicChange != null) _musicChange.Volume = value;
    }

    private void ApplySoundsVolume(float value)
    {
        foreach (var entry in _playedAudio)
        {
            if (Alive(entry.source) && entry.source != _playedMusic) entry.source.volume = value;
        }
    }

    /// <summary>The stored music or effect volume; a missing entry is stored as 1.0 first (not flushed).</summary>
    public float GetVolume(bool isMusic)
    {
        var store = Preferences.Store;
        string key = isMusic ? MusicVolumeKey : SfxVolumeKey;
        if (!store.HasKey(key)) store.SetFloat(key, 1f);
        return store.GetFloat(key, 1f);
    }

    public void StopMusic(bool isDestroy)
    {
        if (!Alive(_playedMusic)) return;
        var music = _playedMusic!;
        music.Stop();
        if (!isDestroy) return;
        _playedAudio.RemoveAll(e => e.source == music);
        Destroy(music.gameObject);
        _playedMusic = null;
        _musicChange = null;
    }

    public void StopSound(SoundCode soundCode, bool isDestroy) => StopWhere(e => e.soundCode == soundCode, isDestroy);

    public void StopAllSounds(bool isDestroy) => StopWhere(static e => e.musicCode == MusicCode.None, isDestroy);

    public void StopAll(bool isDestroy)
    {
        StopMusic(isDestroy);
        StopAllSounds(isDestroy);
    }

    private void StopWhere(Predicate<AudioObject> match, bool isDestroy)
    {
        for (int i = _playedAudio.Count - 1; i >= 0; i--)
        {
            var entry = _playedAudio[i];
            if (!match(entry)) continue;
            if (Alive(entry.source)) entry.source.Stop();
            if (!isDestroy) continue;
            if (Alive(entry.source)) Destroy(entry.source.gameObject);
            _playedAudio.RemoveAt(i);
        }
    }

    public void SetMusicPauseState(bool isPause)
    {
        if (Alive(_playedMusic)) SetPaused(_playedMusic!, isPause);
    }

    public void SetSoundPauseState(SoundCode soundCode, bool isPause) => PauseWhere(e => e.soundCode == soundCode, isPause);

    public void SetAllSoundsPauseState(bool isPause) => PauseWhere(static e => e.musicCode == MusicCode.None, isPause);

    public void SetAllPauseState(bool isPause)
    {
        SetMusicPauseState(isPause);
        SetAllSoundsPauseState(isPause);
    }

    private void PauseWhere(Predicate<AudioObject> match, bool isPause)
    {
        foreach (var entry in _playedAudio)
        {
            if (match(entry) && Alive(entry.source)) SetPaused(entry.source, isPause);
        }
    }

    private static void SetPaused(AudioSource source, bool isPause)
    {
        if (isPause) source.Pause();
        else source.UnPause();
    }

    /// <summary>Whether the first entry of that music is playing; false when there is none.</summary>
    public bool CheckIsMusicPlaying(MusicCode code)
    {
        var entry = _playedAudio.Find(e => e.musicCode == code);
        return entry != null && Alive(entry.source) && entry.source.isPlaying;
    }

    /// <summary>Whether the first entry of that sound is playing; false when there is none.</summary>
    public bool CheckIsSoundPlaying(SoundCode soundCode)
    {
        var entry = _playedAudio.Find(e => e.soundCode == soundCode);
        return entry != null && Alive(entry.source) && entry.source.isPlaying;
    }

    // Plain loops rather than Find with a lambda: each sound played would otherwise allocate a closure.
    private AudioClip? GetMusic(MusicCode musicCode)
    {
        foreach (var m in _allMusic)
        {
            if (m.musicCode == musicCode) return m.clip;
        }
        return null;
    }

    private AudioClip? GetSound(SoundCode soundCode)
    {
        foreach (var s in _allSounds)
        {
            if (s.soundCode == soundCode) return s.clip;
        }
        return null;
    }

    private SoundCode GetSoundCodeByClip(AudioClip clip)
    {
        foreach (var s in _allSounds)
        {
            if (s.clip == clip) return s.soundCode;
        }
        return SoundCode.None;
    }

    private MusicCode GetMusicCodeByClip(AudioClip clip)
    {
        foreach (var m in _allMusic)
        {
            if (m.clip == clip) return m.musicCode;
        }
        return MusicCode.None;
    }

    /// <summary>Starts a new entry: its own scene object and source, at the stored volume of its type.</summary>
    private void TimerToPlayAudio(AudioClip clip, bool isLoop, SoundsType type, Vector3 position, bool mixer)
    {
        bool plain = position == Vector3.Zero;
        var entry = _spares.Take(clip.name, plain ? _container : null) ?? SoundEntryPool.NewEntry(clip.name, plain ? _container : null);
        var source = entry.source;
        var go = source.gameObject;
        if (mixer) source.outputAudioMixerGroup = _audioMixerGroup;
        if (!plain)
        {
            go.transform.position = position;
            source.spatialBlend = 1f;
            source.minDistance = 4f;
            source.maxDistance = 4.1f;
        }
        source.clip = clip;
        source.loop = isLoop;
        source.volume = IsMuted ? 0f : GetVolume(type == SoundsType.Music);
        if (type == SoundsType.SFX)
        {
            entry.soundCode = GetSoundCodeByClip(clip);
            source.pitch = currentPitch;
        }
        else
        {
            entry.musicCode = GetMusicCodeByClip(clip);
        }
        _playedAudio.Add(entry);
        source.Play();
        if (type == SoundsType.Music && !Alive(_playedMusic))
        {
            _playedMusic = source;
            source.volume *= StartMusicShare;
        }
    }

    /// <summary>Drops entries whose source is gone and destroys those that finished, the playing current music excepted.</summary>
    private void CleanUp()
    {
        for (int i = _playedAudio.Count - 1; i >= 0; i--)
        {
            if (!Alive(_playedAudio[i].source)) _playedAudio.RemoveAt(i);
        }
        for (int i = _playedAudio.Count - 1; i >= 0; i--)
        {
            var source = _playedAudio[i].source;
            if (!Alive(source))
            {
                _playedAudio.RemoveAt(i);
                continue;
            }
            bool finished = !source.loop && (source.clip == null || source.time == source.clip.length);
            if (!finished || (source == _playedMusic && source.isPlaying)) continue;
            var entry = _playedAudio[i];
            _playedAudio.RemoveAt(i);
            if (source == _playedMusic || !_spares.Park(entry)) Destroy(source.gameObject);
        }
    }

    /// <summary>Drives a change of music on by one frame (in real time, so it also completes while the game is paused).</summary>
    private void StepMusicChange()
    {
        if (_musicChange == null) return;
        if (!Alive(_musicChange.Source) || _musicChange.Source != _playedMusic)
        {
            _musicChange = null;
            return;
        }
        var clip = _musicChange.Clip;
        bool switched = _musicChange.FadingIn;
        bool done = _musicChange.Step(Time.unscaledDeltaTime, currentPitch);
        if (!switched && _musicChange.FadingIn)
        {
            foreach (var entry in _playedAudio)
            {
                if (entry.source == _playedMusic) entry.musicCode = GetMusicCodeByClip(clip);
            }
        }
        if (done) _musicChange = null;
    }

    /// <summary>Exact, case-sensitive code names; "None" names no clip.</summary>
    private static class CodeNames<TCode> where TCode : struct, Enum
    {
        public static readonly Dictionary<string, TCode> ByName = Enum.GetValues<TCode>()
            .Where(static c => Convert.ToInt32(c, System.Globalization.CultureInfo.InvariantCulture) != 0)
            .ToDictionary(static c => c.ToString(), StringComparer.Ordinal);
    }
}
