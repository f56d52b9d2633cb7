namespace SplitDash.Engine.Audio;

/// <summary>A named output group; its volume scales every source routed to it.</summary>
public sealed class AudioMixerGroup(string name)
{
    public string name { get; } = name;

    public float volume { get; set; } = 1f;
}
