namespace SplitDash.Engine.Storage;

/// <summary>
/// What was read of one preference file: the entries that load, the keys skipped and why, and the
/// loaded entries that held members a save drops.
/// </summary>
internal sealed record DecodedPreferences(List<(string Key, object Value)> Entries, List<(string Key, string Why)> Skipped, List<(string Key, string What)> Notes)
{
    public static readonly DecodedPreferences Empty = new([], [], []);
}
