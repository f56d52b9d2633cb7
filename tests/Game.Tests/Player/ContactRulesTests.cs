/*
 * Checks what a contact does according to the tag of the object touched, and how effect instances
 * are reused from a pool. The contact tests make an object with Touchable, hand it to Touch, and
 * read the gems and the vibrations recorded by the fixture's app services. The pool test needs no
 * contact: it takes effects until none is hidden, then frees one and takes it again.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Platform;
using SplitDash.Game.Names;
using SplitDash.Game.Player;

namespace SplitDash.Game.Tests.Player;

public sealed class ContactRulesTests
{
    /// <summary>
    /// High above the track, so the running character does not meet the object by itself and the
    /// contact comes from Touch.
    /// </summary>
    private static readonly Vector3 Far = new(0, 100, 0);

    [Fact]
    public void Every_tag_a_template_may_carry_has_a_rule_but_the_characters_own_and_untagged()
    {
        // Both sides are sorted ordinally, so only the set of tags matters. A newly added tag
        // fails here until it gets a rule.
        var expected = Tags.All.Where(static t => t is not (Tags.Player or Tags.Untagged)).Order(StringComparer.Ordinal);
        Assert.Equal(expected, ContactRules.ByTag.Keys.Order(StringComparer.Ordinal));
    }

    // What a joined, unshielded, running character's contact adds to the run and whether it shakes.
    [Theory]
    [InlineData(Tags.Finish, 0, true)]
    [InlineData(Tags.Path, 0, false)]
    [InlineData(Tags.Gem, 1, true)]
    [InlineData(Tags.TrapButtons, 0, false)]
    [InlineData(Tags.RPlat, 0, false)]
    [InlineData(Tags.MegaGem, 10, true)]
    [InlineData(Tags.Enemy, 0, true)]
    [InlineData(Tags.Wall, 0, true)]
    [InlineData(Tags.Key, 0, false)]
    [InlineData(Tags.Lever, 0, false)]
    [InlineData(Tags.Magnet, 0, true)]
    [InlineData(Tags.Invincibility, 0, true)]
    [InlineData(Tags.SuperSpeed, 0, false)]
    [InlineData(Tags.Portal, 0, false)]
    [InlineData(Tags.Tram, 0, false)]
    [InlineData(Tags.ToFly, 0, true)]
    [InlineData(Tags.Glass, 0, true)]
    [InlineData(Tags.Player, 0, false)]
    [InlineData(Tags.Untagged, 0, false)]
    [InlineData("Unknown", 0, false)]
    public void A_contact_adds_its_gems_and_shakes_as_its_rule_says(string tag, int gems, bool shakes)
    {
        using var f = new PlayerFixture();
        f.StartRun();
        var services = (RecordingAppServices)AppServices.Of(f.World);
        var thing = f.Touchable(tag, Far);

        f.Touch(thing);

        Assert.Equal(gems, f.Game.LevelPoints);
        // Comparing the whole list means a shaking contact must vibrate exactly once, for the
        // game's vibrationTime, and the others not at all.
        Assert.Equal(shakes ? new[] { f.Game.vibrationTime } : Array.Empty<long>(), services.Vibrations);
        if (!ContactRules.ByTag.ContainsKey(tag))
        {
            // Without a rule nothing happens at all.
            Assert.True(thing.gameObject.activeSelf);
            Assert.True(f.Player.start);
            Assert.Null(f.Player.path);
        }
    }

    [Fact]
    public void A_pooled_effect_is_the_first_hidden_living_one_and_goes_back_to_its_group_when_shown_again()
    {
        using var f = new PlayerFixture();
        var group = new GameObject("Group");
        var elsewhere = new GameObject("Elsewhere");
        var effects = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var e = new GameObject("Effect" + i, group.transform);
            e.AddComponent<EffectLifetime>();
            e.SetActive(false);
            effects.Add(e);
        }
        // The three effects cover three states: the first is visible and must be skipped, the
        // second is hidden but was moved to another parent, and the third is hidden at home. Show
        // must pick the second and put it back in its group.
        effects[0].SetActive(true);
        effects[1].transform.SetParent(elsewhere.transform, true);

        var shown = EffectPool.Show(effects, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Same(effects[1], shown);
        Assert.Same(group.transform, shown!.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), shown.transform.position);

        Assert.Same(effects[2], EffectPool.Show(effects, Vector3.Zero, Quaternion.Identity));
        // All three are visible by now, so Show returns null instead of taking one that is still
        // playing; callers must accept that.
        Assert.Null(EffectPool.Show(effects, Vector3.Zero, Quaternion.Identity));

        // A hide of 0 waits one frame, then the instance is free again.
        EffectPool.HideAfter(effects[2], 0f);
        Assert.True(effects[2].activeSelf);
        f.Host.Step(2);
        Assert.False(effects[2].activeSelf);
        Assert.Same(effects[2], EffectPool.Show(effects, Vector3.Zero, Quaternion.Identity));
    }
}
