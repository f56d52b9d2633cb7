/*
 * Checks how ADManager requests, loads and shows rewarded videos, and when it runs the caller's
 * reward action. Tests run on ServicesFixture, where a request waits 2 s of game time and a break
 * counts 5 s. The usual path is to wait for a load, call ShowAD, step through or skip the break,
 * then read the provider's list of loads, the log lines and the reward counters. Provider
 * notifications are raised on a worker thread and handled on the main thread in a later frame, so
 * frames must be stepped before their effects can be seen.
 */
using System.Text.Json;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using static SplitDash.Game.Services.ADManager;

namespace SplitDash.Game.Tests.Services;

public class ADManagerTests
{
    /// <summary>
    /// The log line that marks a request. It is compared as a whole line, so it must match the
    /// logged text exactly.
    /// </summary>
    private const string Request = "RequestRewardBasedVideo";

    [Fact]
    public void Two_IsLoaded_calls_while_nothing_is_loaded_start_one_load()
    {
        using var f = new ServicesFixture();
        f.WaitLoaded();
        f.Ads.ShowAD(AdsType.REWARDED, "Store", null);
        Assert.NotNull(f.Break);
        // Taken after the break has opened, so that only requests made by the two calls below are
        // counted.
        int requestsBefore = f.Count(Request);

        // The break used the video up: nothing is loaded and no request is pending.
        Assert.False(f.Ads.IsLoaded(AdsType.REWARDED));
        Assert.False(f.Ads.IsLoaded(AdsType.REWARDED));
        // Both calls log a request, but they share one pending wait. The load count further down
        // proves it.
        Assert.Equal(requestsBefore + 2, f.Count(Request));
        Assert.True(f.Ads.IsRequestPending);

        f.Click("Skip");
        // Six seconds is well past the 2 s delay, so a second load would have shown up by now. The
        // two loads are the initial one and the one after the break.
        f.StepSeconds(6f);
        Assert.Equal(2, f.Video.Loads.Count);
        Assert.True(f.Video.IsLoaded());
        Assert.False(f.Ads.IsRequestPending);
    }

    [Fact]
    public void One_load_follows_a_showing_that_was_rewarded_and_then_closed()
    {
        using var f = new ServicesFixture();
        f.WaitLoaded();
        int paid = 0;
        f.Ads.ShowAD(AdsType.REWARDED, "Completed", () => paid++);
        Assert.Equal(0f, f.World.Clock.TimeScale); // the game stands still behind the break

        // Slightly more than the 5 s the break counts, so the countdown has surely ended.
        f.StepSeconds(5.2f);
        Assert.Equal(1, paid); // earned when the ring closed, before the player collects
        f.Click("Collect");
        Assert.Equal(1f, f.World.Clock.TimeScale);
        // Long enough for several request delays, so an extra load or a second payment would be
        // caught.
        f.StepSeconds(8f);

        Assert.Equal(2, f.Video.Loads.Count);
        Assert.Equal(1, paid);
        string[] handled = f.Lines.Where(l => l.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            ["HandleRewardBasedVideoLoaded event received", "HandleRewardBasedVideoOpened event received",
             "HandleRewardBasedVideoStarted event received", "HandleRewardBasedVideoClosed event received",
             "HandleRewardBasedVideoLoaded event received"],
            handled);
        // Each line appears once and in this order, so the reward action was run a single time.
        Assert.Equal(["ShowAD", "ShowRewarded", "Rewarded!=null"], f.Lines.Where(l => l is "ShowAD" or "ShowRewarded" or "Rewarded!=null"));
    }

