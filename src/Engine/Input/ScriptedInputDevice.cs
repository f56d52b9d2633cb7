using System.Numerics;

namespace SplitDash.Engine.Input;

/// <summary>
/// An input device a test drives by hand: press and release keys, move and press the mouse, plug
/// pads in and out and press their buttons, then let an <see cref="InputSampler"/> read it.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly Queue<Key> _pressQueue = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly bool[] _pads = new bool[InputSampler.MaxPads];
    private readonly HashSet<(int, PadButton)> _padDown = new();
    private readonly Queue<bool> _mouseEdges = new();

    public Vector2 MousePosition { get; set; }

    public bool IsMouseDown { get; set; }

    /// <summary>A click so quick that its press and release both fall between two reads.</summary>
    public void ClickMouse()
    {
        ReportMouseEdge(true);
        ReportMouseEdge(false);
    }

    /// <summary>A press or release the device reports as an edge (its state is <see cref="IsMouseDown"/>).</summary>
    public void ReportMouseEdge(bool down) => _mouseEdges.Enqueue(down);

    public bool NextMouseEdge(out bool down) => _mouseEdges.TryDequeue(out down);

    public void PressKey(Key k)
    {
        _pressQueue.Enqueue(k);
        _keysDown.Add(k);
    }

    public void ReleaseKey(Key k) => _keysDown.Remove(k);

    /// <summary>A press and release so quick that both fall between two reads.</summary>
    public void TapKey(Key k) => _pressQueue.Enqueue(k);

    public void PlugPad(int pad, bool plugged)
    {
        _pads[pad] = plugged;
        if (!plugged) _padDown.RemoveWhere(b => b.Item1 == pad);
    }

    public void SetPadButton(int pad, PadButton button, bool down)
    {
        if (down) _padDown.Add((pad, button));
        else _padDown.Remove((pad, button));
    }

    public Key NextKeyPressed() => _pressQueue.TryDequeue(out var k) ? k : Key.None;

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    public bool IsPadAvailable(int pad) => pad >= 0 && pad < _pads.Length && _pads[pad];

    public bool IsPadButtonDown(int pad, PadButton button) => IsPadAvailable(pad) && _padDown.Contains((pad, button));
}
