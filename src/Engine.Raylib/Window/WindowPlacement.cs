namespace SplitDash.Engine.Raylib.Window;

/// <summary>A monitor's area in desktop coordinates.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Overlaps(int x, int y, int w, int h) =>
        x < X + Width && x + w > X && y < Y + Height && y + h > Y;
}

/// <summary>Where the window was and how big (its client area, in desktop coordinates), and whether it was fullscreen.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>How much of the window's top must lie on a monitor for it to be reachable: enough to grab it.</summary>
    public const int GrabWidth = 64;

    public const int GrabHeight = 24;

    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>
    /// The placement moved so that it can be seen and grabbed: a window whose top strip lies on no
    /// monitor (one unplugged, a resolution changed) moves to the middle of the first monitor; one
    /// larger than the monitor it lands on shrinks, keeping its shape, to fit.
    /// </summary>
    public WindowPlacement KeptOnScreen(IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0) return this;
        int w = Math.Max(MinWidth, Width), h = Math.Max(MinHeight, Height);
        ScreenArea? home = null;
        foreach (var m in monitors)
        {
            if (m.Overlaps(X + Math.Max(0, w / 2 - GrabWidth / 2), Y, Math.Min(GrabWidth, w), GrabHeight))
            {
                home = m;
                break;
            }
        }
        var target = home ?? monitors[0];
        int maxW = Math.Max(MinWidth, target.Width - WindowSizing.Margin / 2);
        int maxH = Math.Max(MinHeight, target.Height - WindowSizing.Margin);
        if (w > maxW || h > maxH)
        {
            float k = Math.Min(maxW / (float)w, maxH / (float)h);
            w = Math.Max(MinWidth, (int)(w * k));
            h = Math.Max(MinHeight, (int)(h * k));
        }
        int x = X, y = Y;
        if (home == null)
        {
            x = target.X + (target.Width - w) / 2;
            y = target.Y + (target.Height - h) / 2;
        }
        // The title bar stays below the monitor's top edge.
        y = Math.Clamp(y, target.Y, Math.Max(target.Y, target.Y + target.Height - GrabHeight));
        return new WindowPlacement(x, y, w, h, Fullscreen);
    }
}
