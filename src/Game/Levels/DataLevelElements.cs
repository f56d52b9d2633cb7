namespace SplitDash.Game.Levels;

/// <summary>The object templates: position k of each list builds the kind with value k.</summary>
[Serializable]
public sealed class DataLevelElements
{
    public List<GameObject> enemies = new();
    public List<GameObject> powerUps = new();
    public List<GameObject> levelElements = new();
}
