using SplitDash.Engine.Rendering;
using SplitDash.Game.Data;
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
    /// Fills the game state's character fields: the tuning and sky colours, the catalogue (each entry
    /// with a skin material of its colour), the five model templates and the pool of effects in the scene.
    /// </summary>
    public static void Apply(GameManager game, World world, CharacterCatalogue catalogue, PlayerTuning tuning)
    {
        ApplyTuning(game, tuning);
        game.StoreCharacters = ForWorld(Items(catalogue), catalogue);
        AddModels(game, world);
    }

    public static void ApplyTuning(GameManager game, PlayerTuning tuning)
    {
        game.moveSpeed = tuning.moveSpeed;
        game.moveSpeedFastMode = tuning.moveSpeedFastMode;
        game.speedSplit = tuning.speedSplit;
        game.stopAfterFinish = tuning.stopAfterFinish;
        game.vibrationTime = tuning.vibrationTime;
        game.backgroundColors = tuning.backgroundColors.Count > 0 ? new List<Color>(tuning.backgroundColors) : [FallbackSky];
    }

    /// <summary>The catalogue's entries as store items, without materials (those belong to a world).</summary>
    public static List<StoreItem> Items(CharacterCatalogue catalogue)
    {
        var items = new List<StoreItem>(catalogue.characters.Count);
        foreach (var c in catalogue.characters)
        {
            items.Add(new StoreItem { name = c.name, type = c.type, itemSprite = c.itemSprite, price = c.price, unlockWatchCount = c.unlockWatchCount });
        }
        return items;
    }

    /// <summary>
    /// Copies of <paramref name="items"/> for one world, each with a skin material of its catalogue
    /// colour (found by name; white for a character the catalogue does not know).
    /// </summary>
    public static List<StoreItem> ForWorld(IEnumerable<StoreItem> items, CharacterCatalogue catalogue)
    {
        var copies = new List<StoreItem>();
        foreach (var item in items)
        {
            var colour = catalogue.characters.Find(c => c.name == item.name)?.color ?? Color.White;
            copies.Add(new StoreItem
            {
                name = item.name,
                type = item.type,
                itemSprite = item.itemSprite,
                price = item.price,
                unlockWatchCount = item.unlockWatchCount,
                material = CharacterTemplates.SkinMaterial(item.name, colour),
            });
        }
        return copies;
    }

    /// <summary>The five model templates (skinned with the first original's and robot's materials) and the effect pool.</summary>
    public static void AddModels(GameManager game, World world)
    {
        var original = game.StoreCharacters.Find(s => s.type == StoreItem.ItemType.ORIGINAL)?.material ?? new Material("Original", new Color(0.3f, 0.75f, 1f));
        var robot = game.StoreCharacters.Find(s => s.type == StoreItem.ItemType.ROBOT)?.material ?? new Material("Robot", new Color(0.95f, 0.4f, 0.2f));
        game.Characters = new CharacterTemplates(world, original, robot).BuildAll();
        game.PoolEffects = EffectPool.Build(world);
    }
}
