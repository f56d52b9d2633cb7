using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Input;
using SplitDash.Engine.Net;
using SplitDash.Engine.Storage;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Names;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.UI;

namespace SplitDash.Game.Testing;

/// <summary>
/// Runs the game headless exactly as the executable does: the splash scene, which hands over to
/// "Main" with every service, the canvas and the level. Usage:
/// <code>
/// using var game = GameHarness.Start(new() { Stored = new Dictionary&lt;string, object&gt; { ["CURRENT_LVL"] = 4 }, Language = "English", AtMenu = true });
/// game.Click("ButtonPlay");            // a widget found by name, clicked at its centre
/// game.Tap(); game.PressKey(Key.Escape);
/// Assert.Empty(game.Errors);
/// </code>
/// The harness's world is current while it lives (its host enters it); dispose it at the end of the test.
/// No test waits on a wall clock: before each frame the harness hands on what the ads provider and
/// the web requests would have delivered from their threads by then.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>Frames <see cref="Start"/> waits at most for the main scene to come up.</summary>
    public const int StartFrameLimit = 300;

    private GameHarness(HeadlessHost host, IPreferenceStore store)
    {
        Host = host;
        Store = store;
        // The ads provider's notifications wait for the harness's frames, not for a worker thread.
        Notifications = SteppedScheduler.RunBefore(host);
        host.BeforeFrame += HandOn;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The preference store: a <see cref="FlushRecordingStore"/>, or the file store of the data folder.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>The in-memory store (null when the harness runs on a data folder).</summary>
    public FlushRecordingStore? MemoryStore => Store as FlushRecordingStore;

    private int _flushesAtStart;

    /// <summary>Flushes of the in-memory store since <see cref="Start"/> returned (start-up saves the first run and the volumes).</summary>
    public int FlushesSinceStart => (MemoryStore?.FlushCount ?? 0) - _flushesAtStart;

    public RecordingLogSink Log => Host.Log;

    public IReadOnlyList<string> Errors => Host.Log.Errors;

    public GameManager Game => Service(GameManager.Instanse);

    public DataManager Data => Service(DataManager.Instanse);

    public LevelManager Levels => Service(LevelManager.Instanse);

    public SoundManager Sound => Service(SoundManager.Instanse);

    public UIManager UI => Service(UIManager.Instanse);

    /// <summary>The analytics stand-in of the main scene.</summary>
    public RecordingAnalytics Analytics => World.GetSlot<IAnalytics>() as RecordingAnalytics
        ?? throw new InvalidOperationException("The main scene has no recording analytics stand-in.");

    /// <summary>
    /// Starts the splash scene and steps until "Main" has loaded and run its start hooks (and, with
    /// <see cref="GameHarnessOptions.AtMenu"/>, until the menu is shown). With
    /// <see cref="GameHarnessOptions.BareWorld"/> it starts no scene.
    /// </summary>
    public static GameHarness Start(GameHarnessOptions? options = null)
    {
        options ??= new GameHarnessOptions();
        var host = new HeadlessHost(options.Seed, options.Log);
        var stored = new Dictionary<string, object>(options.Stored ?? new Dictionary<string, object>());
        if (options.Language != null) stored.TryAdd("LANGUAGE", options.Language);
        if (options.Level is int level) stored.TryAdd("CURRENT_LVL", level);
        IPreferenceStore store;
        if (options.DataDir != null)
        {
            var file = FilePreferenceStore.InFolder(options.DataDir);
            foreach (var (key, value) in stored)
            {
                if (value is int i) file.SetInt(key, i);
                else file.SetString(key, value.ToString() ?? "");
            }
            store = file;
        }
        else
        {
            var memory = new FlushRecordingStore();
            memory.Fill(stored);
            store = memory;
        }
        Preferences.Use(host.World, store);
        var harness = new GameHarness(host, store);
        try
        {
            // Tests never reach the internet (a test that wants an answer points the probe at its
            // own local server).
            GameManager.internetCheckLink = OfflineProbeAddress;
            options.Install?.Invoke(host.World);
            if (!options.BareWorld) harness.StartScenes(options);
            return harness;
        }
        catch
        {
            harness.Dispose(); // the world that was current before is current again
            throw;
        }
    }

    private void StartScenes(GameHarnessOptions options)
    {
        var content = GameContent.Load();
        content.Network.internetCheckLink = GameManager.internetCheckLink;
        if (options.QuickVideos) QuickVideos(content);
        options.EditContent?.Invoke(content);
        if (!AdsSdk.IsInstalled(World)) UseLocalAds(content.Services.ads);
        GameScenes.Register(World, content);
        World.Scenes.LoadScene(SceneNames.Splash);
        StepUntil(() => World.Scenes.ActiveSceneName == SceneNames.Main, StartFrameLimit, "the main scene loads");
        Step(); // the main scene's start hooks
        if (options.AtMenu) StepUntil(() => UI.mainMenuPopup!.GetActiveState(), StartFrameLimit, "the menu is shown");
        _flushesAtStart = MemoryStore?.FlushCount ?? 0;
    }

    /// <summary>Scene data edit: rewarded videos load at once and last a second.</summary>
    public static void QuickVideos(GameContent content)
    {
        content.Services.ads.loadSeconds = 0f;
        content.Services.ads.breakSeconds = 1f;
    }

    /// <summary>
    /// The probe's address in the harness: the network service refuses an address that is neither
    /// http nor https at once, without a connection or a worker thread, and delivers the error in the
    /// next frame; so the game finds itself offline, probe after probe, as on a machine without a
    /// network, and no frame waits for a socket. (The probe's tests ask a refusing port and a local
    /// server for real.)
    /// </summary>
    public const string OfflineProbeAddress = "offline://generate_204";

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds; throws naming <paramref name="what"/> when <paramref name="maxFrames"/> pass first.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what = "the condition holds")
    {
        if (!Host.StepUntil(condition, maxFrames))
        {
            throw new TimeoutException($"Waited {maxFrames} frames for {what}; it did not happen.");
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> pass first.</summary>
    public bool TryStepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Finds the shown widget named <paramref name="widgetName"/> and clicks it through the event
    /// system at its centre (press, then release, over two frames). Throws when there is no such
    /// widget, when it is hidden or not interactable, or when a button did not receive the click.
    /// </summary>
    public void Click(string widgetName)
    {
        var go = FindObject(widgetName)
            ?? throw new InvalidOperationException($"There is no widget named '{widgetName}' in the scene.");
        if (!go.activeInHierarchy) throw new InvalidOperationException($"The widget '{widgetName}' is hidden.");
        var selectable = go.GetComponent<Selectable>()
            ?? throw new InvalidOperationException($"The widget '{widgetName}' is not clickable (no button, toggle or slider on it).");
        if (!selectable.IsInteractable()) throw new InvalidOperationException($"The widget '{widgetName}' is not interactable.");
        Step(); // lay the canvas out for the current window before measuring
        var rect = RectTransform.Of(go).screenRect;
        var centre = new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
        bool clicked = false;
        void Mark() => clicked = true;
        var button = selectable as Button;
        button?.onClick.AddListener(Mark);
        try
        {
            Host.Tap(centre);
        }
        finally
        {
            button?.onClick.RemoveListener(Mark);
        }
        if (button != null && !clicked)
        {
            throw new InvalidOperationException($"The click at the centre of '{widgetName}' ({centre}) did not reach it; something covers it.");
        }
    }

    /// <summary>The game's tap: a press and release at the centre of the screen.</summary>
    public void Tap() => Host.Tap(World.Input.ScreenSize / 2f);

    /// <summary>A key goes down in the next frame and up after it.</summary>
    public void PressKey(Key key)
    {
        Host.PressKey(key);
        Step();
    }

    /// <summary>The first object named <paramref name="name"/>, shown or hidden, in the scene.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var root in World.Scenes.Roots)
        {
            var found = Find(root.transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var c in t.Children)
        {
            var f = Find(c, name);
            if (f != null) return f;
        }
        return null;
    }

    private static T Service<T>(T? service) where T : class =>
        service ?? throw new InvalidOperationException($"{typeof(T).Name} is not registered in the harness's world.");

    /// <summary>How long a frame waits at most for the web requests in flight to end.</summary>
    public static readonly TimeSpan NetworkLimit = TimeSpan.FromSeconds(20);

    /// <summary>The scheduler of the ads provider the harness installs, run before every frame with the frame's time.</summary>
    public SteppedScheduler Notifications { get; }

    /// <summary>Installs the local ads provider on <paramref name="settings"/>, its notifications run by <see cref="Notifications"/>.</summary>
    public LocalAdsSdk UseLocalAds(AdsSettings settings)
    {
        var sdk = new LocalAdsSdk(World, ServicesContent.AdsOptions(settings), new SponsorBreakView(), Notifications);
        AdsSdk.Use(World, sdk);
        return sdk;
    }

    /// <summary>The local rewarded-video provider of the world.</summary>
    public LocalRewardedVideo Video => ((LocalAdsSdk)AdsSdk.Of(World)).Video;

    /// <summary>The sponsor break on screen, if any.</summary>
    public SponsorBreak? SponsorBreak => World.Scenes.FindFirst<SponsorBreak>();

    // Before each frame (after the provider's notifications that are due): the outcome of every web
    // request in flight is waited for, within a bound, so that it lands in this frame on any machine.
    private void HandOn(World world)
    {
        var http = world.GetSlot<HttpService>();
        if (http != null && !http.Fetched().Wait(NetworkLimit))
        {
            throw new TimeoutException($"A web request did not end within {NetworkLimit.TotalSeconds} s.");
        }
    }

    /// <summary>Steps until a rewarded video is ready (the first request waits its delay), then one frame for the news to arrive.</summary>
    public void WaitForVideo()
    {
        StepUntil(() => Video.IsLoaded(), StartFrameLimit, "a video is loaded");
        Step();
    }

    /// <summary>Watches the open sponsor break to its end and collects the reward.</summary>
    public void WatchBreakToTheEnd()
    {
        var shown = SponsorBreak ?? throw new InvalidOperationException("No sponsor break is open.");
        StepUntil(() => !shown.IsAlive || shown.RewardEarned, 600, "the sponsor break pays out");
        if (!shown.RewardEarned) throw new InvalidOperationException("The sponsor break closed before it paid out.");
        ClickOnBreak("Collect");
        Step(3);
    }

    /// <summary>Leaves the open sponsor break early through its Skip button.</summary>
    public void SkipBreak()
    {
        ClickOnBreak("Skip");
        Step(3);
    }

    private void ClickOnBreak(string name)
    {
        var shown = SponsorBreak ?? throw new InvalidOperationException("No sponsor break is open.");
        Step(); // a break opened this frame is laid out at its end
        var target = shown.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(r => r.name == name)
            ?? throw new InvalidOperationException($"The sponsor break has no widget named '{name}'.");
        Host.Tap(target.screenRect.center);
        Step();
    }

    /// <summary>Clicks a button at its centre through the event system (for buttons that share their names, like the store's tiles).</summary>
    public void Press(Button button)
    {
        if (!button.IsInteractable()) throw new InvalidOperationException($"'{button.name}' cannot be pressed.");
        Step();
        bool clicked = false;
        void Mark() => clicked = true;
        button.onClick.AddListener(Mark);
        try
        {
            Host.Tap(button.rectTransform.screenRect.center);
        }
        finally
        {
            button.onClick.RemoveListener(Mark);
        }
        if (!clicked) throw new InvalidOperationException($"The press on '{button.name}' did not reach it; something covers it.");
    }

    /// <summary>Whether the first object named <paramref name="name"/> is shown.</summary>
    public bool Shown(string name) => FindObject(name)?.activeInHierarchy ?? false;

    /// <summary>Whether the widget named <paramref name="name"/> on <paramref name="screen"/> is shown (several screens share names).</summary>
    public static bool Shown(Component screen, string name) =>
        screen.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.gameObject.name == name)?.gameObject.activeInHierarchy
        ?? throw new InvalidOperationException($"'{screen.name}' has no widget named '{name}'.");

    public void Dispose() => Host.Dispose();
}
