namespace SplitDash.Game.Levels;

/// <summary>The stored level configuration (assets/data/levels.json): what a designer edits.</summary>
[Serializable]
public sealed class LevelConfiguration
{
    public LevelSettings levelSettings = new();

    /// <summary>Position k holds the time length of piece kind k; position 0 is the plain piece's, the unit of level lengths.</summary>
    public List<DataTimeLengthLevelElements> timeLength = new();

    public List<NewLevelElement> levelElements = new();
}
