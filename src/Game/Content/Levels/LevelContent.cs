using SplitDash.Game.Data;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Content.Levels;

/// <summary>Puts the level service together: the shipped configuration and the templates built in code.</summary>
public static class LevelContent
{
    public const string LevelsFile = "levels.json";

    /// <summary>The templates of every kind, in enumeration order.</summary>
    public static DataLevelElements BuildTemplates(World world)
    {
        var data = new DataLevelElements();
        data.levelElements.Add(TrackTemplates.MazePath(world));
        data.levelElements.Add(TrackTemplates.SplitPath(world));
        data.levelElements.Add(TrackTemplates.NarrowPath(world));
        data.levelElements.Add(TrackTemplates.Deformable(world, LevelElementTypes.Curved));
        data.levelElements.Add(TrackTemplates.Deformable(world, LevelElementTypes.Hills));
        data.levelElements.Add(TrackTemplates.Finish(world));
        data.levelElements.Add(CubeTemplate.Build(world));
        data.levelElements.Add(TrackTemplates.RaisingPlatform(world));
        data.levelElements.Add(TrackTemplates.Portal(world));
        data.levelElements.Add(TrackTemplates.Trampoline(world));
        ObstacleTemplates.AddAll(world, data.enemies);
        PickupTemplates.AddAll(world, data.powerUps);
        return data;
    }

    /// <summary>Reads the shipped level configuration; a malformed file throws <see cref="DataFileException"/>.</summary>
    public static LevelConfiguration LoadConfiguration(string? dataDirectory = null)
    {
        var dir = dataDirectory ?? DataLoader.FindDataDirectory()
            ?? throw new DataFileException(LevelsFile, 0, "", "the assets/data folder was not found");
        return DataLoader.Load<LevelConfiguration>(Path.Combine(dir, LevelsFile), LevelsFile);
    }

    /// <summary>A scene object "LevelManager" holding the service, filled with the configuration and templates.</summary>
    public static LevelManager CreateLevelManager(World world, LevelConfiguration config, DataLevelElements? templates = null)
    {
        var go = new GameObject("LevelManager");
        return go.AddComponent<LevelManager>(m => Apply(m, config, templates ?? BuildTemplates(world)));
    }

    public static void Apply(LevelManager m, LevelConfiguration config, DataLevelElements templates)
    {
        m.levelSettings = config.levelSettings;
        m.timeLength = config.timeLength;
        m.levelElements = config.levelElements;
        m.dataLevelElements = templates;
    }
}
