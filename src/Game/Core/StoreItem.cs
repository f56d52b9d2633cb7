using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Core;

/// <summary>
/// One character of the catalogue (its position in <see cref="GameManager.StoreCharacters"/> is its
/// character id); the store shows it as a tile.
/// </summary>
[Serializable]
public partial class StoreItem
{
    public enum ItemType
    {
        /// <summary>Won through the store's random unlock; variants share the original model.</summary>
        ORIGINAL = 0,
        /// <summary>Bought with gems; variants share the robot model.</summary>
        ROBOT = 1,
        /// <summary>Unlocked by watching rewarded videos; each has a model of its own.</summary>
        SPECIAL = 2,
    }

    public string name = "";

    public ItemType type;

    /// <summary>The picture on the character's store tile and on the new-item screen.</summary>
    public Sprite? itemSprite;

    /// <summary>Gem price (robots).</summary>
    public int price;

    /// <summary>Rewarded videos that unlock the character (specials).</summary>
    public int unlockWatchCount;

    /// <summary>The character's model in the world; assigned when the characters are set up at start.</summary>
    public GameObject? model;

    /// <summary>Put on the shared model when an original or robot character is dressed.</summary>
    public Material? material;
}
