namespace SplitDash.Game.Levels;

/// <summary>An obstacle kind with its count range (both ends truncated and included).</summary>
[Serializable]
public sealed class Enemy
{
    public EnemyTypes enemy = EnemyTypes.HexagonEnemy;
    public Vector2 minMax;
}
