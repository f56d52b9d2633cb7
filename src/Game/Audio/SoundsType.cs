namespace SplitDash.Game.Audio;

public enum SoundsType
{
    /// <summary>A sound effect.</summary>
    SFX = 0,
    Music = 1,
}
