using SplitDash.Game.Content.Levels;
using SplitDash.Game.Content.Sounds;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;

namespace SplitDash.Game.Content.Scenes;

/// <summary>
/// The shipped scene data the game's scenes are assembled from, read once per run. Each world
/// builds its own templates, materials and controllers from it; only the synthesised sound clips,
/// read-only sample data that takes a while to make, are shared by the whole process.
/// </summary>
public sealed class GameContent
{
    private static readonly Lazy<SoundSet> SharedSounds = new(SoundLibrary.Build);

    private GameContent(LevelConfiguration levels, ServicesSettings services, LocalizedLabels translations, GameLinks links)
    {
        Levels = levels;
        Services = services;
        Translations = translations;
        Links = links;
    }

    /// <summary>The level configuration of levels.json.</summary>
    public LevelConfiguration Levels { get; }

    private SoundSet? _sounds;

    /// <summary>Every sound effect and the music, named after their codes (a test may put its own here).</summary>
    public SoundSet Sounds
    {
        get => _sounds ?? SharedSounds.Value;
        set => _sounds = value;
    }

    /// <summary>
    /// The character catalogue given to GameManager; an entry's position is its character id. Until
    /// the shipped catalogue lands it holds one original character, so that id 0 exists.
    /// </summary>
    public List<StoreItem> Catalogue { get; } = [new StoreItem { name = "Classic", type = StoreItem.ItemType.ORIGINAL }];

    /// <summary>The settings of the rewarded videos, attribution and social services (services.json).</summary>
    public ServicesSettings Services { get; }

    /// <summary>The translations of every label (translations.json).</summary>
    public LocalizedLabels Translations { get; }

    /// <summary>The privacy and terms links of the settings (links.json).</summary>
    public GameLinks Links { get; }

    // Later content (tuning) joins here, read in Load.

    /// <summary>Reads the shipped data; a malformed file throws <see cref="Data.DataFileException"/> naming it.</summary>
    public static GameContent Load(string? dataDirectory = null) =>
        new(LevelContent.LoadConfiguration(dataDirectory), ServicesContent.LoadSettings(dataDirectory),
            LocalizedLabels.Load(dataDirectory), GameLinks.Load(dataDirectory));
}
