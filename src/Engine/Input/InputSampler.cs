using System.Numerics;

namespace SplitDash.Engine.Input;

/// <summary>
/// Reads a polled <see cref="IInputDevice"/> as often as the backend can (every couple of
/// milliseconds while a frame waits for its time) and turns what changed since the last read into
/// input edges, in order, on <see cref="Events"/>. Key presses come from the device's queue, so a
/// press and release between two reads is still a press and a release.
/// <para>
/// The game's meanings: the release of Space or Enter, or of a pad's A, is a tap; a pad's B is the
/// back key (Escape); P, the Pause key and a pad's Start are <see cref="Key.Pause"/>. Alt+Enter is
/// the window's fullscreen chord and no tap.
/// </para>
/// </summary>
public sealed class InputSampler
{
    public const int MaxPads = 4;

    private static readonly PadButton[] PadButtons = [PadButton.A, PadButton.B, PadButton.Start];

    private readonly IInputDevice _device;
    private readonly HashSet<Key> _down = new();
    private readonly List<Key> _scratch = new();
    private readonly bool[] _padPresent = new bool[MaxPads];
    private readonly bool[,] _padDown = new bool[MaxPads, 3];
    private Vector2 _mouse = new(float.NaN);
    private bool _mouseDown;
    private bool _enterIsChord;

    public InputSampler(IInputDevice device, InputEventQueue? events = null)
    {
        _device = device;
        Events = events ?? new InputEventQueue();
    }

    public InputEventQueue Events { get; }

    /// <summary>Called with the slot when a pad is plugged in (true) or pulled out (false).</summary>
    public Action<int, bool>? PadChanged { get; set; }

    /// <summary>Reads the device once; call it after every poll of the system's input.</summary>
    public void Sample()
    {
        var mouse = _device.MousePosition;
        if (mouse != _mouse && !float.IsNaN(mouse.X))
        {
            _mouse = mouse;
            Events.Add(new InputEvent(InputEventKind.PointerMove, Position: mouse));
        }

        for (var k = _device.NextKeyPressed(); k != Key.None; k = _device.NextKeyPressed())
        {
            // Still down from before: it was let go and pressed again between the two reads.
            if (_down.Contains(k)) KeyUp(k);
            KeyDown(k);
        }
        _scratch.Clear();
        _scratch.AddRange(_down);
        foreach (var k in _scratch)
        {
            if (!_device.IsKeyDown(k)) KeyUp(k);
        }

        bool mouseDown = _device.IsMouseDown;
        if (mouseDown != _mouseDown)
        {
            _mouseDown = mouseDown;
            Events.Add(new InputEvent(mouseDown ? InputEventKind.PointerDown : InputEventKind.PointerUp, Position: _mouse));
        }

        for (int pad = 0; pad < MaxPads; pad++) SamplePad(pad);
    }

    private void SamplePad(int pad)
    {
        bool present = _device.IsPadAvailable(pad);
        if (present != _padPresent[pad])
        {
            _padPresent[pad] = present;
            PadChanged?.Invoke(pad, present);
        }
        for (int b = 0; b < PadButtons.Length; b++)
        {
            // A pad pulled out lets go of its buttons, but that is no tap.
            bool down = present && _device.IsPadButtonDown(pad, PadButtons[b]);
            if (down == _padDown[pad, b]) continue;
            _padDown[pad, b] = down;
            switch (PadButtons[b])
            {
                case PadButton.A:
                    if (!down && present) Events.Add(InputEvent.Tap());
                    break;
                case PadButton.B:
                    Events.Add(down ? InputEvent.Down(Key.Escape) : InputEvent.Up(Key.Escape));
                    break;
                case PadButton.Start:
                    Events.Add(down ? InputEvent.Down(Key.Pause) : InputEvent.Up(Key.Pause));
                    break;
            }
        }
    }

    private void KeyDown(Key k)
    {
        bool alt = _down.Contains(Key.LeftAlt) || _down.Contains(Key.RightAlt);
        _down.Add(k);
        if (k == Key.Enter && alt) _enterIsChord = true;
        Events.Add(InputEvent.Down(k, alt));
        if (k == Key.P) Events.Add(InputEvent.Down(Key.Pause));
    }

    private void KeyUp(Key k)
    {
        _down.Remove(k);
        Events.Add(InputEvent.Up(k));
        switch (k)
        {
            case Key.P:
                Events.Add(InputEvent.Up(Key.Pause));
                break;
            case Key.Space:
                Events.Add(InputEvent.Tap());
                break;
            case Key.Enter when _enterIsChord:
                _enterIsChord = false;
                break;
            case Key.Enter:
                Events.Add(InputEvent.Tap());
                break;
        }
    }
}
