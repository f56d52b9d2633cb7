using SplitDash.Game.Data;

namespace SplitDash.Game.Localization;

/// <summary>One (language key, text) pair of a label's or an element's translation list.</summary>
[Serializable]
public sealed class Translation
{
    /// <summary>"English", "Arabic", "Hindi" or "Urdu" ("Default" reads as English).</summary>
    [DataPattern("^(English|Arabic|Hindi|Urdu)$", "a language key (English, Arabic, Hindi or Urdu)")]
    public string key = "";

    /// <summary>The text in that language; a backslash-n or backslash-N pair breaks the line.</summary>
    public string translation = "";

    public Translation()
    {
    }

    public Translation(string key) => this.key = key;
}
