using SplitDash.Engine.Rendering;
using SplitDash.Game.Data;
using SplitDash.Game.Core;

namespace SplitDash.Game.Content.Characters;

/// <summary>The character catalogue as stored in characters.json: one entry per character, its position is its id.</summary>
public sealed class CharacterCatalogue
{
    public List<CharacterEntry> characters = new();
}

/// <summary>One character: what the store shows and charges, and the colour its skin puts on the shared model.</summary>
public sealed class CharacterEntry
{
    [DataRequired]
    public string name = "";

    public StoreItem.ItemType type;

    public Sprite? itemSprite;

    [DataMin(0)]
    public int price;

    [DataMin(0)]
    public int unlockWatchCount;

    /// <summary>The skin's colour (originals and robots); specials keep their own.</summary>
    public Color color = Color.White;
}

/// <summary>The run's tuning in player.json: speeds, the finish pause, the vibration and the sky colours.</summary>
public sealed class PlayerTuning
{
    /// <summary>Units per second in normal mode.</summary>
    [DataMin(0.1)]
    public float moveSpeed = 5f;

    /// <summary>Units per second in fast mode: faster, so the mode is felt, yet with time for a tap between obstacles.</summary>
    [DataMin(0.1)]
    public float moveSpeedFastMode = 7.5f;

    [DataMin(0.01)]
    public float speedSplit = 2f;

    [DataMin(0)]
    public float stopAfterFinish = 1.5f;

    [DataMin(0)]
    public int vibrationTime = 100;

    public List<Color> backgroundColors = new();
}
