/*
 * Runs the shipped content check over the loaded game content and pins the text of the problem
 * lines it returns. Unchanged content must give an empty result. The theory builds templates in a
 * world of its own, plants one fault picked by key and looks for the line that names it, so a key
 * in Faults without a matching switch case would plant nothing. The last test appends a further
 * check and expects its area name in front of its line.
 */
using SplitDash.Engine;
using SplitDash.Game.Content;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Levels;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Content;

public sealed class ContentCheckTests
{
    [Fact]
    public void The_shipped_content_is_clean()
    {
        Assert.Empty(ContentCheck.Shipped().Run(GameContent.Load()));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "swap", "templates: levelElements[1] should hold the template for SplitPath but holds 'NarrowPath'" },
        { "tag", "templates: 'Glass/Pane' carries the unknown tag 'Glas'" },
        { "missing", "levels: level '1-5' names HexagonEnemy, which has no template" },
        { "extra", "templates: powerUps[5] holds 'Spare', but no PowerUpTypes has the value 5" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_content_is_named_in_one_line(string fault, string expected)
    {
        using var world = new World();
        using var entered = world.Enter();
        var content = GameContent.Load();
        RecordingServices.Compose(world, content);
        var templates = LevelContent.BuildTemplates(world);
        switch (fault)
        {
            // The position in the list decides which type a template serves, so swapping slots 1
            // and 2 leaves NarrowPath where SplitPath is expected.
            case "swap":
                (templates.levelElements[1], templates.levelElements[2]) = (templates.levelElements[2], templates.levelElements[1]);
                break;
            case "tag":
                templates.enemies[(int)EnemyTypes.Glass].transform.Find("Pane")!.gameObject.tag = "Glas";
                break;
            case "missing":
                // Two steps make this fault: the template goes, and a level naming that enemy is
                // put first, so the line does not depend on which enemies the shipped levels use.
                templates.enemies[(int)EnemyTypes.HexagonEnemy] = null!;
                content.Levels.levelSettings.levelDatas.Insert(0, new LevelData
                {
                    name = "1-5",
                    levelElements = new LevelElements { enemies = { new Enemy { enemy = EnemyTypes.HexagonEnemy } } },
                });
                break;
            case "extra":
                // Add lands at the end, so index 5 in the expected line holds only while the list
                // has five entries before it.
                templates.powerUps.Add(GameObject.CreateTemplate("Spare", world));
                break;
        }
        var problems = ContentCheck.Shipped().Run(new ContentCheckContext(world, content, templates));
        // Contains, not Single, because one fault can disturb more than one entry, as the swap
        // does.
        Assert.Contains(expected, problems);
    }

    [Fact]
    public void Later_checks_join_with_their_area_in_front()
    {
        var check = ContentCheck.Shipped().Add("catalogue", static _ => ["entry 3 has no name"]);
        // Comparing the whole result also shows that the checks already present add no lines.
        Assert.Equal(["catalogue: entry 3 has no name"], check.Run(GameContent.Load()));
    }
}
