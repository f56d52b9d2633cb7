/*
 * Pins the rules of a run in the player's controller: taps, pauses, crashes, falls, revives,
 * power-ups, the portal and the finish. A typical test starts a run with StartRun, hands an object
 * from Touchable to Touch, lets game time pass with Run or Host.Step, and then reads the state of
 * the player and the game. Some tests set the layer, the split flag or a power-up directly to
 * reach a state without playing up to it. Timed rules are checked shortly before and shortly after
 * their limit, because time advances in whole frames.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Animation;
using SplitDash.Engine.Input;
using SplitDash.Game.Core;
using SplitDash.Game.Player;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Tests.Player;

public sealed class ControllerTests
{
    /// <summary>
    /// Keeps touched objects far above the track, so a contact happens only when a test calls
    /// Touch.
    /// </summary>
    private static readonly Vector3 Far = new(0, 100, 0);

    [Fact]
    public void The_first_release_only_arms_and_a_blocked_or_finished_run_ignores_releases()
    {
        using var f = new PlayerFixture();
        // Uses StartGame instead of StartRun, so that the test itself makes the first release.
        // That one only sets isFirstTap; the second is the first to split the character.
        f.HoldPlay(false);
        f.Player.StartGame();

        f.Host.Release();
        Assert.True(f.Player.isFirstTap);
        Assert.False(f.Player.isSplit);
        f.Host.Release();
        Assert.True(f.Player.isSplit);
        Assert.Equal(Run, f.Player.animator!.currentStateName);

        // Shielded, a tap still splits but the bodies keep flying instead of running.
        f.Player.gameObject.layer = ShieldedLayer;
        f.Player.SetPlayAnim(PlayerNames.Fly);
        // The character is split at this point, so this release joins the halves again. The toggle
        // works under the shield, but the Run animation must not start.
        f.Host.Release();
        Assert.False(f.Player.isSplit);
        Assert.NotEqual(Run, f.Player.animator!.currentStateName);
        f.Player.gameObject.layer = 0;

        // A full restart clears isFirstTap, so the next two releases show whether they arm the run
        // again: neither may, the first because play is held, the second because the level is
        // complete.
        f.Player.Restart(true);
        f.HoldPlay(true);
        f.Host.Release();
        Assert.False(f.Player.isFirstTap);
        f.HoldPlay(false);
        f.Player.islevelCompleate = true;
        f.Host.Release();
        Assert.False(f.Player.isFirstTap);
    }

    [Fact]
    public void A_focus_change_holds_the_run_for_five_steps_and_blocked_steps_do_not_count()
    {
        using var f = new PlayerFixture();
        // With one physics step to a frame, Host.Step(n) passes exactly n steps and the countdown
        // can be checked to the step.
        f.Host.FrameTime = 0.02f; // one physics step a frame
        f.HoldPlay(true);
        f.Player.StartGame();
        f.World.SendApplicationFocus(false);
        Assert.Equal(5, f.Player.isPaused);
        // Losing focus also stops the game's clock; it runs again with the focus back.
        f.World.SendApplicationFocus(true);

        // Ten steps would use up the five twice over if steps counted while play is held.
        f.Host.Step(10);
        Assert.Equal(5, f.Player.isPaused);
        f.HoldPlay(false);
        float z = f.Player.transform.position.Z;
        // The five counted steps leave the position exactly unchanged, and the sixth is the first
        // to move the character.
        f.Host.Step(5);
        Assert.Equal(z, f.Player.transform.position.Z);
        f.Host.Step();
        Assert.True(f.Player.transform.position.Z > z);
    }

    [Fact]
    public void A_shielded_character_breaks_an_enemy_for_ten_gems_and_the_mega_gem_sparkle()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Player.gameObject.layer = ShieldedLayer;
        var enemy = f.Touchable(PlayerNames.Enemy, Far);

        f.Touch(enemy);

        Assert.False(enemy.gameObject.activeSelf);
        // The ten gems and the sparkle match a mega gem. The run goes on, and the enemy's ordinary
        // destroy effect stays hidden.
        Assert.Equal(10, f.Game.LevelPoints);
        Assert.True(f.Player.start);
        Assert.Contains(f.Player.poolEffects.MegaGemEffect, e => e.activeSelf);
        Assert.DoesNotContain(f.Player.poolEffects.DestroyEnemyEffect, e => e.activeSelf);
    }

    /// <summary>
    /// Only the split, unshielded character crashes. The glass disappears in every case, so the
    /// difference lies in whether the run stops and a game over is counted.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Glass_breaks_on_a_joined_or_shielded_character_and_stops_a_split_one(bool split, bool shielded, bool crashes)
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Player.isSplit = split;
        if (shielded) f.Player.gameObject.layer = ShieldedLayer;
        var glass = f.Touchable(PlayerNames.Glass, Far);

        f.Touch(glass);

        Assert.False(glass.gameObject.activeSelf);
        Assert.Equal(!crashes, f.Player.start);
        Assert.Equal(crashes ? 1 : 0, f.Game.GameOversCount);
        // The renderers are checked only after the hit stop plus 0.05 s, because the halves stay
        // visible during that beat.
        f.Run(CrashBeat.HitStopSeconds + 0.05f); // the halves vanish after the hit's beat
        Assert.Equal(crashes, f.Player.smr.All(r => !r.enabled));
    }

    [Theory]
    [InlineData(0f, false, true, false)]   // at ground height: the fall
    [InlineData(3f, false, false, true)]   // raised: a crash
    [InlineData(3f, true, false, false)]   // shielded: the edge only goes
    public void The_edge_falls_at_ground_height_crashes_elsewhere_and_only_hides_when_shielded(float height, bool shielded, bool falls, bool crashes)
    {
        using var f = new PlayerFixture();
        // The track is rebuilt at the given height, and the full restart then puts the character
        // on it before the run begins.
        f.Straight(120f, height);
        f.Player.Restart(true);
        f.StartRun();
        f.Run(0.5f);
        if (shielded) f.Player.gameObject.layer = ShieldedLayer;
        var edge = f.Touchable(ToFly, Far);

        f.Touch(edge);

        Assert.False(edge.gameObject.activeSelf);
        Assert.Equal(falls, f.Player.isFall);
        Assert.Equal(!crashes, f.Player.start);
        Assert.Equal(falls || crashes ? 1 : 0, f.Game.GameOversCount);
        // A fall and a crash both switch off the split animator. After the fall this leaves the
        // bodies free to drop, which the check below -2 confirms.
        Assert.Equal(!(falls || crashes), f.Player.splitAnimator!.enabled);
        if (falls)
        {
            f.Run(1.5f);
            Assert.True(f.Body(0).position.Y < -2f);
        }
    }

    /// <summary>
    /// All three causes are followed by the same revive. "edge" and "fall" touch the same kind of
    /// object; only the track raised to 3 turns the fall into a crash.
    /// </summary>
    [Theory]
    [InlineData("wall", false)]
    [InlineData("edge", true)]
    [InlineData("fall", true)]
    public void A_revive_keeps_the_split_after_an_obstacle_and_toggles_it_after_an_edge(string cause, bool toggles)
    {
        using var f = new PlayerFixture();
        if (cause == "edge")
        {
            f.Straight(120f, 3f);
            f.Player.Restart(true);
        }
        f.StartRun();
        f.Run(1f);
        // Distance and heading are noted before the contact, as the revive must keep the first and
        // place the character on the path sample of the second.
        float allDist = f.Player.allDist;
        int heading = f.Player.numPoint;
        f.Touch(f.Touchable(cause == "wall" ? Wall : ToFly, Far));
        Assert.True(cause == "fall" ? f.Player.isFall : !f.Player.start);

        f.Player.Restart(false);

        // The run began joined, so isSplit being true after the revive means that it was toggled.
        Assert.Equal(toggles, f.Player.isSplit);
        Assert.True(f.Player.revive);
        Assert.Equal(f.Player.levelPath[heading].point, f.Player.transform.position);
        Assert.False(f.Player.isFall);
        // A revived run needs two releases, just like a new one: the first only arms it. The
        // distance covered so far must survive both.
        f.Host.Release(); // arms
        Assert.False(f.Player.start);
        f.Host.Release(); // resumes
        Assert.True(f.Player.start);
        Assert.Equal(allDist, f.Player.allDist);
    }

    [Fact]
    public void After_a_revive_the_trampoline_is_ignored_until_the_run_resumes()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Touch(f.Touchable(Wall, Far));
        f.Player.Restart(false);

        // The character is revived but no release has followed, so the contact must neither set
        // the flag nor leave a delayed Tramp call that would fire after the run resumes.
        f.Touch(f.Touchable(Tram, Far));
        Assert.False(f.Player.trampoline);
        Assert.False(f.Player.IsInvoking(nameof(CController.Tramp)));
    }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 2.5f)]
    public void The_trampoline_lasts_two_and_a_half_seconds_shortened_by_super_speed_and_fast_mode(bool fastAndSuper, float seconds)
    {
        using var f = new PlayerFixture(fastMode: fastAndSuper);
        // Frames of 0.01 s are fine enough for the margins below: the trampoline must still be on
        // 0.03 s before its limit and off 0.03 s after it, for example at 0.22 s and 0.28 s.
        f.Host.FrameTime = 0.01f;
        f.StartRun();
        // The timer of 100 keeps super speed from running out during the test.
        if (fastAndSuper) f.Player.superSpeed = new Power { time = 100, timer = 100, speed = 5 };

        f.Touch(f.Touchable(Tram, Far));
        Assert.True(f.Player.trampoline);
        f.Run(seconds - 0.03f);
        Assert.True(f.Player.trampoline);
        f.Run(0.06f);
        Assert.False(f.Player.trampoline);
    }

    [Fact]
    public void A_second_finish_does_nothing_and_the_level_completes_once()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        var line = f.Touchable(PlayerNames.Finish, Far);
        // The same line is touched twice, as could happen when both halves cross it. Completing
        // twice would show up below as a level and a cleared count of 2.
        f.Touch(line);
        f.Touch(line);
        Assert.True(f.Player.islevelCompleate);
        // From the finish on the camera is a child of the player and moves with it.
        Assert.Equal(f.Player.transform, f.Camera.transform.parent);

        f.Run(2f);

        Assert.Equal(1, f.Game.CurrentLvl);
        Assert.Equal(1, f.Game.ClearedLvlsCount);
        Assert.False(f.Player.start);
        Assert.NotNull(f.Player.finishEffect);
        Assert.True(f.Player.finishEffect!.activeSelf);
        Assert.Null(f.Player.finish);
    }

    [Fact]
    public void A_restart_cancels_a_pending_completion()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Touch(f.Touchable(PlayerNames.Finish, Far));
        // Restarting right after the finish must drop the delayed completion. The 3 s that follow
        // are longer than the 2 s in which the test above sees the level complete, so a leftover
        // call would have fired.
        f.Player.Restart(true);
        f.Run(3f);
        Assert.Equal(0, f.Game.CurrentLvl);
        Assert.Equal(0, f.Game.ClearedLvlsCount);
    }

    [Fact]
    public void With_the_pool_exhausted_gems_still_score_and_a_crash_still_ends_the_run()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        // With every instance visible the pool has nothing to hand out. Scoring and crashing must
        // carry on without an effect and without logging an error.
        foreach (var e in f.Player.poolEffects.GemEffect) e.SetActive(true);
        foreach (var e in f.Player.poolEffects.DestroyEnemyEffect) e.SetActive(true);

        f.Touch(f.Touchable(Gem, Far));
        f.Touch(f.Touchable(Wall, Far));

        Assert.Equal(1, f.Game.LevelPoints);
        Assert.False(f.Player.start);
        Assert.Equal(1, f.Game.GameOversCount);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void A_moving_obstacle_sliding_into_a_crashed_character_loses_the_run_only_once()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Touch(f.Touchable(Wall, Far));
        // The first contact has already stopped the run, so the second must not count another game
        // over.
        f.Touch(f.Touchable(Wall, Far));
        Assert.Equal(1, f.Game.GameOversCount);
    }

    [Fact]
    public void Invincibility_in_fast_mode_lasts_five_seconds_while_its_visuals_end_at_eight()
    {
        // The long track keeps the run from reaching its end before the timers do.
        using var f = new PlayerFixture(fastMode: true, trackLength: 200f);
        f.StartRun();
        var pickup = f.Touchable(PlayerNames.Invincibility, Far);
        // The tag selects the rule, but the pickup also needs its own component, so it is added by
        // hand.
        pickup.gameObject.AddComponent<Invincibility>();
        f.Touch(pickup);
        var shield = f.Player.effects.InvincibilityEffect[0];
        Assert.Equal(ShieldedLayer, f.Player.gameObject.layer);
        Assert.True(shield.activeSelf);

        // Checks at 4.9 s and 5.1 s bracket the end of the shield: the power, the layer and the
        // visible bubble go together, while the delayed PlayEffect call is still pending.
        f.Run(4.9f);
        Assert.NotNull(f.Player.invincibility);
        Assert.NotNull(f.Player.cooldown);
        f.Run(0.2f);
        Assert.Null(f.Player.invincibility);
        Assert.Equal(0, f.Player.gameObject.layer);
        Assert.False(shield.activeSelf);
        Assert.True(f.Player.IsInvoking(nameof(CController.PlayEffect)));
        var farewell = f.Player.poolEffects.InvincibilityEndEffect[0];
        Assert.Same(f.Body(0), farewell.transform.parent);
        // This brings the time to 8.1 s, past the delayed call. The farewell effect is hidden
        // again by then and the shield's animator has received its end trigger.
        f.Run(3f);
        Assert.False(farewell.activeSelf);
        // The pool hands out the first hidden instance, so getting the same one back proves that
        // it was returned. Showing it also moves it from the body to its own group.
        Assert.Same(farewell, f.Player.ShowEffect(f.Player.poolEffects.InvincibilityEndEffect, Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(f.Body(0), farewell.transform.parent); // back in its pool group
        Assert.False(f.Player.IsInvoking(nameof(CController.PlayEffect)));
        Assert.True(shield.GetComponent<Animator>()!.IsTriggerSet(EffectEnd));
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 1)]
    public void The_shields_ending_blinks_unless_flashes_are_reduced(bool reduceFlashes, int timesHidden)
    {
        using var f = new PlayerFixture(trackLength: 200f);
        // The option is set with the fixture's world entered, so it applies to that world, and
        // before the run so that the shield's ending sees it.
        using (f.World.Enter()) ComfortOptions.Set(ComfortOptions.ReduceFlashesKey, reduceFlashes);
        f.StartRun();
        var pickup = f.Touchable(PlayerNames.Invincibility, Far);
        pickup.gameObject.AddComponent<Invincibility>();
        f.Touch(pickup);
        var bubble = f.Player.effects.InvincibilityEffect[0].transform.FindDeep("Bubble")!.gameObject;

        f.Run(8.05f); // the ending has begun
        Assert.NotNull(f.Player.invincibility);
        int hidden = 0;
        bool was = bubble.activeInHierarchy;
        // Sixty frames of 1/32 s cover 1.875 s. Only the change from visible to hidden is counted,
        // so a blink that stays hidden for several frames counts once.
        for (int i = 0; i < 60; i++) // to 9.95 s, before the shield itself goes
        {
            f.Run(1f / 32);
            bool now = bubble.activeInHierarchy;
            if (was && !now) hidden++;
            was = now;
        }
        f.Run(0.3f);
        Assert.False(bubble.activeInHierarchy);
        // If the bubble was still visible when the loop ended, its final disappearance has not
        // been counted and adds one. With reduced flashes that is the only one: 0 + 1.
        Assert.Equal(timesHidden, hidden + (was ? 1 : 0));
    }

    [Fact]
    public void The_magnet_reaches_five_units_and_an_equally_near_gem_goes_to_body_one()
    {
        using var f = new PlayerFixture();
        f.Player.transform.SetPositionAndRotation(new Vector3(0, 0, 6), Quaternion.Identity);
        // Without this frame the halves would not yet be apart, and the tie between them could not
        // be tested.
        f.Host.Step(); // the split animator places the halves at ±0.375
        var inReach = new GameObject("Gem in reach");
        // The player stands at z = 6, so 11 is exactly the radius of 5 away and still counts as in
        // reach, while 11.01 does not.
        inReach.transform.position = new Vector3(0, 0, 11f);
        var outOfReach = new GameObject("Gem out of reach");
        outOfReach.transform.position = new Vector3(0, 0, 11.01f);
        f.Player.gems = [inReach, outOfReach];
        f.Player.magnet = new Power { time = 10, timer = 10, radius = 5, speed = 10 };
        f.Player.currentPowerUp = CController.PowerUp.Magnet;
        f.Player.magnetoEffect = true;

        // Called directly and once, so the positions show the pull of a single update.
        f.Player.Magneto();

        // The gem starts at x = 0, equally far from the halves at ±0.375. A move towards positive
        // x shows which one won the tie.
        Assert.True(inReach.transform.position.X > 0f, inReach.transform.position.ToString());
        Assert.Equal(new Vector3(0, 0, 11.01f), outOfReach.transform.position);
    }

    [Fact]
    public void A_magnet_picked_up_ends_after_its_time_in_both_modes()
    {
        using var f = new PlayerFixture(trackLength: 200f);
        f.StartRun();
        var pickup = f.Touchable(PlayerNames.Magnet, Far);
        pickup.gameObject.AddComponent<Magnet>();
        f.Touch(pickup);
        Assert.True(f.Player.magnetoEffect);
        Assert.Equal(CController.PowerUp.Magnet, f.Player.currentPowerUp);
        // Checks at 9.9 s and 10.1 s bracket the end of the effect. The 200-unit track keeps the
        // run going that long.
        f.Run(9.9f);
        Assert.True(f.Player.magnetoEffect);
        f.Run(0.2f);
        Assert.False(f.Player.magnetoEffect);
    }

    [Fact]
    public void The_portal_jumps_thirteen_samples_and_never_past_the_end()
    {
        // The short track makes three jumps of thirteen samples overshoot the end, so the last
        // ones must be cut off at the final sample, for the camera's index as well.
        using var f = new PlayerFixture(trackLength: 40f);
        f.StartRun();
        int before = f.Player.numPoint;
        f.Touch(f.Touchable(Portal, Far));
        Assert.Equal(before + 13, f.Player.numPoint);
        Assert.Equal(f.Player.levelPath[before + 13].point, f.Player.transform.position);
        f.Touch(f.Touchable(Portal, Far));
        f.Touch(f.Touchable(Portal, Far));
        Assert.Equal(f.Player.levelPath.Count - 1, f.Player.numPoint);
        Assert.Equal(f.Player.levelPath.Count - 1, f.Player.numCamPoint);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 100)]
    public void The_gem_key_works_only_with_the_developer_option(bool developer, int gems)
    {
        using var f = new PlayerFixture();
        // The option is read from the world's services, so it has to be set before the key is
        // pressed.
        f.World.Services.Set(new DeveloperMode(developer));
        f.Host.PressKey(SplitDash.Engine.Input.Key.A);
        Assert.Equal(gems, f.Game.LevelPoints);
    }

    [Fact]
    public void Fast_mode_changes_the_speed_of_a_run_in_progress()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        Assert.Equal(f.Game.moveSpeed, f.Player.speed);
        f.Game.SetFastMode(true, false, false);
        // No frame passes between the switch and this check: the running character takes the new
        // speed at once.
        Assert.Equal(f.Game.moveSpeedFastMode, f.Player.speed);
        // Makes sure that the two speeds differ; were they equal, the checks above would pass
        // without any change.
        Assert.True(f.Game.moveSpeedFastMode > f.Game.moveSpeed);
    }
}