    [Fact]
    public void A_store_video_closed_early_then_a_revive_video_watched_through_runs_only_the_revive_action()
    {
        using var f = new ServicesFixture();
        f.WaitLoaded();
        int store = 0, revive = 0;

        f.Ads.ShowAD(AdsType.REWARDED, "Store", () => store++);
        // One second into a 5 s break, so Skip leaves before the reward is earned.
        f.StepSeconds(1f);
        f.Click("Skip");
        f.WaitLoaded();
        Assert.Equal(0, store);

        // This action must replace the one left over from the skipped store video. If the old one
        // survived, watching this video would pay the store reward too.
        f.Ads.ShowAD(AdsType.REWARDED, "GameOver", () => revive++);
        f.StepSeconds(5.2f);
        f.Click("Collect");
        // The closed notification comes from the worker, so frames are needed before its handler
        // has written the report.
        f.Step(2);

        Assert.Equal((0, 1), (store, revive));
        // Each closed video is reported with its placement, earned or not.
        var events = f.AnalyticsLines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["Store", "GameOver"], events.Select(e => e.GetProperty("placement").GetString()));
        Assert.All(events, e =>
        {
            Assert.Equal("ad_show", e.GetProperty("kind").GetString());
            Assert.Equal("rewarded_video", e.GetProperty("adType").GetString());
            Assert.Equal(LocalAdsSdk.LocalNetworkName, e.GetProperty("network").GetString());
        });
    }

    [Fact]
    public void Asking_for_a_video_when_none_is_ready_keeps_the_action_for_the_next_showing_to_replace()
    {
        using var f = new ServicesFixture();
        int first = 0;
        // The first request is still waiting its 2 s, so no break opens. The description is stored
        // even so, and the action must not run later.
        f.Ads.ShowAD(AdsType.REWARDED, "Completed", () => first++);
        Assert.Null(f.Break);
        Assert.Equal("Completed", f.Ads.AdDescription);

        f.WaitLoaded();
        int second = 0;
        f.Ads.ShowAD(AdsType.REWARDED, "GameOver", () => second++);
        f.StepSeconds(5.2f);
        // Only the second action runs: the later ShowAD replaced the first one instead of adding
        // to it.
        Assert.Equal((0, 1), (first, second));
    }

    [Theory]
    [InlineData(true, ServicesFixture.TestUnit)]
    [InlineData(false, ServicesFixture.MainUnit)]
    public void Loads_use_the_test_unit_in_test_mode_and_every_request_registers_the_two_test_devices(bool testMode, string unit)
    {
        // The change is applied to the settings before the services are created, so the first load
        // already uses the chosen unit.
        using var f = new ServicesFixture(s => s.ads.isTestMode = testMode);
        f.WaitLoaded();
        var load = Assert.Single(f.Video.Loads);
        Assert.Equal(unit, load.UnitId);
        Assert.Equal([ServicesFixture.Device1, ServicesFixture.Device2], load.Request.TestDevices);
        Assert.Equal(ServicesFixture.AppId, f.Sdk.AppId);
        Assert.Equal(ServicesFixture.AppId, f.Ads._id);
        Assert.True(f.Sdk.PauseAppWhileShowing);

        f.Ads.ShowAD(AdsType.REWARDED, "Store", null);
        // The break carries the "Test ad" label in test mode and lacks it otherwise.
        Assert.Equal(testMode, f.Break!.GetComponentsInChildren<SplitDash.Engine.UI.Text>().Any(t => t.text == "Test ad"));
    }

    [Fact]
    public void A_request_waiting_its_delay_stands_still_while_the_time_scale_is_0_and_loads_once_the_clock_runs()
    {
        using var f = new ServicesFixture();
        Assert.True(f.Ads.IsRequestPending);
        f.World.Clock.TimeScale = 0f;
        // Five seconds is more than twice the delay, so a wait on real time would have loaded by
        // now.
        f.StepSeconds(5f);
        Assert.Empty(f.Video.Loads);

        f.World.Clock.TimeScale = 1f;
        // 1.8 s of running clock falls short of the 2 s delay, and the 0.4 s that follow carry it
        // past.
        f.StepSeconds(1.8f);
        Assert.Empty(f.Video.Loads);
        f.StepSeconds(0.4f);
        var load = Assert.Single(f.Video.Loads);
        // The load is stamped in game time, about 2 s, although more than 7 s of unscaled time
        // have gone by (5 + 1.8 + 0.4).
        Assert.InRange(load.Time, 1.95, 2.1);
        Assert.True(f.World.Clock.UnscaledTime > 7);
    }

    [Fact]
    public void A_failing_load_is_logged_with_its_message_and_retried_every_delay_until_it_succeeds()
    {
        using var f = new ServicesFixture(s => s.ads.offline = true);
        // With a 2 s delay, tries fall shortly after 2, 4, 6 and 8 s, which makes four within 9 s.
        f.StepSeconds(9f);
        double[] times = f.Video.Loads.Select(l => l.Time).ToArray();
        Assert.Equal(4, times.Length);
        // Each retry waits the delay from the frame that handled the failure.
        double frame = f.Host.FrameTime;
        Assert.InRange(times[0], 2.0 - 0.01, 2.0 + frame + 0.01);
        // The upper limit allows two extra frames per round, as both the end of the wait and the
        // handling of the failure fall on frame boundaries.
        for (int i = 1; i < times.Length; i++) Assert.InRange(times[i] - times[i - 1], 2.0 - 0.01, 2.0 + 2 * frame + 0.01);
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: " + LocalRewardedVideo.OfflineMessage, f.Lines);
        Assert.False(f.Ads.IsLoaded(AdsType.REWARDED));

        f.Sdk.Options.Offline = false;
        // Enough for the retry already waiting to run out its delay and load.
        f.StepSeconds(2.2f);
        Assert.True(f.Ads.IsLoaded(AdsType.REWARDED));
        int loads = f.Video.Loads.Count;
        f.StepSeconds(6f);
        // A success ends the retrying: three more delays pass without a new load.
        Assert.Equal(loads, f.Video.Loads.Count);
    }

    [Fact]
    public void Handlers_run_on_the_main_thread_although_the_provider_raises_its_notifications_on_another()
    {
        using var f = new ServicesFixture();
        int main = Environment.CurrentManagedThreadId;
        var raisedOn = new List<int>();
        // These listeners run on the provider's thread, so the list they share with the test is
        // locked.
        f.Video.Loaded += (_, _) => { lock (raisedOn) raisedOn.Add(Environment.CurrentManagedThreadId); };
        f.Video.Closed += (_, _) => { lock (raisedOn) raisedOn.Add(Environment.CurrentManagedThreadId); };

        f.WaitLoaded();
        f.Ads.ShowAD(AdsType.REWARDED, "Store", null);
        f.Step();
        f.Click("Skip");
        // The game still counts as covered in the frame the break went away (the click does nothing else).
        Assert.True(f.Ads.IsShowingAd);
        f.Step(2);
        Assert.False(f.Ads.IsShowingAd);

        lock (raisedOn)
        {
            // One Loaded and one Closed. The next load is still waiting its delay, so it adds
            // nothing yet.
            Assert.Equal(2, raisedOn.Count);
            Assert.DoesNotContain(main, raisedOn);
        }
        var handled = f.Threads.Lines.Where(l => l.Line.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, handled.Length); // loaded, opened, started, closed
        // The thread is the one that wrote the handler's log line, which shows where the handler
        // itself ran.
        Assert.All(handled, l => Assert.Equal(main, l.Thread));
    }
}
