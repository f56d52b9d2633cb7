namespace SplitDash.Engine.Input;

/// <summary>
/// The input edges recorded between frames, handed to the frames in order. A frame reads each
/// key and the pointer as flags (went down, went up), so it can hold one press and one release of
/// each; an edge that would be a second one waits for the next frame with everything after it.
/// Two taps between two frames are therefore two taps in two frames, never one.
/// </summary>
public sealed class InputEventQueue
{
    private readonly List<InputEvent> _pending = new();
    private readonly HashSet<Key> _downs = new();
    private readonly HashSet<Key> _ups = new();

    public int Count => _pending.Count;

    public void Add(InputEvent e) => _pending.Add(e);

    /// <summary>
    /// Writes the next frame's share of the edges into <paramref name="input"/> (before its
    /// <see cref="InputState.BeginFrame"/>) and calls <paramref name="delivered"/> for each, in order.
    /// </summary>
    public void DeliverFrame(InputState input, Action<InputEvent>? delivered = null)
    {
        _downs.Clear();
        _ups.Clear();
        bool pointerDown = false, pointerUp = false;
        int taken = 0;
        for (; taken < _pending.Count; taken++)
        {
            var e = _pending[taken];
            bool fits = e.Kind switch
            {
                InputEventKind.PointerDown => !pointerDown && !pointerUp,
                // A key's tap and the pointer's release are the same flag for the frame.
                InputEventKind.PointerUp => !pointerUp,
                // A key's tap is its press too: it needs room for both.
                InputEventKind.Tap => !pointerUp && (e.Key == Key.None || (!_downs.Contains(e.Key) && !_ups.Contains(e.Key))),
                // A move after the frame's release would shift where the release landed.
                InputEventKind.PointerMove => !pointerUp,
                InputEventKind.KeyDown => !_downs.Contains(e.Key) && !_ups.Contains(e.Key),
                InputEventKind.KeyUp => !_ups.Contains(e.Key),
                _ => true,
            };
            if (!fits) break;
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    pointerDown = true;
                    input.QueuePointerDown(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    pointerUp = true;
                    input.QueuePointerUp(e.Position);
                    break;
                case InputEventKind.Tap:
                    pointerUp = true;
                    if (e.Key != Key.None)
                    {
                        _downs.Add(e.Key);
                        input.QueueKeyDown(e.Key);
                    }
                    input.QueueTap(e.Key);
                    break;
                case InputEventKind.PointerMove:
                    input.QueuePointerMove(e.Position);
                    break;
                case InputEventKind.KeyDown:
                    _downs.Add(e.Key);
                    input.QueueKeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    _ups.Add(e.Key);
                    input.QueueKeyUp(e.Key);
                    break;
            }
            delivered?.Invoke(e);
        }
        _pending.RemoveRange(0, taken);
    }
}
