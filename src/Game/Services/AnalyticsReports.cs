using SplitDash.Game.Core;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Services;

/// <summary>
/// The progression reports of the game flow and the level in play, with the names taken from the
/// game state: "Level " and <c>CurrentLvl + 1</c>, and the name of the selected character.
/// Send them before the state moves on (a completion before <c>CurrentLvl</c> advances).
/// </summary>
public static class AnalyticsReports
{
    public static void ProgressionStart(this IAnalytics analytics, GameManager game) =>
        analytics.ProgressionStart(AnalyticsNames.Level(game.CurrentLvl), CharacterName(game));

    public static void ProgressionFail(this IAnalytics analytics, GameManager game) =>
        analytics.ProgressionFail(AnalyticsNames.Level(game.CurrentLvl), CharacterName(game));

    public static void ProgressionComplete(this IAnalytics analytics, GameManager game) =>
        analytics.ProgressionComplete(AnalyticsNames.Level(game.CurrentLvl), CharacterName(game));

    /// <summary>The name of the catalogue entry at <c>CurrentCharId</c>; empty when there is none.</summary>
    public static string CharacterName(GameManager game)
    {
        int id = game.CurrentCharId;
        return id >= 0 && id < game.StoreCharacters.Count ? game.StoreCharacters[id]?.name ?? "" : "";
    }
}
