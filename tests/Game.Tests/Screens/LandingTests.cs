/*
 * Follows the feedback a player gets in the seconds after a contact, a fall or a pickup. StartRun
 * brings the harness into a running level, and Touch hands the player a tagged object as if it had
 * been hit. The tests then step a few frames or a styled duration and read the card's alpha, the
 * flash's opacity, the counter's scale or the effect pool. Durations are taken from the game's own
 * constants with a small margin, so retiming an animation doesn't break them.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Player;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.Screens;

/// <summary>What the player sees answer their run in the real main scene: the crash's beat before the card, the flash, the gem counter's pop.</summary>
public sealed class LandingTests
{
    /// <summary>The sixth level: the HUD's gem counter is shown.</summary>
    private static GameHarness StartRun(bool reduceFlashes = false)
    {
        var game = GameHarness.Start(ScreenSetup.Options(new Dictionary<string, object>
        {
            ["CURRENT_LVL"] = 5,
            [ComfortOptions.ReduceFlashesKey] = reduceFlashes ? 1 : 0,
        }));
        // The run needs time to get going; the assertion below stops a test early if the player is
        // not yet running.
        game.Game.StartGame();
        game.StepSeconds(0.5f);
        Assert.True(game.Game.characterController!.start);
        return game;
    }

    private static CController Player(GameHarness game) => game.Game.characterController!;

    /// <summary>Something tagged <paramref name="tag"/> touched by the first half, as a trigger contact reports it.</summary>
    private static void Touch(GameHarness game, string tag)
    {
        var player = Player(game);
        var thing = new GameObject("Touched " + tag);
        thing.tag = tag;
        // Set 60 units off, so the small box stays clear of the player and the call at the end is
        // what reports the contact.
        thing.transform.position = player.transform.position + new Vector3(0, 0, 60f);
        // These pickups carry a component of their own beside the tag, so it is added before the
        // contact is reported.
        if (tag == PlayerNames.Magnet) thing.AddComponent<Magnet>();
        if (tag is PlayerNames.Invincibility or PlayerNames.SuperSpeed) thing.AddComponent<Invincibility>();
        var box = thing.AddComponent<BoxCollider>();
        box.size = new Vector3(0.2f, 0.2f, 0.2f);
        player.OnTEnter(box, player.transform.GetChild(0).GetComponent<Character>()!.Renderers);
    }

    /// <summary>
    /// The alpha and interactable values of this group decide whether the card can be seen and
    /// clicked, separately from the screen around it.
    /// </summary>
    private static CanvasGroup Card(GameHarness game) =>
        game.GameOver().transform.Find("panelGameOver")!.GetComponent<CanvasGroup>()!;

    [Fact]
    public void The_game_over_screen_is_up_on_the_contact_frame_while_its_card_waits_for_the_beat()
    {
        using var game = StartRun();
        Touch(game, PlayerNames.Enemy);

        // On the contact itself: the run is lost and its screen is up.
        Assert.True(game.GameOver().GetActiveState());
        Assert.Equal(1, game.Game.GameOversCount);
        game.Step();
        var card = Card(game);
        Assert.Equal(0f, card.alpha);
        Assert.False(card.interactable);
        // The screen is active but its card takes no input yet, so a click by name has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => game.Click("buttonNo"));

        // One frame has already passed, and this stops just short of the delay: the card must
        // still be invisible. The next step covers the remaining 0.1 s, the pop-in and a margin of
        // 0.05 s.
        game.StepSeconds(GameOverPopup.CardDelay - 0.1f);
        Assert.Equal(0f, Card(game).alpha);
        game.StepSeconds(0.1f + UiStyle.PopInSeconds + 0.05f);
        Assert.Equal(1f, Card(game).alpha);
        Assert.True(Card(game).interactable);
        game.Click("buttonNo");
        Assert.True(game.UI.mainMenuPopup!.GetActiveState());
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_crash_flashes_the_screen_unless_flashes_are_reduced(bool reduceFlashes, bool flashes)
    {
        using var game = StartRun(reduceFlashes);
        Touch(game, PlayerNames.Enemy);
        var flash = game.GameOver().flash!;
        // The flash changes from frame to frame, so its peak over 20 frames is kept instead of a
        // reading at one chosen moment.
        float brightest = 0f;
        for (int i = 0; i < 20; i++)
        {
            game.Step();
            brightest = MathF.Max(brightest, flash.Opacity);
        }
        if (flashes) Assert.InRange(brightest, 0.3f, 1f);
        else Assert.Equal(0f, brightest);
        // Holds in both cases: the flash is either over and put away by now or was never switched
        // on.
        Assert.False(flash.gameObject.activeSelf);
    }

    [Fact]
    public void A_fall_brings_the_screen_without_a_flash()
    {
        using var game = StartRun();
        // The fall is triggered directly, with no enemy contact before it that could account for a
        // flash.
        Player(game).Falling();
        Assert.True(game.GameOver().GetActiveState());
        game.Step(5);
        Assert.Equal(0f, game.GameOver().flash!.Opacity);
    }

    [Theory]
    [InlineData(PlayerNames.Gem, 1)]
    [InlineData(PlayerNames.MegaGem, 10)]
    public void The_gem_counter_pops_on_every_pickup_and_settles(string tag, int gain)
    {
        using var game = StartRun();
        // The text's parent is what swells, so its scale is the one to watch.
        var counter = game.UI.gamePopup!.textPoints!.transform.parent!;
        Assert.True(counter.gameObject.activeInHierarchy);
        for (int pickup = 1; pickup <= 2; pickup++)
        {
            Touch(game, tag);
            // The gain adds up over the two rounds: a mega gem gives 10, then 20. The second round
            // shows that the pop can start again after it has settled.
            Assert.Equal(gain * pickup, game.Game.LevelPoints);
            game.Step(2);
            Assert.True(counter.localScale.X > 1.1f, $"pickup {pickup}: the counter did not swell ({counter.localScale.X})");
            game.StepSeconds(UiStyle.PopSeconds + 0.05f);
            // An exact comparison, so the animation has to end on a scale of one and leave no
            // remainder that would grow with further pickups.
            Assert.Equal(Vector3.One, counter.localScale);
        }
        // Losing the run's gems (a restart) is no pickup.
        game.Game.SetLevelPoints(0);
        // The same two frames that show the swelling after a pickup must show none when the count
        // drops to 0.
        game.Step(2);
        Assert.Equal(Vector3.One, counter.localScale);
    }

    [Theory]
    [InlineData(PlayerNames.Gem)]
    [InlineData(PlayerNames.MegaGem)]
    [InlineData(PlayerNames.Magnet)]
    [InlineData(PlayerNames.Invincibility)]
    [InlineData(PlayerNames.SuperSpeed)]
    public void Every_pickup_bursts_where_it_was(string tag)
    {
        using var game = StartRun();
        var pool = Player(game).poolEffects;
        // Effects already playing are remembered, so the burst can be told from them. Both pools
        // are joined because the test doesn't care which one serves a given tag.
        var before = pool.GemEffect.Concat(pool.MegaGemEffect).Where(e => e.activeSelf).ToHashSet();
        // Worked out with the same offset that Touch uses, and before any frame is stepped, so the
        // player's movement can't shift the expected place.
        var at = Player(game).transform.position + new Vector3(0, 0, 60f);
        Touch(game, tag);
        game.Step(2);
        var burst = pool.GemEffect.Concat(pool.MegaGemEffect).Single(e => e.activeSelf && !before.Contains(e));
        Assert.Equal(at, burst.transform.position);
        // An active effect object alone would not prove much; at least one of its systems must
        // have live particles.
        Assert.Contains(burst.GetComponentsInChildren<ParticleSystem>(), p => p.particleCount > 0);
    }
}
