using System.Numerics;

namespace SplitDash.Engine.Input;

public enum PadButton
{
    /// <summary>The lower face button (A on most pads): the tap.</summary>
    A,

    /// <summary>The right face button (B): the back key.</summary>
    B,

    /// <summary>The right middle button (Start, Options, Menu): pause.</summary>
    Start,
}

/// <summary>
/// The raw, polled state of the keyboard, the mouse and the pads as the backend last read it. Key
/// presses also come through a queue, so a key pressed and released between two reads still counts;
/// mouse clicks too where the backend can tell them (<see cref="NextMouseEdge"/>).
/// </summary>
public interface IInputDevice
{
    /// <summary>The next key pressed since the last read, <see cref="Key.None"/> when there are no more.</summary>
    Key NextKeyPressed();

    bool IsKeyDown(Key key);

    Vector2 MousePosition { get; }

    /// <summary>Whether the primary mouse button is down.</summary>
    bool IsMouseDown { get; }

    /// <summary>
    /// The next press (<paramref name="down"/> true) or release of the primary button since the last
    /// read, in order, where the backend sees them one by one; false when there are no more (or it
    /// only knows <see cref="IsMouseDown"/>). A click between two reads is then still a click.
    /// </summary>
    bool NextMouseEdge(out bool down)
    {
        down = false;
        return false;
    }

    /// <summary>Whether a pad is plugged in at this slot; asked on every read, so pads can come and go.</summary>
    bool IsPadAvailable(int pad);

    bool IsPadButtonDown(int pad, PadButton button);
}
