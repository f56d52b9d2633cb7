using System.Numerics;
using SplitDash.Engine.Input;

namespace SplitDash.Engine.Host;

/// <summary>
/// Runs a world without a window on a fixed clock: build a scene, step frames, inject input.
/// Tests and the command line's --headless use it. The host enters its world when it is made
/// (so <c>using var host = new HeadlessHost();</c> makes it current) and, when disposed, restores the
/// world that was current before and disposes its own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly IDisposable _entered;

    /// <param name="seed">The seed of the world's random source.</param>
    /// <param name="log">Where log lines go besides <see cref="Log"/>, which records them all.</param>
    /// <param name="frameTime">Unscaled seconds each frame lasts.</param>
    public HeadlessHost(int seed = 0, ILogSink? log = null, float frameTime = 1f / 30f)
    {
        Log = log as RecordingLogSink ?? new RecordingLogSink();
        World = new World(seed, log == null || log is RecordingLogSink ? Log : new TeeLogSink(log, Log));
        FrameTime = frameTime;
        _entered = World.Enter();
    }

    public World World { get; }

    /// <summary>Every line logged through the host's world (also when another sink was given).</summary>
    public RecordingLogSink Log { get; }

    /// <summary>Unscaled seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public InputState Input => World.Input;

    /// <summary>Called before every frame (a test harness hands on the work its stand-ins hold back).</summary>
    public event Action<World>? BeforeFrame;

    /// <summary>Called after every frame (a test can hook a draw or a check in here).</summary>
    public event Action<World>? AfterFrame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(World);
            World.RunFrame(FrameTime);
            AfterFrame?.Invoke(World);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps for about <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>A press and release at a pixel, delivered over the next two frames.</summary>
    public void Tap(Vector2 pixel)
    {
        Input.QueuePointerDown(pixel);
        Step();
        Input.QueuePointerUp(pixel);
        Step();
    }

    /// <summary>A release in the next frame at the screen's centre (the game's tap).</summary>
    public void Release()
    {
        Input.QueuePointerUp(Input.ScreenSize / 2);
        Step();
    }

    /// <summary>
    /// A key pressed for one frame, with the meanings the window gives it (Space and Enter tap as
    /// they go down, P is also the pause key); it comes up in the frame after.
    /// </summary>
    public void PressKey(Key key)
    {
        _keyboard ??= new InputSampler(_keys);
        _keys.PressKey(key);
        _keyboard.Sample();
        _keyboard.Events.DeliverFrame(Input);
        Step();
        _keys.ReleaseKey(key);
        _keyboard.Sample();
        _keyboard.Events.DeliverFrame(Input);
    }

    // The keyboard alone: no mouse position, so the pointer stays where the test put it.
    private readonly ScriptedInputDevice _keys = new() { MousePosition = new Vector2(float.NaN) };
    private InputSampler? _keyboard;

    public void Dispose()
    {
        _entered.Dispose();
        World.Dispose();
    }
}
