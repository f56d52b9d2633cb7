/*
 * Checks the splash creature's motion, first as a pure function of time through SplashCreature.At,
 * then on screen in a running game. The second test records a pose and the unscaled clock in each
 * frame until the menu appears, and compares them with At.
 */
using SplitDash.Engine;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Testing;
using SplitDash.Game.UI;

namespace SplitDash.Game.Tests.UI;

public sealed class SplashCreatureTests
{
    [Fact]
    public void The_creature_parts_and_joins_once_then_stays_joined()
    {
        // Samples the gap every hundredth of a second from 0 to 2.99 s, so index 125 stands for
        // 1.25 s.
        var gaps = Enumerable.Range(0, 300).Select(i => SplashCreature.At(i / 100f).Gap).ToList();
        int parts = 0;
        for (int i = 1; i < gaps.Count; i++)
        {
            // Counts only the moments when a closed gap opens, so one long parting counts once.
            if (gaps[i - 1] == 0f && gaps[i] > 0f) parts++;
        }
        Assert.Equal(1, parts);
        Assert.Equal(SplashCreature.Gap, gaps.Max(), 3);
        // The extra 1 skips the sample at the joining moment itself, where rounding could leave a
        // small gap.
        Assert.All(gaps.Skip((int)(SplashCreature.JoinedAt * 100) + 1), g => Assert.Equal(0f, g));
        Assert.Equal(0f, gaps[0]);
    }

    [Fact]
    public void It_moves_on_the_clock_of_the_first_logo_and_the_menu_comes_when_it_did()
    {
        using var game = GameHarness.Start();
        var ui = game.UI;
        var poses = new List<(double Time, float Gap)>();
        // The cap of 60 frames ends the loop if the menu never comes.
        while (!ui.mainMenuPopup!.GetActiveState() && poses.Count < 60)
        {
            // SingleOrDefault throws if two creatures are active at once, and the next check fails
            // if none is, so the handover between scenes may neither double nor drop it.
            var creature = game.World.Scenes.FindAll<SplashCreature>().SingleOrDefault(c => c.gameObject.activeInHierarchy);
            Assert.NotNull(creature);
            // Half the distance between the halves, as a share of the size: halves at -30 and 30
            // with size 100 give 0.3.
            float gap = (creature.right!.anchoredPosition.X - creature.left!.anchoredPosition.X) / 2f / creature.size;
            poses.Add((game.World.Clock.UnscaledTime, gap));
            game.Step();
        }
        // The overlay's creature carries on the splash scene's motion: the pose of the time since the first logo.
        Assert.All(poses, p => Assert.Equal(SplashCreature.At((float)p.Time).Gap, p.Gap, 3));
        // Guards against a creature that stays joined in all recorded frames.
        Assert.Contains(poses, p => p.Gap > 0f);
        // And the menu still comes after the logo time, as soon as the game is ready.
        Assert.InRange(game.World.Clock.Time, SplashController.LogoSeconds, SplashController.LogoSeconds + 0.1);
        Assert.Empty(game.Errors);
    }
}
