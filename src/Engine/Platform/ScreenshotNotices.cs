namespace SplitDash.Engine.Platform;

/// <summary>
/// Tells the game when the player saved a screenshot (F12 on the desktop), so that a screen can
/// show "Screenshot saved: {0}". A game that shows its own notice sets <see cref="GameShowsNotice"/>
/// and the window then draws none of its own.
/// </summary>
public sealed class ScreenshotNotices
{
    public static ScreenshotNotices Of(World world) => world.GetOrAddSystem<ScreenshotNotices>(static _ => new ScreenshotNotices());

    /// <summary>A screenshot was saved: its file name (without the folder) and its full path.</summary>
    public event Action<string, string>? Saved;

    /// <summary>A screenshot couldn't be saved (the reason is in the log).</summary>
    public event Action? Failed;

    public bool GameShowsNotice { get; set; }

    public void RaiseSaved(string fullPath) => Saved?.Invoke(Path.GetFileName(fullPath), fullPath);

    public void RaiseFailed() => Failed?.Invoke();
}
