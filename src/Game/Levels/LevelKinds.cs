namespace SplitDash.Game.Levels;

/// <summary>Reading kinds back from object names, and which kinds are special.</summary>
public static class LevelKinds
{
    private static readonly string[] PieceNames = Enum.GetNames<LevelElementTypes>();
    private static readonly string[] EnemyNames = Enum.GetNames<EnemyTypes>();
    private static readonly string[] PowerUpNames = Enum.GetNames<PowerUpTypes>();

    /// <summary>Split path, narrow path, raising platform, portal and trampoline: placed only after a plain piece.</summary>
    public static bool IsSpecial(LevelElementTypes kind) => kind is LevelElementTypes.SplitPath or LevelElementTypes.NarrowPath
        or LevelElementTypes.RaisingPlatform or LevelElementTypes.Portal or LevelElementTypes.Trampoline;

    public static string Name(LevelElementTypes kind) => PieceNames[(int)kind];

    public static string Name(EnemyTypes kind) => EnemyNames[(int)kind];

    public static string Name(PowerUpTypes kind) => PowerUpNames[(int)kind];

    /// <summary>The piece kind an object is named after; false for any other name.</summary>
    public static bool TryPiece(string name, out LevelElementTypes kind)
    {
        for (int i = 0; i < PieceNames.Length; i++)
        {
            if (PieceNames[i] == name)
            {
                kind = (LevelElementTypes)i;
                return true;
            }
        }
        kind = default;
        return false;
    }
}
