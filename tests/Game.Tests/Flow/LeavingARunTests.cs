/*
 * Starts a run from the menu, gives the player state to carry by touching hand-made pickups,
 * leaves the run, then checks both the player and a second run on the same harness. AtMenu comes
 * first; PlayFromMenu needs the menu on screen, and LeaveBy brings it back, so the two can
 * alternate. The controller returned by the first PlayFromMenu is kept and read after the exit and
 * in the second run, so the tests rely on that object living on between runs.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Input;
using SplitDash.Engine.Physics;
using SplitDash.Game.Player;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Flow;

/// <summary>Leaving a run for the menu (the back key, the pause card's Menu) leaves nothing of it behind for the next run.</summary>
public sealed class LeavingARunTests
{
    /// <summary>
    /// High above the origin, so a pickup is out of the player's way and the contact comes from
    /// Touch alone.
    /// </summary>
    private static readonly Vector3 Far = new(0, 100, 0);

    private static GameHarness AtMenu()
    {
        var game = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["LANGUAGE"] = "English", ["CURRENT_LVL"] = 5 } });
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
        return game;
    }

    /// <summary>A tap on the menu's play area starts the run and arms the split, joined.</summary>
    private static CController PlayFromMenu(GameHarness game)
    {
        game.Tap();
        var player = game.Game.characterController!;
        Assert.True(player.start, "the run did not start from the menu");
        Assert.True(player.isFirstTap);
        Assert.False(player.isSplit);
        return player;
    }

    /// <summary>
    /// The dress callback runs before the collider is added, so components a handler may look for
    /// are already on the object when the collider is returned.
    /// </summary>
    private static Collider Pickup(string tag, Action<GameObject>? dress = null)
    {
        var go = new GameObject("Pickup") { tag = tag };
        go.transform.position = Far;
        dress?.Invoke(go);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Calls the player's trigger handler directly with its own smr, so no physics contact has to
    /// be staged.
    /// </summary>
    private static void Touch(CController player, Collider other) => player.OnTEnter(other, player.smr);

    /// <summary>
    /// Only the exact text "back key" takes the first branch; any other string goes through the
    /// pause card.
    /// </summary>
    private static void LeaveBy(GameHarness game, string exit)
    {
        if (exit == "back key")
        {
            game.PressKey(Key.Escape);
        }
        else
        {
            game.PressKey(Key.Pause);
            Assert.True(game.UI.pausePopup!.GetActiveState(), "the pause card did not open");
            game.Click("buttonPauseMenu");
        }
        game.Step();
        Assert.True(game.UI.mainMenuPopup!.GetActiveState(), $"the {exit} did not lead to the menu");
    }

    [Fact]
    public void After_a_revive_and_the_back_key_the_next_runs_first_tap_splits_and_trampolines_bounce()
    {
        using var game = AtMenu();
        var player = PlayFromMenu(game);
        Touch(player, Pickup(PlayerNames.Enemy));
        game.StepUntil(() => game.UI.gameOverPopup!.GetActiveState(), 200, "the crash shows the game-over screen");
        game.Game.Revive(); // what the rewarded video pays out
        game.Step();
        Assert.True(player.revive);

        LeaveBy(game, "back key");
        Assert.False(player.revive);

        // The tap inside PlayFromMenu only starts the run, so the tap after it is the first that
        // can split.
        PlayFromMenu(game);
        game.Tap();
        Assert.True(player.isSplit, "the first tap of the new run did not split");
        Assert.False(game.FindObject("_panelCharacterRevived")!.activeInHierarchy);
        Touch(player, Pickup(PlayerNames.Tram));
        Assert.True(player.trampoline, "the trampoline was ignored");
        Assert.Empty(game.Errors);
    }

    public static TheoryData<string> Exits => new() { "back key", "pause card's Menu" };

    [Theory]
    [MemberData(nameof(Exits))]
    public void A_shield_and_super_speed_end_with_their_farewell_when_the_run_is_left(string exit)
    {
        using var game = AtMenu();
        var player = PlayFromMenu(game);
        Touch(player, Pickup(PlayerNames.Invincibility, go => go.AddComponent<Invincibility>()));
        // The super speed pickup carries an Invincibility component too; its tag is what sets it
        // apart from the shield.
        Touch(player, Pickup(PlayerNames.SuperSpeed, go => go.AddComponent<Invincibility>()));
        game.StepSeconds(0.5f);
        Assert.Equal(PlayerNames.ShieldedLayer, player.gameObject.layer);
        // Kept in a local because leaving clears player.speedEffect, while the streak object
        // itself must still be seen to be off.
        var streak = player.speedEffect!;
        Assert.True(streak.activeSelf);

        LeaveBy(game, exit);
        Assert.Null(player.invincibility);
        Assert.Null(player.superSpeed);
        Assert.Equal(0, player.gameObject.layer);
        Assert.All(player.effects.InvincibilityEffect, e => Assert.False(e.activeSelf));
        Assert.Contains(player.poolEffects.InvincibilityEndEffect, e => e.activeSelf); // the farewell plays
        Assert.False(streak.activeSelf);
        Assert.Null(player.speedEffect);
        Assert.Null(player.cooldown);
        Assert.False(player.IsInvoking(nameof(CController.PlayEffect)));

        // The next run starts plain: no shield, normal speed, nothing ending later on.
        PlayFromMenu(game);
        // A second of play gives anything still pending from the first run time to show itself.
        game.StepSeconds(1f);
        Assert.Equal(0, player.gameObject.layer);
        Assert.Null(player.invincibility);
        Assert.Null(player.superSpeed);
        Assert.All(player.effects.InvincibilityEffect, e => Assert.False(e.activeSelf));
        Assert.False(streak.activeSelf);
        Assert.Empty(game.Errors);
    }
}
