using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Input;
using static Raylib_cs.Raylib;
using EngineKey = SplitDash.Engine.Input.Key;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>Raylib's polled input as an <see cref="IInputDevice"/>: its key queue, key and button states, and pads.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly Dictionary<int, EngineKey> ToEngine = new();
    private static readonly Dictionary<EngineKey, KeyboardKey[]> FromEngine;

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
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, EngineKey.Digit0 + i));
        foreach (var (from, to) in map) ToEngine[(int)from] = to;
        FromEngine = map.GroupBy(m => m.Item2).ToDictionary(g => g.Key, g => g.Select(m => m.Item1).ToArray());
    }

    public EngineKey NextKeyPressed()
    {
        // Keys the game has no name for are skipped.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (ToEngine.TryGetValue(code, out var k)) return k;
        }
        return EngineKey.None;
    }

    public bool IsKeyDown(EngineKey key)
    {
        if (!FromEngine.TryGetValue(key, out var keys)) return false;
        foreach (var k in keys)
        {
            if (Raylib_cs.Raylib.IsKeyDown(k)) return true;
        }
        return false;
    }

    public Vector2 MousePosition => GetMousePosition();

    public bool IsMouseDown => IsMouseButtonDown(MouseButton.Left);

    public bool IsPadAvailable(int pad) => IsGamepadAvailable(pad);

    public bool IsPadButtonDown(int pad, PadButton button) => IsGamepadButtonDown(pad, button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        _ => GamepadButton.MiddleRight,
    });
}
