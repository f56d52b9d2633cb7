/*
 * Checks the defaults and copying of the level records, and how the manager picks the
 * configuration entry for a level. Methods take an index from zero while entry names hold level
 * numbers from one, so index 4 is level 5. Each lookup or frenzy test builds a small configuration
 * through LevelFixture and asks its manager.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Tests.Levels;

public class LevelConfigurationTests
{
    [Fact]
    public void Fresh_records_carry_their_defaults_and_the_copy_is_independent()
    {
        var e = new LevelElements();
        Assert.Equal(new Vector2(1.5f, 10f), e.HillsHeightSize);
        Assert.Equal((1, 4, 5), (e.minLevelElementsDistance, e.minPowerUpsDistance, e.minEnemyDistance));
        Assert.Empty(e.levelElements);
        var s = new LevelSettings();
        Assert.Equal((1, 1, 4, 0, 0), (s.HeightHexagon, s.HeightStaticBlock, s.MovingBlockUpDist, s.GemFrenzyLevelEvery, s.distanceGems));
        Assert.False(s.needCheckLevel);

        var source = new LevelElement { levelElement = LevelElementTypes.Portal, minMax = new Vector2(1, 3) };
        // The copy takes over the values without sharing them: lowering its maximum from 3 to 2
        // must leave the source at 3.
        var copy = new LevelElement(source);
        copy.minMax.Y -= 1;
        Assert.Equal(3f, source.minMax.Y);
        Assert.Equal(LevelElementTypes.Portal, copy.levelElement);
    }

    /// <summary>
    /// Index 40 is level 41, past the named ranges, so the last entry answers. A name of three
    /// numbers spans its first to its last: "3-4-9" holds both level 3 and level 9.
    /// </summary>
    [Theory]
    [InlineData(4, "1-5")]
    [InlineData(5, "6-10")]
    [InlineData(10, "11")]
    [InlineData(40, "11")]
    [InlineData(2, "3-4-9")]
    [InlineData(8, "3-4-9")]
    public void Lookup_finds_the_first_range_holding_the_level_number_or_the_last(int index, string expected)
    {
        using var f = new LevelFixture(expected == "3-4-9"
            ? LevelFixture.Config(LevelFixture.Data("3-4-9", default, 1))
            : LevelFixture.Config(LevelFixture.Data("1-5", default, 1)));
        var settings = f.Manager.levelSettings;
        if (expected != "3-4-9")
        {
            settings.levelDatas.Add(LevelFixture.Data("6-10", default, 1));
            settings.levelDatas.Add(LevelFixture.Data("11", default, 1));
        }
        else
        {
            // With "10" as the last entry, falling back would return "10", so index 8 gets "3-4-9"
            // only if that range really holds level 9.
            settings.levelDatas.Insert(0, LevelFixture.Data("1-2", default, 1));
            settings.levelDatas.Add(LevelFixture.Data("10", default, 1));
        }
        Assert.Equal(expected, f.Manager.GetCurrentLevelData(index)!.name);
    }

    [Fact]
    public void Every_nth_level_is_a_gem_frenzy_using_the_configuration_before_it()
    {
        var config = LevelFixture.Config(LevelFixture.Data("1-4", new Vector2(20, 20), 1));
        config.levelSettings.levelDatas.Add(LevelFixture.Data("5", new Vector2(0, 0), 1));
        config.levelSettings.levelDatas.Add(LevelFixture.Data("6-9", new Vector2(0, 0), 1));
        config.levelSettings.GemFrenzyLevelEvery = 5;
        using var f = new LevelFixture(config);
        Assert.True(f.Manager.IsGemFrenzy(4));
        Assert.False(f.Manager.IsGemFrenzy(5));
        // Level 5 is configured with no length, but as a frenzy level it uses level 4's.
        f.Manager.GenerateNextLevel(4);
        Assert.NotEmpty(f.Manager.Path);
        // Level 6 is no frenzy, so its own zero length leaves the path empty. This shows that
        // level 5 got its pieces from the "1-4" entry.
        f.Manager.GenerateNextLevel(5);
        Assert.Empty(f.Manager.Path);
    }
}
