namespace SplitDash.Engine.Audio;

public enum AudioEventKind
{
    Started,
    Stopped,
    Paused,
    Resumed,
    Removed,
}

/// <summary>One notice a recording output saw, with the source's settings at that moment.</summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    string Clip,
    string ObjectName,
    float Volume,
    float Pitch,
    bool Loop,
    float Time,
    int Frame);
