namespace SplitDash.Engine.Paths;

/// <summary>What a distance outside [0, length] means when a path is read.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: a distance past the end starts again from the start.</summary>
    Loop,
    /// <summary>Bounce back and forth between the ends.</summary>
    Reverse,
    /// <summary>Hold at the nearest end.</summary>
    Stop,
}
