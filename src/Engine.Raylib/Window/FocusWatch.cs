using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>Tells the game when the window gains or loses the focus, and when it is minimised or brought back (a pause).</summary>
internal sealed class FocusWatch(World world)
{
    private bool _focused;
    private bool _minimized;

    /// <summary>Takes the focus as the window opened with, so that only changes are told.</summary>
    public void Start() => _focused = IsWindowFocused();

    /// <summary>Once a frame: the changes since the last.</summary>
    public void Report()
    {
        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.SendApplicationFocus(focused);
        }
        bool minimized = IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.SendApplicationPause(minimized);
        }
    }
}
