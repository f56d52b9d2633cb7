using SplitDash.Game.Data;

namespace SplitDash.Game.Levels;

/// <summary>The configuration of a range of level numbers (counted from 1), such as "1-5" or "7".</summary>
[Serializable]
public sealed class LevelData
{
    [DataRequired]
    [DataPattern(@"^\d+(-\d+)*$", "level numbers joined by '-', such as 1-5")]
    public string name = "";

    [DataRequired]
    public LevelElements levelElements = new();

    /// <summary>Level length in time units; drawn from x to y + 1.</summary>
    public Vector2 minMax;
}
