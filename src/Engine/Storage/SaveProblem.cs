namespace SplitDash.Engine.Storage;

/// <summary>Why the player's progress cannot be saved right now.</summary>
public enum SaveProblem
{
    /// <summary>Saves go through.</summary>
    None,

    /// <summary>
    /// The preference file is there but the game may not read it. The store started from defaults and
    /// writes nothing, so the unread file is never replaced by a fresh one.
    /// </summary>
    CannotRead,

    /// <summary>The last save could not be written (folder read-only, disk full, a file in the way); the values stay in memory and the next save tries again.</summary>
    CannotWrite,
}
