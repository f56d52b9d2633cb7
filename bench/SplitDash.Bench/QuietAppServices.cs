using SplitDash.Engine.Platform;

namespace SplitDash.Bench;

/// <summary>
/// Application services that do nothing, for long benchmark runs: the headless default records
/// every call (a vibration per gem) for tests to read, which would grow for as long as the run.
/// </summary>
internal sealed class QuietAppServices : IAppServices
{
    public bool OpenUrl(string url) => false;

    public void MoveTaskToBack()
    {
    }

    public bool KeepScreenAwake { get; set; }

    public float VibrationStrength { get; set; } = 1f;

    public void Vibrate(long milliseconds)
    {
    }

    public void Quit()
    {
    }
}
