/*
 * Checks how long power-ups protect the character and what its touches set off. Pickups, walls and
 * the finish are placed far away and touched by direct calls, so the test decides the moment of
 * each contact. Protection is judged by its effect as well as by the player's fields: a wall is
 * touched and the run either goes on or ends. Such a check can end the run, so one expected to
 * fail comes last in its test.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Physics;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Player;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Tests.Player;

/// <summary>How power-ups end (on their own, side by side, at the finish) and what the character's touches set off.</summary>
public sealed class PowerUpEndTests
{
    private static readonly Vector3 Far = new(0, 100, 0);

    /// <summary>
    /// The tag decides which power-up starts, while the length is carried by an Invincibility
    /// component for both kinds. It must be set before the touch that picks it up.
    /// </summary>
    private static void PickUp(PlayerFixture f, string kind, float seconds)
    {
        var pickup = f.Touchable(kind, Far);
        pickup.gameObject.AddComponent<Invincibility>(p => p.time = seconds);
        f.Touch(pickup);
    }

    /// <summary>Runs into a fresh wall: true when the run goes on (the character broke through it).</summary>
    private static bool BreaksThroughAWall(PlayerFixture f)
    {
        // Each call needs a new wall, because the touch deactivates it.
        var wall = f.Touchable(Wall, Far);
        f.Touch(wall);
        Assert.False(wall.gameObject.activeSelf); // the wall breaks either way
        return f.Player.start;
    }

    /// <summary>
    /// With 2 and 4 seconds, one power-up is over at 3 s and the other still runs; by 4.5 s both
    /// are over. The second case swaps them, so neither ending may clear the protection that the
    /// other still gives.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f)] // the shield ends first, super speed carries on
    [InlineData(4f, 2f)] // super speed ends first, the shield carries on
    public void While_one_power_up_still_runs_the_other_ending_leaves_the_character_unbreakable(float shield, float superSpeed)
    {
        using var f = new PlayerFixture(trackLength: 400f);
        f.StartRun();
        PickUp(f, PlayerNames.Invincibility, shield);
        PickUp(f, PlayerNames.SuperSpeed, superSpeed);

        f.Run(3f);
        // True only if the two differ: both running or both ended fails here, before the wall
        // check could mislead.
        Assert.True((f.Player.invincibility == null) != (f.Player.superSpeed == null), "exactly one power-up should have ended");
        Assert.True(BreaksThroughAWall(f), "the character crashed while a power-up still ran");

        f.Run(1.5f);
        Assert.Null(f.Player.invincibility);
        Assert.Null(f.Player.superSpeed);
        Assert.False(BreaksThroughAWall(f), "the character stayed unbreakable after both power-ups ended");
    }

    [Theory]
    [InlineData(false, 3.9f, true)]
    [InlineData(false, 4.1f, false)]
    [InlineData(true, 1.9f, true)]
    [InlineData(true, 2.1f, false)] // fast mode halves super speed, as it does the shield
    public void Super_speed_of_four_seconds_lasts_four_or_two_in_fast_mode(bool fastMode, float after, bool running)
    {
        using var f = new PlayerFixture(trackLength: 400f, fastMode: fastMode);
        // Short frames keep the timing error well below the 0.1 s left on each side of the
        // expected end, at 4 s or 2 s.
        f.Host.FrameTime = 0.01f;
        f.StartRun();
        PickUp(f, PlayerNames.SuperSpeed, 4f);
        f.Run(after);
        Assert.Equal(running, f.Player.superSpeed != null);
        // The wall must agree with the field: protection lasts as long as the power-up and no
        // longer.
        Assert.Equal(running, BreaksThroughAWall(f));
    }

    /// <summary>
    /// The run-out is 1.5 s, or 0.75 s in fast mode, and each pair of cases looks just before and
    /// just after that moment.
    /// </summary>
    [Theory]
    [InlineData(false, 1.4f, false)]
    [InlineData(false, 1.6f, true)]
    [InlineData(true, 0.7f, false)]
    [InlineData(true, 0.8f, true)] // fast mode halves the run-out past the finish
    public void The_level_completes_a_second_and_a_half_after_the_finish_or_half_that_in_fast_mode(bool fastMode, float after, bool completed)
    {
        using var f = new PlayerFixture(fastMode: fastMode);
        f.Host.FrameTime = 0.01f;
        f.StartRun();
        f.Touch(f.Touchable(PlayerNames.Finish, Far));
        f.Run(after);
        // The fixture starts on level 0, so completion shows as level 1. The run stays started
        // during the run-out and stops only with completion.
        Assert.Equal(completed ? 1 : 0, f.Game.CurrentLvl);
        Assert.Equal(!completed, f.Player.start);
    }

    [Fact]
    public void Completing_the_level_ends_a_running_shield_and_super_speed_with_their_visuals()
    {
        using var f = new PlayerFixture(trackLength: 400f);
        f.StartRun();
        // Ten seconds outlast the 2 s run below, so the power-ups cannot have expired by
        // themselves; completing the level must have ended them.
        PickUp(f, PlayerNames.Invincibility, 10f);
        PickUp(f, PlayerNames.SuperSpeed, 10f);
        // Both visuals are fetched while they are in use, so the same objects can be checked after
        // completion.
        var shield = f.Player.effects.InvincibilityEffect[0];
        var streak = f.Player.speedEffect;
        Assert.NotNull(streak);

        f.Touch(f.Touchable(PlayerNames.Finish, Far));
        f.Run(2f);

        Assert.Equal(1, f.Game.CurrentLvl);
        Assert.Null(f.Player.invincibility);
        Assert.Null(f.Player.superSpeed);
        Assert.False(shield.activeSelf, "the shield still shows on the completed level");
        Assert.False(streak!.activeSelf, "the speed streak still shows on the completed level");
        // Back on layer 0, so no shielded layer is left on the character for the next level.
        Assert.Equal(0, f.Player.gameObject.layer);
        Assert.Null(f.Player.cooldown);
    }

    [Theory]
    [InlineData("trap buttons")]
    [InlineData("raising platform")]
    public void Touching_a_trap_plate_or_a_platform_plate_sets_its_obstacle_going(string obstacle)
    {
        using var f = new PlayerFixture();
        f.StartRun();
        var template = obstacle == "trap buttons" ? ObstacleTemplates.TrapButtons(f.World) : TrackTemplates.RaisingPlatform(f.World);
        var placed = EngineObject.Instantiate(template, Far, Quaternion.Identity);
        string tag = obstacle == "trap buttons" ? TrapButtons : RPlat;
        // The search includes inactive children and demands exactly one collider with the tag, so
        // a template with none or several fails here.
        var plate = placed.GetComponentsInChildren<Collider>(true).Single(c => c.gameObject.tag == tag);
        var moving = placed.transform.Find(obstacle == "trap buttons" ? "Spikes" : "Platform")!;
        // A local position is relative to the placed obstacle, so a later difference means that
        // this part moved within it.
        var rest = moving.localPosition;

        f.Touch(plate);
        f.Run(1f);

        Assert.NotEqual(rest, moving.localPosition);
        Assert.True(moving.gameObject.activeSelf);
        Assert.True(f.Player.start); // the plate itself harms nobody
    }

    [Fact]
    public void A_shielded_character_breaks_a_wall_into_debris_and_runs_on()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        // Shielded by setting the layer directly, with no pickup: the layer alone must be enough
        // to survive the wall.
        f.Player.gameObject.layer = ShieldedLayer;
        var placed = EngineObject.Instantiate(ObstacleTemplates.StaticCube(f.World), Far, Quaternion.Identity);
        var wall = placed.GetComponentsInChildren<Collider>(true).Single(c => c.gameObject.tag == Wall);

        f.Touch(wall);

        Assert.False(wall.gameObject.activeSelf);
        // The wall is deactivated even in a crash, so the debris, the continuing run and the
        // unchanged game-over count are what show that it was broken through.
        Assert.Contains(f.Player.poolEffects.DestroyEnemyEffect, e => e.activeSelf);
        Assert.True(f.Player.start);
        Assert.Equal(0, f.Game.GameOversCount);
    }
}
