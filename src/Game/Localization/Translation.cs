namespace SplitDash.Game.Localization;

/// <summary>One (language key, text) pair of a label's or an element's translation list.</summary>
[Serializable]
public sealed class Translation
{
    /// <summary>"English", "Arabic", "Hindi" or "Urdu" ("Default" reads as English).</summary>
    public string key = "";

    public string translation = "";

    public Translation()
    {
    }

    public Translation(string key) => this.key = key;
}
