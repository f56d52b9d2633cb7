namespace SplitDash.Engine.Raylib.Window;

/// <summary>Picks the window's opening size: portrait 540 × 960 when it fits the screen, else that shape scaled down to fit.</summary>
public static class WindowSizing
{
    public const int PreferredWidth = 540;
    public const int PreferredHeight = 960;

    /// <summary>Room left for the title bar and the task bar.</summary>
    public const int Margin = 64;

    public static (int Width, int Height) Fit(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (PreferredWidth, PreferredHeight);
        float availableW = Math.Max(160, screenWidth - Margin);
        float availableH = Math.Max(284, screenHeight - Margin);
        float scale = Math.Min(1f, Math.Min(availableW / PreferredWidth, availableH / PreferredHeight));
        return ((int)MathF.Round(PreferredWidth * scale), (int)MathF.Round(PreferredHeight * scale));
    }
}
