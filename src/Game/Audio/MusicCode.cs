namespace SplitDash.Game.Audio;

/// <summary>The game's music; the clip of a code is the music clip named exactly like it.</summary>
public enum MusicCode
{
    None = 0,
    MainMusic = 1,
}
