using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Core;

namespace SplitDash.Game.Content.Characters;

/// <summary>Puts the characters together for a world: the catalogue and tuning from assets/data, the five models and the effect pool.</summary>
public static class CharacterContent
{
    public const string CharactersFile = "characters.json";
    public const string TuningFile = "player.json";

    /// <summary>A sky blue used when the data gives no sky colour at all.</summary>
    public static readonly Color FallbackSky = new(0.62f, 0.82f, 0.97f);

    public static CharacterCatalogue LoadCatalogue(string? dataDirectory = null) => Load<CharacterCatalogue>(dataDirectory, CharactersFile);

    public static PlayerTuning LoadTuning(string? dataDirectory = null) => Load<PlayerTuning>(dataDirectory, TuningFile);

    private static T Load<T>(string? dataDirectory, string file) where T : class
    {
        var dir = dataDirectory ?? DataLoader.FindDataDirectory()
            ?? throw new DataFileException(file, 0, "", "the assets/data folder was not found");
        return DataLoader.Load<T>(Path.Combine(dir, file), file);
    }

    /// <summary>The shipped characters, catalogue and tuning for <paramref name="game"/>; damaged data throws <see cref="DataFileException"/>.</summary>
    public static void ApplyShipped(GameManager game, World world, string? dataDirectory = null) =>
        Apply(game, world, LoadCatalogue(dataDirectory), LoadTuning(dataDirectory));

    /// <summary>
    /// Fills the game state's character fields: the catalogue (each entry with a skin material of its
    /// colour), the tuning, the sky colours, the five model templates and the pool of effects in the scene.
    /// </summary>
    public static void Apply(GameManager game, World world, CharacterCatalogue catalogue, PlayerTuning tuning)
    {
        game.moveSpeed = tuning.moveSpeed;
        game.moveSpeedFastMode = tuning.moveSpeedFastMode;
        game.speedSplit = tuning.speedSplit;
        game.stopAfterFinish = tuning.stopAfterFinish;
        game.vibrationTime = tuning.vibrationTime;
        game.backgroundColors = tuning.backgroundColors.Count > 0 ? new List<Color>(tuning.backgroundColors) : [FallbackSky];

        game.StoreCharacters = new List<StoreItem>(catalogue.characters.Count);
        foreach (var c in catalogue.characters)
        {
            game.StoreCharacters.Add(new StoreItem
            {
                name = c.name,
                type = c.type,
                itemSprite = c.itemSprite,
                price = c.price,
                unlockWatchCount = c.unlockWatchCount,
                material = new Material(c.name, c.color),
            });
        }
        var original = game.StoreCharacters.Find(s => s.type == StoreItem.ItemType.ORIGINAL)?.material ?? new Material("Original", new Color(0.3f, 0.75f, 1f));
        var robot = game.StoreCharacters.Find(s => s.type == StoreItem.ItemType.ROBOT)?.material ?? new Material("Robot", new Color(0.95f, 0.4f, 0.2f));
        game.Characters = new CharacterTemplates(world, original, robot).BuildAll();
        game.PoolEffects = EffectPool.Build(world);
    }
}
