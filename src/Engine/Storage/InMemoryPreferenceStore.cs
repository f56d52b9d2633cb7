namespace SplitDash.Engine.Storage;

/// <summary>A preference store that lives in memory (tests); counts its flushes.</summary>
public class InMemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public IReadOnlyDictionary<string, object> Entries => Values;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public void SetFloat(string key, float value) => Values[key] = value;

    public void SetString(string key, string value) => Values[key] = value ?? "";

    public void DeleteKey(string key) => Values.Remove(key);

    public void DeleteAll() => Values.Clear();

    public virtual void Flush() => FlushCount++;
}
