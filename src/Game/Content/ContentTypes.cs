using System.Runtime.CompilerServices;
using SplitDash.Engine;
using SplitDash.Engine.Paths;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.Player;
using SplitDash.Game.Services;
using SplitDash.Game.UI.Screens;
using SplitDash.Game.UI.Store;

namespace SplitDash.Game.Content;

/// <summary>
/// What the game's components hold and what its scene data is made of, listed so that instancing
/// and the data binder have code compiled for each (the ahead-of-time build makes none at run
/// time). The tests walk every component and data file and name anything missing here.
/// </summary>
internal static class ContentTypes
{
    // Runs before any of the game's code, so the lists are complete before a template is instanced
    // or a file is read, in the JIT build and the ahead-of-time build alike.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        RegisterCopies();
        RegisterData();
    }

    private static void RegisterCopies()
    {
        // Records copied with each instance.
        CopyTypes.Record<LevelSettings>();
        CopyTypes.Record<LevelData>();
        CopyTypes.Record<LevelElements>();
        CopyTypes.Record<LevelElement>();
        CopyTypes.Record<Enemy>();
        CopyTypes.Record<PowerUp>();
        CopyTypes.Record<NewLevelElement>();
        CopyTypes.Record<Translation>();
        CopyTypes.Record<DataLevelElements>();
        CopyTypes.Record<DataTimeLengthLevelElements>();
        CopyTypes.Record<Effects>();
        CopyTypes.Record<PoolEffects>();
        CopyTypes.Record<Power>();
        CopyTypes.Record<StoreItem>();

        // Lists the game's components hold.
        CopyTypes.List<int>();
        CopyTypes.List<float>();
        CopyTypes.List<Color>();
        CopyTypes.List<Action>();
        CopyTypes.List<GameObject>();
        CopyTypes.List<Image>();
        CopyTypes.List<RectTransform>();
        CopyTypes.List<Text>();
        CopyTypes.List<Toggle>();
        CopyTypes.List<VertexPath>();
        CopyTypes.List<CController.LevelPath>();
        CopyTypes.List<LevelData>();
        CopyTypes.List<LevelElement>();
        CopyTypes.List<Enemy>();
        CopyTypes.List<PowerUp>();
        CopyTypes.List<NewLevelElement>();
        CopyTypes.List<DataTimeLengthLevelElements>();
        CopyTypes.List<Translation>();
        CopyTypes.List<StoreItem>();
        CopyTypes.List<AudioObject>();
        CopyTypes.List<MusicAudioClipObject>();
        CopyTypes.List<SoundAudioClipObject>();
        CopyTypes.List<(TourScreen, string)>();
        SettingsPopup.ListCopyTypes();
    }

    private static void RegisterData()
    {
        // The files' top records.
        DataTypes.Record<LevelConfiguration>();
        DataTypes.Record<CharacterCatalogue>();
        DataTypes.Record<PlayerTuning>();
        DataTypes.Record<StoreSettings>();
        DataTypes.Record<ServicesSettings>();
        DataTypes.Record<NetworkSettings>();
        DataTypes.Record<GameLinks>();
        DataTypes.Record<TranslationTable>();

        // What they are made of.
        DataTypes.Record<LevelSettings>();
        DataTypes.Record<LevelData>();
        DataTypes.Record<LevelElements>();
        DataTypes.Record<LevelElement>();
        DataTypes.Record<Enemy>();
        DataTypes.Record<PowerUp>();
        DataTypes.Record<NewLevelElement>();
        DataTypes.Record<Translation>();
        DataTypes.Record<DataTimeLengthLevelElements>();
        DataTypes.Record<CharacterEntry>();
        DataTypes.Record<LabelTranslations>();
        DataTypes.Record<AdsSettings>();
        DataTypes.Record<AttributionSettings>();
        DataTypes.Record<SocialSettings>();
        DataTypes.List<LevelData>();
        DataTypes.List<LevelElement>();
        DataTypes.List<Enemy>();
        DataTypes.List<PowerUp>();
        DataTypes.List<NewLevelElement>();
        DataTypes.List<Translation>();
        DataTypes.List<DataTimeLengthLevelElements>();
        DataTypes.List<CharacterEntry>();
        DataTypes.List<LabelTranslations>();
        DataTypes.List<Color>();
    }
}
