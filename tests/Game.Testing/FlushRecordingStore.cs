using SplitDash.Engine.Storage;

namespace SplitDash.Game.Testing;

/// <summary>A preference store in memory that remembers what it held at each flush.</summary>
public sealed class FlushRecordingStore : InMemoryPreferenceStore
{
    public List<Dictionary<string, object>> Flushes { get; } = new();

    public override void Flush()
    {
        base.Flush();
        Flushes.Add(new Dictionary<string, object>(Entries));
    }

    /// <summary>Puts ints, floats and texts in the store as they are.</summary>
    public void Fill(IReadOnlyDictionary<string, object>? values)
    {
        foreach (var (key, value) in values ?? new Dictionary<string, object>())
        {
            switch (value)
            {
                case int i: SetInt(key, i); break;
                case float f: SetFloat(key, f); break;
                default: SetString(key, value.ToString() ?? ""); break;
            }
        }
    }
}
