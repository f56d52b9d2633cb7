/*
 * Exercises the test harness itself: clicks by widget name, waits with a frame budget, ad loading
 * timed in stepped frames, and the stepped scheduler. Each test starts a GameHarness of its own
 * and disposes it when the method ends. The click tests put their own widgets on the main scene's
 * canvas through AddButton, then expect either a handled click or an exception whose message names
 * the cause. The scheduler test works on a bare world and moves time with Advance, stepping a
 * frame only to read a reported failure.
 */
using SplitDash.Engine;
using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Scenes;

public sealed class HarnessTests
{
    /// <summary>
    /// The button goes on the main scene's own canvas, so clicks on it compete with whatever else
    /// lies there, such as the logo overlay at the start.
    /// </summary>
    private static Button AddButton(GameHarness game, string name)
    {
        var canvas = game.FindObject(MainScene.CanvasName)!;
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<Image>();
        RectTransform.Of(go).Place(new System.Numerics.Vector2(0.5f, 0.2f), new System.Numerics.Vector2(400, 160), System.Numerics.Vector2.Zero);
        return go.AddComponent<Button>();
    }

    [Fact]
    public void Click_finds_a_widget_by_name_and_clicks_it_through_the_event_system()
    {
        using var game = GameHarness.Start();
        // The logo overlay is still up when the main scene starts, so the click has to wait for it
        // to go; StepUntil throws if that takes more than 90 frames.
        game.StepUntil(() => !game.UI.logoPopup!.activeSelf, 90, "the logo overlay is hidden");
        int clicks = 0;
        AddButton(game, "ButtonTest").onClick.AddListener(() => clicks++);
        game.Click("ButtonTest");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_fails_clearly_on_a_missing_hidden_or_covered_widget()
    {
        using var game = GameHarness.Start();
        Assert.Contains("no widget named 'Nothing'", Assert.Throws<InvalidOperationException>(() => game.Click("Nothing")).Message);

        AddButton(game, "Covered");
        // Added to the same canvas after the button and stretched over its parent, the image takes
        // the click that was meant for the button.
        var cover = new GameObject("Cover", game.FindObject(MainScene.CanvasName)!.transform).AddComponent<Image>();
        cover.rectTransform.FillParent();
        Assert.Contains("did not reach it", Assert.Throws<InvalidOperationException>(() => game.Click("Covered")).Message);

        // This one is added after the cover and then switched off, so the message has to give
        // inactivity as the reason.
        AddButton(game, "Hidden").gameObject.SetActive(false);
        Assert.Contains("hidden", Assert.Throws<InvalidOperationException>(() => game.Click("Hidden")).Message);
    }

    [Fact]
    public void Step_until_names_what_it_waited_for()
    {
        using var game = GameHarness.Start();
        // The condition can't come true, so the budget of three frames runs out and both the count
        // and the description end up in the message.
        var e = Assert.Throws<TimeoutException>(() => game.StepUntil(() => false, 3, "the impossible"));
        Assert.Equal("Waited 3 frames for the impossible; it did not happen.", e.Message);
        game.PressKey(Key.Escape);
        game.Tap();
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_ads_providers_load_delay_passes_in_stepped_frames_and_its_news_is_handled_in_the_frame_after()
    {
        // A second of load delay is thirty frames of 1/30 s (one more for the clock's rounding),
        // however fast or slow the machine steps them.
        using var game = GameHarness.Start(new() { EditContent = c => c.Services.ads.loadSeconds = 1f });
        // Counting may start only once the load is requested, otherwise frames spent before the
        // request would be added to the delay.
        game.StepUntil(() => game.Video.Loads.Count == 1, 300, "a video is asked for");
        int frames = 0;
        // The counter rises only on checks that find the video not yet loaded. Past 60 the wait
        // ends by itself, so a slow load fails on the range below, which reports the count, and
        // not on a timeout.
        game.StepUntil(() => game.Video.IsLoaded() || ++frames > 60, 100, "the video loads");
        Assert.InRange(frames, 30, 31);
        // Raised before the frame that was just stepped, the news was handled on the main loop in it.
        Assert.Single(game.Log.Lines, l => l.Line == "HandleRewardBasedVideoLoaded event received");
    }

    [Fact]
    public void The_stepped_scheduler_raises_what_is_due_in_queue_order_off_the_test_thread()
    {
        using var game = GameHarness.Start(new() { BareWorld = true });
        var scheduler = new SteppedScheduler(game.World);
        var raised = new List<string>();
        var threads = new HashSet<int>();
        // Builds an action that records its name and the thread it ran on, so one run proves both
        // the order and the thread.
        Action note(string name) => () =>
        {
            raised.Add(name);
            threads.Add(Environment.CurrentManagedThreadId);
        };

        // A delayed notification joins the queue when its delay is over, behind what came before;
        // what one queues while it is raised counts from the time it was due.
        scheduler.EnqueueAfter(TimeSpan.FromSeconds(1), note("late"));
        scheduler.Enqueue(note("first"));
        scheduler.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(["first"], raised);
        scheduler.Enqueue(note("second"));
        scheduler.Enqueue(() => scheduler.Enqueue(note("queued while raising")));
        // Time goes from 0.5 s to 1 s here. The nested notification counts from 0.5 s, when the
        // one that queued it was due, so it comes before "late", due at 1 s.
        scheduler.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(["first", "second", "queued while raising", "late"], raised);
        Assert.Equal(0, scheduler.Outstanding);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);

        // One that throws is reported on the main loop and the rest still run.
        scheduler.Enqueue(() => throw new InvalidOperationException("broken"));
        scheduler.Enqueue(note("after"));
        scheduler.Advance(TimeSpan.Zero);
        Assert.Equal("after", raised[^1]);
        // The failure reaches the error log through the main loop, so a frame is stepped before
        // the log is read.
        game.Step();
        Assert.Single(game.Errors, e => e.Contains("broken", StringComparison.Ordinal));
    }
}
