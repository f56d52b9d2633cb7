namespace SplitDash.Engine.Storage;

/// <summary>What the store did at load with a preference file it found damaged; the player is told on screen.</summary>
public enum PreferenceRestore
{
    /// <summary>The file was sound, or there was none.</summary>
    None,

    /// <summary>The last good save was restored (with any readable entries it lacked from the damaged file).</summary>
    LastGoodSave,

    /// <summary>No good save was kept: the entries that could still be read from the damaged file were kept, the rest are defaults.</summary>
    ReadableEntries,

    /// <summary>Nothing could be restored: the game starts from defaults.</summary>
    Nothing,
}
