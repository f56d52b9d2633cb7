using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The window's size, place and fullscreen state between runs (<see cref="WindowMemory"/>): opens
/// where the window last closed (moved back onto a monitor when that place is gone) or fitted to the
/// screen, keeps the windowed place while fullscreen, and saves the place at close. The place is
/// noted at every move or resize, for a window destroyed from outside that can no longer be asked.
/// </summary>
internal sealed class WindowPlaceKeeper
{
    private readonly ILogSink _log;
    private readonly WindowMemory? _memory;
    private WindowPlacement? _windowed;
    private WindowPlacement? _kept;

    /// <param name="memory">The file the place is kept in; null keeps nothing (a size given by the caller, or no settings folder).</param>
    /// <param name="log">Where a remembered place found off the screen is told.</param>
    public WindowPlaceKeeper(WindowMemory? memory, ILogSink log)
    {
        _memory = memory;
        _log = log;
    }

    /// <summary>The remembered place (before the window opens), or null.</summary>
    public WindowPlacement? Load() => _memory?.Load();

    /// <summary>Once the window is open: to the <paramref name="saved"/> place, else fitted to the screen unless <paramref name="sizeGiven"/>.</summary>
    public void PlaceOnOpen(WindowPlacement? saved, bool sizeGiven)
    {
        if (saved != null) Restore(saved);
        else if (!sizeGiven) FitToScreen();
    }

    /// <summary>Keeps the windowed place before fullscreen is entered (the window's size then is the screen's).</summary>
    public void BeforeFullscreenToggle(bool isFullscreen)
    {
        if (!isFullscreen) _windowed = Current();
    }

    /// <summary>
    /// Keeps the place as of the last move or resize (asked of the display only then), for a window
    /// that is destroyed from outside and can no longer be asked.
    /// </summary>
    public void Note(bool force = false)
    {
        if (!X11Events.TakeMoved() && !force) return;
        if (WindowCloseWatch.Gone || IsWindowMinimized()) return;
        _kept = ToKeep();
    }

    /// <summary>Saves the place at close.</summary>
    public void Remember()
    {
        if (_memory == null) return;
        if (WindowCloseWatch.Gone)
        {
            // Without the watch of the X events there is no place known to be right: the last file stays.
            if (_kept != null && X11Events.Attached) _memory.Save(_kept);
            return;
        }
        // A minimised window has no place worth keeping: the last file stays.
        if (IsWindowMinimized()) return;
        _memory.Save(ToKeep());
    }

    private static bool IsFullscreen => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement Current()
    {
        var pos = GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, GetScreenWidth(), GetScreenHeight(), false);
    }

    /// <summary>The place to remember: the windowed place, with the fullscreen flag when it is fullscreen.</summary>
    private WindowPlacement ToKeep() =>
        IsFullscreen ? (_windowed ?? Current()) with { Fullscreen = true } : Current();

    /// <summary>Opens where the window last closed, moved back onto a monitor when that place is gone.</summary>
    private void Restore(WindowPlacement saved)
    {
        var monitors = new List<ScreenArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        var kept = saved.KeptOnScreen(monitors);
        if (kept != saved) _log.Write(false, $"The remembered window place ({saved.X}, {saved.Y}, {saved.Width} x {saved.Height}) is off the screen; moved to ({kept.X}, {kept.Y}, {kept.Width} x {kept.Height}).");
        if (kept.Width != GetScreenWidth() || kept.Height != GetScreenHeight()) SetWindowSize(kept.Width, kept.Height);
        SetWindowPosition(kept.X, kept.Y);
    }

    private static void FitToScreen()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        var (w, h) = WindowSizing.Fit(mw, mh);
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }
}
