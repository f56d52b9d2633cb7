using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Content.Sounds;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using SplitDash.Game.UI.Store;

namespace SplitDash.Game.Content.Scenes;

/// <summary>
/// The shipped scene data the game's scenes are assembled from, read once per run. Each world
/// builds its own templates, materials and controllers from it; only the synthesised sound clips,
/// read-only sample data that takes a while to make, are shared by the whole process.
/// </summary>
public sealed class GameContent
{
    private static readonly Lazy<SoundSet> SharedSounds = new(static () => SoundLibrary.Build(ScoreCache.ForUser()));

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
        get
        {
            if (_sounds != null) return _sounds;
            if (SharedSounds.IsValueCreated) return SharedSounds.Value;
            long waiting = System.Diagnostics.Stopwatch.GetTimestamp();
            var set = SharedSounds.Value;
            SoundsWaitedSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(waiting).TotalSeconds;
            return set;
        }
        set => _sounds = value;
    }

    /// <summary>
    /// Starts making the shared clips on a worker thread, so that the synthesis runs while the
    /// window opens and the content is checked; the first use of <see cref="Sounds"/> (the sound
    /// service in "Main") takes them, waiting only for what is not done yet. Nothing is ever played
    /// before it is complete.
    /// </summary>
    public static void PrepareSounds()
    {
        if (!SharedSounds.IsValueCreated) ThreadPool.QueueUserWorkItem(static _ => _ = SharedSounds.Value);
    }

    /// <summary>Seconds the first use of <see cref="Sounds"/> waited for the synthesis (for the start-up benchmark).</summary>
    public double SoundsWaitedSeconds { get; private set; }

    /// <summary>
    /// The character catalogue given to GameManager; an entry's position is its character id. Load
    /// fills it from characters.json (a test may put its own here).
    /// </summary>
    public List<StoreItem> Catalogue { get; } = [new StoreItem { name = "Classic", type = StoreItem.ItemType.ORIGINAL }];

    /// <summary>The settings of the rewarded videos, attribution and social services (services.json).</summary>
    public ServicesSettings Services { get; }

    /// <summary>The network settings (network.json): the connectivity probe's address.</summary>
    public NetworkSettings Network { get; set; } = new();

    /// <summary>The translations of every label (translations.json).</summary>
    public LocalizedLabels Translations { get; }

    /// <summary>The privacy and terms links of the settings (links.json).</summary>
    public GameLinks Links { get; }

    /// <summary>The character catalogue of characters.json (skin colours by name).</summary>
    public CharacterCatalogue Characters { get; private set; } = new();

    /// <summary>The run's tuning and sky colours (player.json).</summary>
    public PlayerTuning Tuning { get; set; } = new();

    /// <summary>The store's random-unlock price and the level-complete screen's gem pictures (store.json).</summary>
    public StoreSettings Store { get; set; } = new();

    /// <summary>Reads the shipped data; a malformed file throws <see cref="Data.DataFileException"/> naming it.</summary>
    public static GameContent Load(string? dataDirectory = null)
    {
        var content = new GameContent(LevelContent.LoadConfiguration(dataDirectory), ServicesContent.LoadSettings(dataDirectory),
            LocalizedLabels.Load(dataDirectory), GameLinks.Load(dataDirectory))
        {
            Characters = CharacterContent.LoadCatalogue(dataDirectory),
            Tuning = CharacterContent.LoadTuning(dataDirectory),
            Network = NetworkSettings.Load(dataDirectory),
            Store = StoreSettings.Load(dataDirectory),
        };
        content.Catalogue.Clear();
        content.Catalogue.AddRange(CharacterContent.Items(content.Characters));
        return content;
    }
}
