using System.Numerics;

namespace SplitDash.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerUp,
    PointerMove,

    /// <summary>
    /// A tap from a key or a button (Space, Enter, a pad's A), not at a place on the screen. From a
    /// key it is also that key going down (<see cref="InputEvent.Key"/>), one edge, so the press and
    /// its tap always reach the same frame.
    /// </summary>
    Tap,
}

/// <summary>
/// One edge of the input, in the order it happened. <see cref="AltHeld"/> tells whether an Alt key
/// was down when a key went down (Alt+Enter is the window's fullscreen chord, not a tap).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, Vector2 Position = default, bool AltHeld = false)
{
    public static InputEvent Down(Key k, bool alt = false) => new(InputEventKind.KeyDown, k, AltHeld: alt);

    public static InputEvent Up(Key k) => new(InputEventKind.KeyUp, k);

    /// <summary>A tap from a pad's button, or (<paramref name="key"/>) a key's press that is a tap.</summary>
    public static InputEvent Tap(Key key = Key.None) => new(InputEventKind.Tap, key);

    public override string ToString() => Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyUp => $"{Kind} {Key}{(AltHeld ? " +Alt" : "")}",
        InputEventKind.Tap => Key == Key.None ? "Tap" : $"Tap {Key}",
        _ => $"{Kind} ({Position.X:0}, {Position.Y:0})",
    };
}
