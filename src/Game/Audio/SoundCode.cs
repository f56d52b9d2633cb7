namespace SplitDash.Game.Audio;

/// <summary>The game's sound effects; the clip of a code is the effect clip named exactly like it.</summary>
public enum SoundCode
{
    None = 0,
    Snd_MenuAndButtonClick = 1,
    Snd_NormalGemPickUp = 2,
    Snd_LevelComplete = 3,
    Snd_GameOver = 4,
    Snd_MegaGem = 5,
    Snd_DoorKeybridge = 6,
    Snd_UnlockLvlItem = 7,
    Snd_GemsShow = 8,
    Snd_GemsHide = 9,
    Snd_Timer = 10,
    Snd_Magnet = 11,
    Snd_Invincibility = 12,
    Snd_GlassBreak = 13,
    Snd_Split = 14,
    Snd_RaisingPlatform = 15,
    Snd_SuperSpeed = 16,
    Snd_Portal = 17,
    Snd_Trampoline = 18,
    Snd_TrapButtons = 19,
    Snd_Hexagon = 20,
    Snd_StaticCube = 21,
    Snd_MovingCube = 22,
}
