using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Input;
using static Raylib_cs.Raylib;
using EngineKey = SplitDash.Engine.Input.Key;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>Raylib's polled input as an <see cref="IInputDevice"/>: its key queue, key and button states, the X events' clicks, and pads.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    // Plain tables by key number: built in microseconds at the window's start, where generic
    // lookups over these enums would first have to be compiled.
    private static readonly EngineKey[] ToEngine;
    /// <summary>
    /// Several Raylib keys can share one engine key, so each slot holds an array: Enter lists both
    /// Enter and KpEnter. Slots without a pair hold an empty array, not null.
    /// </summary>
    private static readonly KeyboardKey[][] FromEngine;

    static RaylibInputDevice()
    {
        var map = new List<(KeyboardKey, EngineKey)>
        {
            (KeyboardKey.Escape, EngineKey.Escape),
            (KeyboardKey.Space, EngineKey.Space),
            (KeyboardKey.Enter, EngineKey.Enter),
            (KeyboardKey.KpEnter, EngineKey.Enter),
            (KeyboardKey.LeftControl, EngineKey.LeftControl),
            (KeyboardKey.RightControl, EngineKey.RightControl),
            (KeyboardKey.LeftAlt, EngineKey.LeftAlt),
            (KeyboardKey.RightAlt, EngineKey.RightAlt),
            (KeyboardKey.LeftShift, EngineKey.LeftShift),
            (KeyboardKey.Tab, EngineKey.Tab),
            (KeyboardKey.Backspace, EngineKey.Backspace),
            (KeyboardKey.Left, EngineKey.Left),
            (KeyboardKey.Right, EngineKey.Right),
            (KeyboardKey.Up, EngineKey.Up),
            (KeyboardKey.Down, EngineKey.Down),
            (KeyboardKey.F1, EngineKey.F1),
            (KeyboardKey.F11, EngineKey.F11),
            (KeyboardKey.F12, EngineKey.F12),
            (KeyboardKey.Pause, EngineKey.Pause),
        };
        // Adding i steps through both enums together, so letters, and digits below, must be
        // consecutive and in the same order in each.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, EngineKey.Digit0 + i));
        int maxCode = 0, maxKey = 0;
        foreach (var (from, to) in map)
        {
            maxCode = Math.Max(maxCode, (int)from);
            maxKey = Math.Max(maxKey, (int)to);
        }
        // Codes without a pair keep the enum's zero value, which NextKeyPressed relies on being
        // None.
        ToEngine = new EngineKey[maxCode + 1];
        FromEngine = new KeyboardKey[maxKey + 1][];
        for (int k = 0; k < FromEngine.Length; k++) FromEngine[k] = [];
        foreach (var (from, to) in map)
        {
            ToEngine[(int)from] = to;
            var keys = FromEngine[(int)to];
            // Resize puts a new array in the local variable only, so it has to be stored back into
            // the table.
            Array.Resize(ref keys, keys.Length + 1);
            keys[^1] = from;
            FromEngine[(int)to] = keys;
        }
    }

    /// <summary>
    /// Each call takes presses off Raylib's queue; None means the queue is empty.
    /// </summary>
    public EngineKey NextKeyPressed()
    {
        // Keys the game has no name for are skipped.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            // As uint, a negative code becomes huge, so one comparison rejects both ends.
            if ((uint)code < (uint)ToEngine.Length && ToEngine[code] != EngineKey.None) return ToEngine[code];
        }
        return EngineKey.None;
    }

    public bool IsKeyDown(EngineKey key)
    {
        if ((uint)key >= (uint)FromEngine.Length) return false;
        foreach (var k in FromEngine[(int)key])
        {
            if (Raylib_cs.Raylib.IsKeyDown(k)) return true;
        }
        return false;
    }

    public Vector2 MousePosition => GetMousePosition();

    public bool IsMouseDown => IsMouseButtonDown(MouseButton.Left);

    // Raylib keeps only the button's state; the X events, read before each poll, keep every click.
    public bool NextMouseEdge(out bool down) => X11Events.NextButtonEdge(out down);

    public bool IsPadAvailable(int pad) => IsGamepadAvailable(pad);

    /// <summary>
    /// Any button other than A or B reads as MiddleRight.
    /// </summary>
    public bool IsPadButtonDown(int pad, PadButton button) => IsGamepadButtonDown(pad, button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        _ => GamepadButton.MiddleRight,
    });
}
