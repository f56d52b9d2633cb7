namespace SplitDash.Engine.Platform;

/// <summary>The window's part of the application services; the window backend supplies it.</summary>
public interface IWindowControl
{
    void Minimize();

    void SetKeepScreenAwake(bool keepAwake);

    /// <summary>Shakes the drawn picture for this many milliseconds (the desktop's vibration), at a strength from 0 to 1.</summary>
    void Shake(int milliseconds, float strength);
}

/// <summary>No window (headless): nothing to minimise, keep awake or shake.</summary>
public sealed class NoWindow : IWindowControl
{
    public static readonly NoWindow Instance = new();

    public void Minimize()
    {
    }

    public void SetKeepScreenAwake(bool keepAwake)
    {
    }

    public void Shake(int milliseconds, float strength)
    {
    }
}
