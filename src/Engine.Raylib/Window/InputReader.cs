using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Input;
using static Raylib_cs.Raylib;
using EngineKey = SplitDash.Engine.Input.Key;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Turns the window's input into the engine's: mouse button 0 (and touches, which the system also
/// reports as the mouse) as the primary pointer, Space, Enter and a pad's A as the tap, Escape and a
/// pad's B as the back key. Positions are window pixels.
/// </summary>
internal sealed class InputReader
{
    private static readonly (KeyboardKey From, EngineKey To)[] Keys = BuildKeyMap();
    private readonly HashSet<int> _touchIds = new();
    private readonly HashSet<int> _nowIds = new();
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>Reads this frame's input into <paramref name="input"/>; <paramref name="altEnterTaken"/> means Enter toggled fullscreen.</summary>
    public void Read(InputState input, bool altEnterTaken)
    {
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        var mouse = GetMousePosition();
        if (mouse != _lastMouse) input.QueuePointerMove(mouse);
        _lastMouse = mouse;
        if (IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(mouse);
        if (IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(mouse);

        foreach (var (from, to) in Keys)
        {
            if (IsKeyPressed(from)) input.QueueKeyDown(to);
            if (IsKeyReleased(from)) input.QueueKeyUp(to);
        }
        // The tap is the release, as with the pointer.
        if (IsKeyReleased(KeyboardKey.Space)) input.QueueTap();
        if ((IsKeyReleased(KeyboardKey.Enter) || IsKeyReleased(KeyboardKey.KpEnter)) && !altEnterTaken) input.QueueTap();

        for (int pad = 0; pad < 4; pad++)
        {
            if (!IsGamepadAvailable(pad)) continue;
            if (IsGamepadButtonReleased(pad, GamepadButton.RightFaceDown)) input.QueueTap();
            if (IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)) input.QueueKeyDown(EngineKey.Escape);
            if (IsGamepadButtonReleased(pad, GamepadButton.RightFaceRight)) input.QueueKeyUp(EngineKey.Escape);
        }

        ReadTouches(input);
    }

    private void ReadTouches(InputState input)
    {
        _nowIds.Clear();
        int count = GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = GetTouchPointId(i);
            _nowIds.Add(id);
            var phase = _touchIds.Contains(id) ? TouchPhase.Moved : TouchPhase.Began;
            input.QueueTouch(new Touch(id, GetTouchPosition(i), phase));
        }
        foreach (int id in _touchIds)
        {
            if (!_nowIds.Contains(id)) input.QueueTouch(new Touch(id, GetMousePosition(), TouchPhase.Ended));
        }
        _touchIds.Clear();
        _touchIds.UnionWith(_nowIds);
    }

    private static (KeyboardKey, EngineKey)[] BuildKeyMap()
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
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, EngineKey.Digit0 + i));
        return map.ToArray();
    }
}
