using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.UI;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Services;

/// <summary>Log lines with the thread that wrote each one.</summary>
public sealed class ThreadNotingLogSink : ILogSink
{
    private readonly List<(string Line, int Thread)> _lines = new();

    public IReadOnlyList<(string Line, int Thread)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(bool isError, string line)
    {
        lock (_lines) _lines.Add((line, Environment.CurrentManagedThreadId));
    }
}

/// <summary>
/// A headless world with the platform services added as the main scene adds them, on settings built
/// here (loads take no real time, a request waits 2 s of game time, a break counts 5 s), writing into
/// a temporary data folder, in a bare harness world: the provider's notifications are raised before
/// each frame, so what it raised is always handled in the next frame.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public const string AppId = "app-test";
    public const string MainUnit = "unit-main";
    public const string TestUnit = "unit-test";
    public const string Device1 = "0123456789ABCDEF0123456789ABCDEF";
    public const string Device2 = "FEDCBA9876543210FEDCBA9876543210";
    public const string DevKey = "TEST-DEVKEY-9f41c2d7e8b3";

    public ServicesFixture(Action<ServicesSettings>? tweak = null, ILogSink? extraLog = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "splitdash-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Settings = NewSettings();
        tweak?.Invoke(Settings);
        ILogSink sink = extraLog == null ? new TeeLogSink(Log, Threads) : new TeeLogSink(Log, Threads, extraLog);
        Harness = GameHarness.Start(new() { BareWorld = true, Log = sink });
        Harness.UseLocalAds(Settings.ads);
        using (Host.World.CreationBatch()) ServicesContent.AddTo(Host.World, Settings, DataFolder);
        Step();
    }

    public static ServicesSettings NewSettings()
    {
        var s = new ServicesSettings();
        s.ads._adsRequestsDelay = 2f;
        s.ads.androidAppID = AppId;
        s.ads.androidRewardedID = MainUnit;
        s.ads.testRewardedID = TestUnit;
        s.ads.testDeviceId1 = Device1;
        s.ads.testDeviceId2 = Device2;
        s.ads.loadSeconds = 0f;
        s.ads.breakSeconds = 5f;
        s.attribution.attributionDevKey = DevKey;
        s.social.appId = "social-test";
        return s;
    }

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public World World => Host.World;

    public RecordingLogSink Log { get; } = new();

    public ThreadNotingLogSink Threads { get; } = new();

    public string DataFolder { get; }

    public ServicesSettings Settings { get; }

    public ADManager Ads => ADManager.Instanse!;

    public LocalAdsSdk Sdk => (LocalAdsSdk)AdsSdk.Of(World);

    public LocalRewardedVideo Video => Sdk.Video;

    public SponsorBreak? Break => World.Scenes.FindFirst<SponsorBreak>();

    public IEnumerable<string> Lines => Log.Lines.Select(l => l.Line);

    public int Count(string line) => Lines.Count(l => l == line);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / Host.FrameTime)));

    /// <summary>Steps until a video is loaded (the initial request waits 2 s).</summary>
    public void WaitLoaded()
    {
        for (int i = 0; i < 300 && !Video.IsLoaded(); i++) Step();
        Assert.True(Video.IsLoaded(), "no video was loaded");
        Step(); // the loaded notification reaches its handler
    }

    /// <summary>Taps the centre of the sponsor break's widget named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        Step(); // a break opened this frame is laid out at its end
        var target = Break?.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(r => r.name == name);
        Assert.True(target != null && target.gameObject.activeInHierarchy, $"no shown widget '{name}' on the sponsor break");
        Host.Tap(target!.screenRect.center);
        Assert.False(target.IsAlive && target.gameObject.activeInHierarchy && name is "Skip" or "Collect", $"'{name}' did not take the tap");
    }

    public string[] AnalyticsLines()
    {
        string path = Path.Combine(DataFolder, JsonLinesAnalytics.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public void Dispose()
    {
        Harness.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
