using SplitDash.Game.Data;

namespace SplitDash.Game.UI.Store;

/// <summary>The store's and the level-complete screen's tuning in store.json.</summary>
public sealed class StoreSettings
{
    public const string FileName = "store.json";

    /// <summary>Gems the store's random unlock of an original costs.</summary>
    [DataMin(0)]
    public int unlockRandomPrice = 150;

    /// <summary>Gem pictures the level-complete screen lets fly at most.</summary>
    [DataMin(0)]
    public int gemImages = 10;

    /// <summary>Reads store.json from the shipped data folder (or <paramref name="dataDirectory"/>).</summary>
    public static StoreSettings Load(string? dataDirectory = null)
    {
        var dir = dataDirectory ?? DataLoader.FindDataDirectory()
            ?? throw new DataFileException(FileName, 0, "", "the assets/data folder was not found");
        return DataLoader.Load<StoreSettings>(Path.Combine(dir, FileName), FileName);
    }
}
