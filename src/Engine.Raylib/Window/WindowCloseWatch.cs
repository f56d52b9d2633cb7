namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The ways the window's loop is told to end, all taken the same way: a close request seen at any of
/// the frame's input polls, a signal to stop (<see cref="Request"/>, from any thread), and the window
/// being destroyed by another program (<see cref="Gone"/>), after which nothing may draw into it.
/// </summary>
internal sealed class WindowCloseWatch(InputReader input)
{
    private volatile bool _asked;

    /// <summary>Whether another program destroyed the window: nothing may draw into it any more.</summary>
    public static bool Gone => X11Events.WindowGone || X11Errors.WindowGone;

    /// <summary>Whether the loop should end before its next frame.</summary>
    public bool Due => input.CloseRequested || _asked || Gone;

    /// <summary>Ends the loop before its next frame, as the close button does; safe to call from any thread.</summary>
    public void Request() => _asked = true;
}
