using SplitDash.Game.Core;

namespace SplitDash.Game.Player;

// Stand-in until the character lands.
public static class CharacterSetup
{
    public static void Dress(StoreItem entry)
    {
    }
}
