namespace SplitDash.Engine.Storage;

/// <summary>How reading one preference file went (<see cref="PreferenceFileReader.Read"/>).</summary>
internal enum PreferenceReadOutcome
{
    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>The file is there but may not be read: not its fault, and never written over.</summary>
    CannotRead,

    /// <summary>Not a usable preference file as a whole; what could still be read of it is kept.</summary>
    Damaged,

    /// <summary>Read and decoded; single entries may still have been skipped.</summary>
    Good,
}
