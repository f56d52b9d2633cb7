using SplitDash.Game.Data;

namespace SplitDash.Game.Levels;

/// <summary>What the levels of one configuration range contain.</summary>
[Serializable]
public sealed class LevelElements
{
    public List<LevelElement> levelElements = new();

    /// <summary>x: height step per control-point index; y: shift along the path from the hill point on.</summary>
    public Vector2 HillsHeightSize = new(1.5f, 10f);

    /// <summary>Plain pieces between two picked pieces.</summary>
    [DataMin(0)]
    public int minLevelElementsDistance = 1;

    public List<PowerUp> powerUps = new();

    public int minPowerUpsDistance = 4;

    public List<Enemy> enemies = new();

    /// <summary>Step between obstacle slots along a piece.</summary>
    [DataMin(1)]
    public int minEnemyDistance = 5;
}
