namespace SplitDash.Engine.Storage;

/// <summary>A preference store that lives in memory (tests, and the table under the file store); counts its flushes.</summary>
public class InMemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public IReadOnlyDictionary<string, object> Entries => Values;

    /// <summary>Goes up on every change that altered a value; setting the value a key already holds is no change.</summary>
    public long ChangeCount { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value) => Put(key, value);

    public void SetString(string key, string value) => Put(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) ChangeCount++;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        ChangeCount++;
    }

    public virtual void Flush() => FlushCount++;

    public virtual SaveProblem SaveProblem => SaveProblem.None;

    public virtual PreferenceRestore Restored => PreferenceRestore.None;

    public virtual event Action<SaveProblem>? SaveProblemChanged
    {
        add { }
        remove { }
    }

    /// <summary>The reasons given to <see cref="KeepOriginalBeforeNextWrite"/> (the in-memory store keeps nothing else).</summary>
    public List<string> KeepRequests { get; } = new();

    public virtual void KeepOriginalBeforeNextWrite(string reason) => KeepRequests.Add(reason);

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bit-equal floats only, so that 0 and -0 or two NaNs of different payloads still count as changes.
        if (Values.TryGetValue(key, out var old) && (value is float f && old is float g
                ? BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(g)
                : old.Equals(value)))
        {
            return;
        }
        Values[key] = value;
        ChangeCount++;
    }
}
