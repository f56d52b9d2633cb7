namespace SplitDash.Engine;

/// <summary>
/// The game clock of one world. Frame time is scaled by <see cref="TimeScale"/>; during a physics
/// step <see cref="DeltaTime"/> reads the fixed step, as the per-step rules expect.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest frame the clock accepts; a longer one (a hitch, a debugger) is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time at the current (or last) physics step.</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window should aim at; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Seconds of inactivity before the screen may sleep; a negative value keeps it awake.</summary>
    public int SleepTimeout { get; set; } = -2;

    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>True when another physics step is due; takes its time from the accumulator.</summary>
    internal bool TakeFixedStep()
    {
        // A small tolerance so that 30 frames of 1/30 s give exactly 50 steps of 0.02 s.
        if (Accumulator + 1e-7 < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}

/// <summary>Static view of the current world's clock.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float time => (float)C.Time;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float fixedTime => (float)C.FixedTime;
    public static int frameCount => C.FrameCount;
}
