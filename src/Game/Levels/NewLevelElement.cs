using SplitDash.Engine.Rendering;
using SplitDash.Game.Data;
using SplitDash.Game.Localization;

namespace SplitDash.Game.Levels;

/// <summary>A level element announced on the level-complete screen of the level before it is first met.</summary>
[Serializable]
public sealed class NewLevelElement
{
    [DataRequired]
    public string name = "";

    public List<Translation> translations = new();

    /// <summary>The picture the level-complete screen shows, by name.</summary>
    [DataRequired]
    public Sprite? sprite;

    /// <summary>Number (counted from 1) of the level on which the element is first met.</summary>
    [DataMin(1)]
    public int unlockedLevel;
}
