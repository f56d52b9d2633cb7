namespace SplitDash.Engine.Raylib.Window;

/// <summary>How the window opens and when it closes by itself.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "SplitDash";

    /// <summary>Frames per second to aim at instead of the engine's target frame rate.</summary>
    public int? Fps { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames (null: run until closed or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here as PNG (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// With <see cref="ScreenshotPath"/>: also save every frame from this one (counted from 1) as
    /// "name-NNNN.png" beside it, and step the game by exactly one frame's length each frame, so the
    /// pictures are the game's frames at its own rate however long saving takes.
    /// </summary>
    public int? ScreenshotFrom { get; init; }

    /// <summary>A fixed client size instead of the fitted portrait one (benchmarks).</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Open without the sound device (benchmarks, tests).</summary>
    public bool Silent { get; init; }

    /// <summary>
    /// The folder of the preference file, where the window remembers its size and place
    /// (<see cref="WindowMemory.FileName"/>); null remembers nothing. A fixed <see cref="Size"/> also remembers nothing.
    /// </summary>
    public string? SettingsFolder { get; init; }

    /// <summary>The game's data folder: where F12 saves its pictures when the user has no pictures folder.</summary>
    public string? DataFolder { get; init; }
}
