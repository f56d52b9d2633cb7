using SplitDash.Game.Data;

namespace SplitDash.Game.Content.Scenes;

/// <summary>
/// The links the settings open (links.json): web addresses, or the names of the game's own pages in
/// the assets folder, such as "docs/privacy.html". The system opener refuses anything else.
/// </summary>
public sealed class GameLinks
{
    public const string FileName = "links.json";

    [DataRequired]
    public string privacyLink = "";

    [DataRequired]
    public string termsLink = "";

    public static GameLinks Load(string? dataDirectory = null)
    {
        var dir = dataDirectory ?? DataLoader.FindDataDirectory()
            ?? throw new DataFileException(FileName, 0, "", "the assets/data folder was not found");
        return DataLoader.Load<GameLinks>(Path.Combine(dir, FileName), FileName);
    }
}
