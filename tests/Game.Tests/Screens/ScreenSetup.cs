using SplitDash.Game.Core;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.Screens;

/// <summary>
/// The result and store screens' tests start the game with a small catalogue of every kind and
/// videos that load at once, at the menu with English chosen; these read the screens and the store.
/// </summary>
internal static class ScreenSetup
{
    /// <summary>Ids 0 to 3 originals, 4 and 5 robots (100 and 250 gems), 6 and 7 specials (3 and 2 videos).</summary>
    public static readonly (string Name, StoreItem.ItemType Type, int Price, int Videos)[] Catalogue =
    [
        ("O0", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("O1", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("O2", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("O3", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("R4", StoreItem.ItemType.ROBOT, 100, 0),
        ("R5", StoreItem.ItemType.ROBOT, 250, 0),
        ("S6", StoreItem.ItemType.SPECIAL, 0, 3),
        ("S7", StoreItem.ItemType.SPECIAL, 0, 2),
    ];

    /// <summary>
    /// The game at its menu (the language is chosen already, so the first start's chooser stays
    /// away) with <see cref="Catalogue"/>, quick videos, and the provider offline if asked.
    /// </summary>
    public static GameHarnessOptions Options(IReadOnlyDictionary<string, object>? stored = null, bool offline = false) => new()
    {
        Language = "English",
        Stored = stored,
        QuickVideos = true,
        AtMenu = true,
        EditContent = content =>
        {
            content.Catalogue.Clear();
            foreach (var (name, type, price, videos) in Catalogue)
            {
                content.Catalogue.Add(new StoreItem { name = name, type = type, price = price, unlockWatchCount = videos, itemSprite = new("pic_" + name) });
            }
            content.Services.ads.offline = offline;
        },
    };

    public static LevelCompletePopup LevelComplete(this GameHarness game) => LevelCompletePopup.Instanse!;

    public static GameOverPopup GameOver(this GameHarness game) => GameOverPopup.Instanse!;

    /// <summary>Steps until the game-over card has entered after the hit's beat and takes presses.</summary>
    public static void WaitForGameOverCard(this GameHarness game) =>
        game.StepUntil(() => game.GameOver().cardEntrance is { IsWaiting: false, IsPlaying: false } card && card.isActiveAndEnabled, 120, "the game-over card enters");

    public static StorePopup StoreScreen(this GameHarness game) => StorePopup.Instanse!;

    /// <summary>The stored total as the preference store last flushed it (null before any flush).</summary>
    public static object? FlushedPoints(this GameHarness game) =>
        game.MemoryStore!.Flushes.LastOrDefault()?.GetValueOrDefault(nameof(StorageDataField.CURRENT_POINTS));
}
