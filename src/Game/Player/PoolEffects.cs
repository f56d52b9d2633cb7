namespace SplitDash.Game.Player;

/// <summary>The pre-built one-shot effects, one list per kind; an instance is free while it is hidden.</summary>
[Serializable]
public sealed class PoolEffects
{
    public List<GameObject> GemEffect = new();
    public List<GameObject> MegaGemEffect = new();
    public List<GameObject> InvincibilityEndEffect = new();
    public List<GameObject> DestroyEnemyEffect = new();
    public List<GameObject> FinishEffect = new();
    public List<GameObject> CoolDown = new();
    public List<GameObject> SpeedEffect = new();

    /// <summary>The list at a position of the pool root's groups (0 gem … 6 speed); none past 6.</summary>
    public List<GameObject>? Group(int index) => index switch
    {
        0 => GemEffect,
        1 => MegaGemEffect,
        2 => InvincibilityEndEffect,
        3 => DestroyEnemyEffect,
        4 => FinishEffect,
        5 => CoolDown,
        6 => SpeedEffect,
        _ => null,
    };
}
