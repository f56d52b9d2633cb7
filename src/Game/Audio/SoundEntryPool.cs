using SplitDash.Engine.Audio;

namespace SplitDash.Game.Audio;

/// <summary>
/// Finished effect entries, parked hidden instead of destroyed, for the next new entry to take
/// back: a run plays hundreds of short sounds, and each would otherwise make a scene object, a
/// source and an entry in the middle of play. At most <see cref="SoundManager.MaxSpareEntries"/> wait.
/// </summary>
internal sealed class SoundEntryPool
{
    private readonly Stack<AudioObject> _entries = new();
    private Transform? _spares;

    /// <summary>Makes the hidden holder of the parked entries, which survives scene loads.</summary>
    public void Open()
    {
        var spares = new GameObject("SoundSpares");
        spares.SetActive(false);
        EngineObject.DontDestroyOnLoad(spares);
        _spares = spares.transform;
    }

    /// <summary>A new entry: a scene object of its own named <paramref name="name"/> under <paramref name="parent"/>, with its source.</summary>
    public static AudioObject NewEntry(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return new AudioObject(go.AddComponent<AudioSource>());
    }

    /// <summary>Hides a finished entry among the spares; false when there is no room (or nowhere to park).</summary>
    public bool Park(AudioObject entry)
    {
        if (_spares == null || !EngineObject.Alive(_spares) || _entries.Count >= SoundManager.MaxSpareEntries) return false;
        var source = entry.source;
        source.Stop();
        source.transform.SetParent(_spares, false);
        _entries.Push(entry);
        return true;
    }

    /// <summary>A parked entry set back to a new one's state under <paramref name="parent"/>; none when no spare is left.</summary>
    public AudioObject? Take(string name, Transform? parent)
    {
        while (_entries.Count > 0)
        {
            var entry = _entries.Pop();
            var source = entry.source;
            if (!EngineObject.Alive(source)) continue;
            var go = source.gameObject;
            go.name = name;
            go.transform.SetParent(parent, false);
            go.transform.localPosition = Vector3.Zero;
            entry.musicCode = MusicCode.None;
            entry.soundCode = SoundCode.None;
            source.outputAudioMixerGroup = null;
            source.spatialBlend = 0f;
            source.minDistance = 1f;
            source.maxDistance = 500f;
            source.pitch = 1f;
            source.mute = false;
            return entry;
        }
        return null;
    }
}
