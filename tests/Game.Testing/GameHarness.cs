using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Input;
using SplitDash.Engine.Storage;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Names;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;
using SplitDash.Game.UI;

namespace SplitDash.Game.Testing;

/// <summary>
/// Runs the game headless exactly as the executable does: the splash scene, which hands over to
/// "Main" with every service, the canvas and the level. Usage:
/// <code>
/// using var game = GameHarness.Start(stored: new Dictionary&lt;string, object&gt; { ["CURRENT_LVL"] = 4 });
/// game.StepUntil(() =&gt; game.UI.mainMenuPopup!.GetActiveState(), 120, "the menu is shown");
/// game.Click("ButtonPlay");            // a widget found by name, clicked at its centre
/// game.Tap(); game.PressKey(Key.Escape);
/// Assert.Empty(game.Errors);
/// </code>
/// The harness's world is current while it lives (its host enters it); dispose it at the end of the test.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>Frames <see cref="Start"/> waits at most for the main scene to come up.</summary>
    public const int StartFrameLimit = 300;

    private GameHarness(HeadlessHost host, IPreferenceStore store)
    {
        Host = host;
        Store = store;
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
    public RecordingAnalytics Analytics => World.Services.Find<IAnalytics>() as RecordingAnalytics
        ?? throw new InvalidOperationException("The main scene has no recording analytics stand-in.");

    /// <summary>
    /// Starts the splash scene and steps until "Main" has loaded and run its start hooks.
    /// </summary>
    /// <param name="stored">Entries the preference store holds before start-up (ints, floats, texts).</param>
    /// <param name="dataDir">A folder for a file preference store instead of the in-memory one.</param>
    /// <param name="skeletonScreens">Bare screen objects for the screens the scene lacks (see <see cref="MainScene.Build"/>).</param>
    /// <param name="editContent">Changes the loaded scene data before the scenes use it (a small catalogue, clips of known lengths).</param>
    /// <param name="install">Puts services of its own into the world, in place of the recording set's, before the first frame.</param>
    public static GameHarness Start(
        int seed = 0,
        IReadOnlyDictionary<string, object>? stored = null,
        string? dataDir = null,
        bool skeletonScreens = false,
        Action<GameContent>? editContent = null,
        Action<World>? install = null)
    {
        var host = new HeadlessHost(seed);
        IPreferenceStore store;
        if (dataDir != null)
        {
            var file = FilePreferenceStore.InFolder(dataDir);
            foreach (var (key, value) in stored ?? new Dictionary<string, object>())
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
        var harness = new GameHarness(host, store);
        var content = GameContent.Load();
        // Tests never reach the internet: the probe asks a loopback port where nothing listens
        // (a test that wants an answer points it at its own local server).
        content.Network.internetCheckLink = RefusingProbeAddress();
        editContent?.Invoke(content);
        RecordingServices.Compose(host.World, content, edit: s => s with { Preferences = store });
        install?.Invoke(host.World);
        GameScenes.Register(host.World, content, skeletonScreens);
        host.World.Scenes.LoadScene(SceneNames.Splash);
        harness.StepUntil(() => host.World.Scenes.ActiveSceneName == SceneNames.Main, StartFrameLimit, "the main scene loads");
        harness.Step(); // the main scene's start hooks
        harness._flushesAtStart = harness.MemoryStore?.FlushCount ?? 0;
        return harness;
    }

    /// <summary>Scene data edit: rewarded videos load at once and last a second.</summary>
    public static void QuickVideos(GameContent content)
    {
        content.Services.ads.loadSeconds = 0f;
        content.Services.ads.breakSeconds = 1f;
    }

    /// <summary>An address on the loopback where nothing listens, so a request to it is refused at once.</summary>
    public static string RefusingProbeAddress()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/generate_204";
    }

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

    public void Dispose() => Host.Dispose();
}
