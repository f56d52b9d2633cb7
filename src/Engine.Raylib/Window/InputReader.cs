using System.Numerics;
using SplitDash.Engine.Input;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Turns the window's input into the engine's. Raylib reads the system's events only when polled,
/// and a mouse or pad button that goes down and up between two polls is lost; so the window polls
/// every couple of milliseconds while a frame waits for its time (<see cref="Poll"/>), and each read
/// becomes ordered edges that the frames take in turn (<see cref="DeliverFrame"/>). Touches, which
/// the desktop rarely has, are read once per frame. Positions are window pixels. Every poll of the
/// frame goes through <see cref="Poll"/>, which first lets <see cref="X11Events"/> see the events.
/// </summary>
internal sealed class InputReader
{
    private readonly InputSampler _sampler = new(new RaylibInputDevice());
    private readonly HashSet<int> _touchIds = new();
    private readonly HashSet<int> _nowIds = new();

    /// <summary>Called with the slot when a pad is plugged in (true) or pulled out (false).</summary>
    public Action<int, bool>? PadChanged
    {
        get => _sampler.PadChanged;
        set => _sampler.PadChanged = value;
    }

    /// <summary>
    /// True once the window was asked to close (its close button, Alt+F4, the window manager's close
    /// request). Raylib tells it only until its next poll, so every poll latches it here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Asks the system for its new events and records what changed; the only place that polls.</summary>
    public void Poll()
    {
        X11Events.Scan();
        PollInputEvents();
        if (WindowShouldClose()) CloseRequested = true;
        _sampler.Sample();
    }

    /// <summary>Hands the next frame its share of the recorded edges, in order; <paramref name="delivered"/> sees each.</summary>
    public void DeliverFrame(InputState input, Action<InputEvent>? delivered)
    {
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        _sampler.Events.DeliverFrame(input, delivered);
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
}
