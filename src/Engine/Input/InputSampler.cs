using System.Numerics;

namespace SplitDash.Engine.Input;

/// <summary>
/// Reads a polled <see cref="IInputDevice"/> as often as the backend can (every couple of
/// milliseconds while a frame waits for its time) and turns what changed since the last read into
/// input edges, in order, on <see cref="Events"/>. Key presses come from the device's queue, so a
/// press and release between two reads is still a press and a release.
/// <para>
/// The game's meanings: pressing Space or Enter, or a pad's A, is a tap, taken as the key goes down
/// (holding it delays nothing; letting go does nothing more); a pad's B is the back key (Escape); P,
/// the Pause key and a pad's Start are <see cref="Key.Pause"/>. Alt+Enter is the window's fullscreen
/// chord and no tap. The mouse taps on its release, as a touch does; a click pressed and released
/// between two reads is one press and one release where the device reports its edges.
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

        while (_device.NextMouseEdge(out bool edge)) MouseEdge(edge);
        // The state catches what the edges did not tell (a device without them, or a press the
        // backend saw after its edges were read).
        MouseEdge(_device.IsMouseDown);

        for (int pad = 0; pad < MaxPads; pad++) SamplePad(pad);
    }

    private void MouseEdge(bool down)
    {
        if (down == _mouseDown) return;
        _mouseDown = down;
        Events.Add(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, Position: _mouse));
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
                    if (down) Events.Add(InputEvent.Tap());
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
        if (k is Key.Space || (k is Key.Enter && !alt)) Events.Add(InputEvent.Tap(k));
        else Events.Add(InputEvent.Down(k, alt));
        if (k == Key.P) Events.Add(InputEvent.Down(Key.Pause));
    }

    private void KeyUp(Key k)
    {
        _down.Remove(k);
        Events.Add(InputEvent.Up(k));
        if (k == Key.P) Events.Add(InputEvent.Up(Key.Pause));
    }
}
