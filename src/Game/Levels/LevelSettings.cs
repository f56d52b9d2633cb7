using SplitDash.Game.Data;

namespace SplitDash.Game.Levels;

/// <summary>Global level tuning and the per-range configurations.</summary>
[Serializable]
public sealed class LevelSettings
{
    /// <summary>Test switch: the in-game screen shows <see cref="level"/> as the level number.</summary>
    public bool needCheckLevel;

    public int level;

    public List<LevelData> levelDatas = new();

    /// <summary>Every level whose number is a multiple of this is a gem frenzy level.</summary>
    [DataMin(1)]
    public int GemFrenzyLevelEvery;

    /// <summary>Gem budget of gem frenzy levels (y + 10 %); x is not read.</summary>
    public Vector2 minMax;

    /// <summary>Step between two gem positions along a piece.</summary>
    [DataMin(1)]
    public int distanceGems;

    public int HeightHexagon = 1;

    public int HeightStaticBlock = 1;

    /// <summary>Carried in the configuration; no rule reads it.</summary>
    public int MovingBlockUpDist = 4;
}
