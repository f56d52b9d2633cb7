using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Levels;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Levels;

/// <summary>A bare harness world with the shipped templates and a level service filled from a configuration.</summary>
internal sealed class LevelFixture : IDisposable
{
    private static readonly Lazy<LevelConfiguration> Shipped = new(() => LevelContent.LoadConfiguration());

    public LevelFixture(LevelConfiguration? config = null, int seed = 1)
    {
        Harness = GameHarness.Start(new() { Seed = seed, BareWorld = true });
        Manager = LevelContent.CreateLevelManager(Host.World, config ?? Shipped.Value);
    }

    public static LevelConfiguration ShippedConfiguration => Shipped.Value;

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public LevelManager Manager { get; }

    public void Reseed(int seed) => Host.World.Random.Reseed(seed);

    /// <summary>
    /// Generates <paramref name="count"/> levels of the configuration, seed s giving level index
    /// s mod 100 on a fresh (not raised) track; each level is destroyed once the caller has looked.
    /// </summary>
    public IEnumerable<(int Seed, int Index, Level Level)> SeededLevels(int count)
    {
        for (int seed = 0; seed < count; seed++)
        {
            Reseed(seed);
            Manager.ishilll = false;
            int index = seed % 100;
            var level = Manager.GenerateNextLevel(index);
            yield return (seed, index, level);
            EngineObject.DestroyImmediate(level.gameObject);
        }
    }

    /// <summary>A configuration with one level range and times per kind (MazePath first).</summary>
    public static LevelConfiguration Config(LevelData data, float t0 = 4f, float deformable = 8f)
    {
        var c = new LevelConfiguration();
        c.levelSettings.levelDatas.Add(data);
        c.levelSettings.GemFrenzyLevelEvery = 1000;
        c.levelSettings.distanceGems = 3;
        foreach (var kind in Enum.GetValues<LevelElementTypes>())
        {
            float t = kind is LevelElementTypes.Curved or LevelElementTypes.Hills ? deformable : kind is LevelElementTypes.Finish or LevelElementTypes.Cube ? 0f : t0;
            c.timeLength.Add(new DataTimeLengthLevelElements { levelElement = kind, time = kind == LevelElementTypes.MazePath ? t0 : t });
        }
        return c;
    }

    public static LevelData Data(string name, Vector2 length, int distElem, params (LevelElementTypes Kind, float Count)[] elements)
    {
        var d = new LevelData { name = name, minMax = length };
        d.levelElements.minLevelElementsDistance = distElem;
        foreach (var (kind, count) in elements) d.levelElements.levelElements.Add(new LevelElement { levelElement = kind, minMax = new Vector2(0, count) });
        return d;
    }

    public void Dispose() => Harness.Dispose();
}
