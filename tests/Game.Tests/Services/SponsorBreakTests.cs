/*
 * Checks the sponsor break: its countdown, when the reward is earned, the ways of leaving it, the
 * input it keeps from whatever lies beneath, and where Skip stands. Opened pairs a headless host
 * with a five-second break and counts the earned and closed callbacks, which tells apart leaving
 * with the reward, leaving without it and staying open. Tests that need another object in the
 * world or a chosen language open their own break. Time moves only as the tests step frames.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Services;

public class SponsorBreakTests
{
    private sealed class Opened : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the host's world exists by
        /// the time the break is opened in it.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public int Earned;
        public int Closed;
        public SponsorBreak View;

        public Opened()
        {
            View = SponsorBreak.Open(new SponsorBreakRequest(5f, false), () => Earned++, () => Closed++);
            Host.Step();
        }

        /// <summary>
        /// Inactive widgets are included in the search, so a hidden button gives false instead of
        /// making Single throw.
        /// </summary>
        public bool Shown(string name) =>
            View.GetComponentsInChildren<RectTransform>(true).Single(r => r.name == name).gameObject.activeInHierarchy;

        public void Click(string name)
        {
            var rt = View.GetComponentsInChildren<RectTransform>(true).Single(r => r.name == name);
            Host.Tap(rt.screenRect.center);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_clock_stands_still_and_then_offers_the_reward()
    {
        using var b = new Opened();
        // With the game clock frozen, the countdown can only move on real time: 5 - 2 = 3 at the
        // first check, and 2 + 3.1 = 5.1 seconds takes it past the end.
        b.Host.World.Clock.TimeScale = 0f;
        Assert.Equal(5, b.View.ShownSeconds);
        Assert.True(b.Shown("Skip"));
        Assert.False(b.Shown("Collect"));

        b.Host.StepSeconds(2f);
        Assert.Equal(3, b.View.ShownSeconds);
        Assert.Equal("3", b.View.GetComponentsInChildren<Text>().Single(t => t.name == "Seconds").text);

        b.Host.StepSeconds(3.1f);
        // The reward is earned when the countdown ends, not when Collect is pressed, and the break
        // stays open until then.
        Assert.Equal(1, b.Earned);
        Assert.True(b.Shown("Collect"));
        Assert.True(b.Shown("RewardEarned"));
        Assert.False(b.Shown("Skip"));
        Assert.Equal(0, b.Closed);

        // Waiting longer must neither close the break nor earn the reward a second time.
        b.Host.StepSeconds(2f);
        b.Click("Collect");
        Assert.Equal((1, 1), (b.Earned, b.Closed));
        Assert.False(b.View.IsAlive);
    }

    [Fact]
    public void Skip_closes_at_once_without_the_reward_and_the_backdrop_keeps_presses_from_the_screens_under_it()
    {
        using var b = new Opened();
        var under = new GameObject("Under");
        under.AddComponent<Canvas>();
        var button = new GameObject("Button", under.transform).AddComponent<Image>().gameObject.AddComponent<Button>();
        // The button fills the screen, so the tap below would land on it if the break did not take
        // it first.
        RectTransform.Of(button.gameObject).FillParent();
        int pressedUnder = 0;
        button.onClick.AddListener(() => pressedUnder++);
        b.Host.Step();

        b.Host.Tap(new System.Numerics.Vector2(540, 960));
        Assert.Equal(0, pressedUnder);

        b.Click("Skip");
        // Six seconds is longer than the whole countdown, so a reward still paid after skipping
        // would show up here.
        b.Host.StepSeconds(6f);
        Assert.Equal((0, 1), (b.Earned, b.Closed));
        Assert.False(b.View.IsAlive);
    }

    /// <summary>
    /// The last two numbers are the earned and closed counts. Escape during the countdown skips (0,
    /// 1) and after it collects (1, 1), while Enter during the countdown does nothing (0, 0).
    /// </summary>
    [Theory]
    [InlineData(false, Key.Escape, 0, 1)]
    [InlineData(true, Key.Escape, 1, 1)]
    [InlineData(false, Key.Enter, 0, 0)]
    [InlineData(true, Key.Enter, 1, 1)]
    [InlineData(true, Key.Space, 1, 1)]
    public void The_back_key_leaves_like_the_shown_button_and_Enter_or_Space_collect_an_earned_reward(bool watched, Key key, int earned, int closed)
    {
        using var b = new Opened();
        if (watched) b.Host.StepSeconds(5.2f);
        b.Host.PressKey(key);
        b.Host.Step();
        Assert.Equal((earned, closed), (b.Earned, b.Closed));
    }

    /// <summary>Counts every tap the frames bring, reading the input after the break has (it was made later).</summary>
    private sealed class TapsAfter : Behaviour
    {
        public int Taps;

        protected override void Update()
        {
            if (gameObject.World.Input.PointerUp) Taps++;
        }
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_key_that_collects_is_not_also_a_tap_for_what_reads_the_input_after_the_break(Key key)
    {
        using var host = new HeadlessHost();
        var view = SponsorBreak.Open(new SponsorBreakRequest(5f, false), () => { }, () => { });
        var after = new GameObject("Run").AddComponent<TapsAfter>();
        host.StepSeconds(5.2f);
        Assert.True(view.RewardEarned);

        host.PressKey(key);
        // Extra frames are stepped so that a tap arriving late would be counted too.
        host.Step(3);
        Assert.False(view.IsAlive);
        Assert.Equal(0, after.Taps);

        // Once the break is gone the same key taps.
        host.PressKey(key);
        // This also shows that the counter does see a tap from this key, so the zero above is the
        // break's doing.
        Assert.Equal(1, after.Taps);
    }

    [Fact]
    public void A_break_taken_down_by_a_scene_load_still_reports_that_it_closed()
    {
        using var b = new Opened();
        // The new scene is empty, so loading it only takes the old objects away. The countdown has
        // not ended, hence no reward but one close.
        b.Host.World.Scenes.Register("Other", _ => { });
        b.Host.World.Scenes.LoadScene("Other");
        b.Host.Step();
        Assert.Equal((0, 1), (b.Earned, b.Closed));
    }

    [Theory]
    [InlineData(SplitDash.Game.Localization.Languages.English, false)]
    [InlineData(SplitDash.Game.Localization.Languages.Hindi, false)]
    [InlineData(SplitDash.Game.Localization.Languages.Arabic, true)]
    [InlineData(SplitDash.Game.Localization.Languages.Urdu, true)]
    public void Skip_stands_in_the_top_corner_the_language_is_read_from(string language, bool onTheLeft)
    {
        using var game = GameHarness.Start(new() { Language = language, AtMenu = true });
        SponsorBreak view;
        // Open takes no world, so the game's world has to be entered for the break to be created
        // there.
        using (game.World.Enter()) view = SponsorBreak.Open(new SponsorBreakRequest(5f, false), () => { }, () => { });
        game.Step();
        var skip = view.GetComponentsInChildren<RectTransform>(true).Single(r => r.name == "Skip").screenRect;
        float width = game.World.Input.ScreenSize.X;
        // On a screen 1080 wide, Skip's centre must lie left of 270 or right of 810. Y grows
        // downwards, so the next check keeps it in the top fifth.
        Assert.True(onTheLeft ? skip.center.X < width / 4 : skip.center.X > width * 3 / 4, $"{language}: Skip at x {skip.center.X} of {width}");
        Assert.True(skip.center.Y < game.World.Input.ScreenSize.Y / 5);
    }
}
