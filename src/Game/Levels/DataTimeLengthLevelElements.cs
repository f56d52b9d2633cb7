namespace SplitDash.Game.Levels;

/// <summary>The time length of one piece of a kind. Entries are found by position, not by <see cref="levelElement"/>.</summary>
[Serializable]
public sealed class DataTimeLengthLevelElements
{
    public LevelElementTypes levelElement = LevelElementTypes.MazePath;

    public float time;
}
