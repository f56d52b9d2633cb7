namespace SplitDash.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Freezes (true) or resumes (false) the game clock; the pause card holds a run with it.</summary>
    public void SetPauseState(bool isPause) => Time.timeScale = isPause ? 0f : 1f;
}
