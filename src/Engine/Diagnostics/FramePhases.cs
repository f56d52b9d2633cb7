using System.Diagnostics;

namespace SplitDash.Engine.Diagnostics;

/// <summary>
/// Where a frame's time went, for benchmarks and the developer: set <see cref="World.Phases"/> to an
/// instance and every <see cref="World.RunFrame"/> adds its timestamps here. Unset (the default),
/// the frame takes no timestamps at all.
/// </summary>
public sealed class FramePhases
{
    /// <summary>Ticks (<see cref="Stopwatch.Frequency"/> a second) of the last frame: physics steps (starts, FixedUpdate, bodies and contacts).</summary>
    public long Physics { get; private set; }

    /// <summary>Ticks of the last frame: Update, timed sequences, delayed calls, animation, LateUpdate, trails, particles, audio, destruction.</summary>
    public long Update { get; private set; }

    /// <summary>Ticks of the last frame: the UI's pointer handling at the start and its layout at the end.</summary>
    public long Ui { get; private set; }

    private long _mark;

    internal void Begin()
    {
        Physics = Update = Ui = 0;
        _mark = Stopwatch.GetTimestamp();
    }

    internal void EndPhysics() => Physics += Lap();

    internal void EndUpdate() => Update += Lap();

    internal void EndUi() => Ui += Lap();

    private long Lap()
    {
        long now = Stopwatch.GetTimestamp();
        long d = now - _mark;
        _mark = now;
        return d;
    }
}
