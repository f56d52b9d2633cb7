namespace SplitDash.Game.Audio;

/// <summary>Plays the timer tick when the scene data calls <see cref="Sound"/>.</summary>
public sealed class SoundTimer : Behaviour
{
    public void Sound() => SoundManager.Instanse?.PlaySound(SoundCode.Snd_Timer, false, null, 0, false);
}
