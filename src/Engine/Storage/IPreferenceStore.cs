namespace SplitDash.Engine.Storage;

/// <summary>
/// A key-value preference store of integers, floats and texts. A getter returns the stored value
/// when the key holds one of that type, else the given default. Changes are kept in memory until
/// <see cref="Flush"/> writes them out.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes every change to disk (a no-op for the in-memory store).</summary>
    void Flush();

    /// <summary>Why saves do not reach the disk now (<see cref="Storage.SaveProblem.None"/> when they do).</summary>
    SaveProblem SaveProblem => SaveProblem.None;

    /// <summary>
    /// Raised when <see cref="SaveProblem"/> changes, from the thread that flushed (the main loop).
    /// A problem found while the store was made is already set before anyone can listen: read
    /// <see cref="SaveProblem"/> once when subscribing.
    /// </summary>
    event Action<SaveProblem>? SaveProblemChanged
    {
        add { }
        remove { }
    }

    /// <summary>What was restored at load from a damaged file (<see cref="PreferenceRestore.None"/> when nothing was damaged).</summary>
    PreferenceRestore Restored => PreferenceRestore.None;

    /// <summary>
    /// Asks the store to keep a copy of the file it loaded before the next write replaces it: a reader
    /// above the store found an entry it could not use, and its stored form must not be lost.
    /// </summary>
    void KeepOriginalBeforeNextWrite(string reason)
    {
    }
}
