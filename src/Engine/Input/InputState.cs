using System.Numerics;

namespace SplitDash.Engine.Input;

/// <summary>Keys the game and the window care about.</summary>
public enum Key
{
    None = 0,
    Escape,
    Space,
    Enter,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    LeftShift,
    Tab,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    F1,
    F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    /// <summary>The pause intent: the Pause key, P, or a gamepad's Start (P also arrives as <see cref="P"/>).</summary>
    Pause,
    F12,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// The input of one frame, in window pixels (origin top left). The backend (or a test) writes the
/// next frame's events into it; <see cref="BeginFrame"/> makes them current.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _nextPressed = new();
    private readonly HashSet<Key> _nextReleased = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _nextTouches = new();
    private bool _nextDown, _nextUp, _nextHeld;
    private Vector2 _nextPosition;
    private bool _nextTap;
    private Key _nextTapKey;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer was released this frame (the game's tap).</summary>
    public bool PointerUp { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Primary pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>A tap from a key or a pad (Space, Enter, gamepad A): a pointer release that is not at a place.</summary>
    public bool TapWithoutPointer { get; private set; }

    /// <summary>The key whose press made this frame's <see cref="TapWithoutPointer"/> (none for a pad's button).</summary>
    public Key TapKey { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Window size in pixels, for mapping pointer positions onto the canvas.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public bool GetKeyDown(Key k) => _pressed.Contains(k);

    public bool GetKeyUp(Key k) => _released.Contains(k);

    public bool GetKey(Key k) => _held.Contains(k);

    /// <summary>
    /// A screen that acts on this key's press takes it for itself: when the press was also this
    /// frame's tap, the tap is withdrawn, so nothing read after it (the run under a dialog the key
    /// closes) takes the same press as a tap. <see cref="GetKeyDown"/> still tells it went down.
    /// </summary>
    public void TakeKey(Key k)
    {
        if (k == Key.None || !TapWithoutPointer || TapKey != k || !_pressed.Contains(k)) return;
        TapWithoutPointer = false;
        TapKey = Key.None;
        PointerUp = false;
    }

    // Writers: the backend or a test call these between frames.

    public void QueuePointerDown(Vector2 position)
    {
        _nextDown = true;
        _nextHeld = true;
        _nextPosition = position;
    }

    public void QueuePointerUp(Vector2 position)
    {
        _nextUp = true;
        _nextHeld = false;
        _nextPosition = position;
    }

    public void QueuePointerMove(Vector2 position) => _nextPosition = position;

    /// <summary>A tap that comes from a key (<paramref name="key"/>) or a button, not from a place on the screen.</summary>
    public void QueueTap(Key key = Key.None)
    {
        _nextTap = true;
        _nextTapKey = key;
    }

    public void QueueKeyDown(Key k) => _nextPressed.Add(k);

    public void QueueKeyUp(Key k) => _nextReleased.Add(k);

    public void QueueTouch(Touch t) => _nextTouches.Add(t);

    /// <summary>Makes the queued events the current frame's input.</summary>
    public void BeginFrame()
    {
        PointerDown = _nextDown;
        PointerUp = _nextUp || _nextTap;
        TapWithoutPointer = _nextTap && !_nextUp;
        TapKey = TapWithoutPointer ? _nextTapKey : Key.None;
        _nextTapKey = Key.None;
        PointerHeld = _nextHeld;
        PointerPosition = _nextPosition;
        _nextDown = _nextUp = _nextTap = false;

        _pressed.Clear();
        _released.Clear();
        foreach (var k in _nextPressed) { _pressed.Add(k); _held.Add(k); }
        foreach (var k in _nextReleased) { _released.Add(k); _held.Remove(k); }
        _nextPressed.Clear();
        _nextReleased.Clear();

        _touches.Clear();
        _touches.AddRange(_nextTouches);
        _nextTouches.Clear();
    }
}

/// <summary>Static view of the current world's input.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUp;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static Vector2 mousePosition => S.PointerPosition;
    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int i) => S.Touches[i];
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetKey(Key k) => S.GetKey(k);
}
