namespace SplitDash.Game.Levels;

/// <summary>Kinds of obstacle. The names double as scene-object names.</summary>
public enum EnemyTypes
{
    HexagonEnemy = 0,
    StaticCube = 1,
    MovingCube = 2,
    Glass = 3,
    TrapButtons = 4,
}
