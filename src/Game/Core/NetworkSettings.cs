using SplitDash.Game.Data;

namespace SplitDash.Game.Core;

/// <summary>The game's network settings (assets/data/network.json).</summary>
public sealed class NetworkSettings
{
    public const string FileName = "network.json";

    /// <summary>The connectivity probe's address: an https endpoint that answers 204 with an empty body.</summary>
    [DataRequired]
    [DataPattern(@"^https://[^\s/]+(/\S*)?$", "an https address")]
    public string internetCheckLink = GameManager.DefaultInternetCheckLink;

    /// <summary>Reads network.json from the shipped data folder (or <paramref name="dataDirectory"/>).</summary>
    public static NetworkSettings Load(string? dataDirectory = null)
    {
        var dir = dataDirectory ?? DataLoader.FindDataDirectory()
            ?? throw new DataFileException(FileName, 0, "", "the assets/data folder was not found");
        return DataLoader.Load<NetworkSettings>(Path.Combine(dir, FileName), FileName);
    }
}
