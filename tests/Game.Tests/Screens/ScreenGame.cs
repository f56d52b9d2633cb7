using SplitDash.Engine;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.Screens;

/// <summary>
/// The game through the harness with a small catalogue of every kind and videos that load at once,
/// for showing the result and store screens over a prepared game state. Frames are stepped only after
/// the ads provider's worker has handed everything on, so its notifications land in the next frame.
/// </summary>
internal sealed class ScreenGame : IDisposable
{
    /// <summary>Ids 0 to 3 originals, 4 and 5 robots (100 and 250 gems), 6 and 7 specials (3 and 2 videos).</summary>
    public static readonly (string Name, StoreItem.ItemType Type, int Price, int Videos)[] Catalogue =
    [
        ("O0", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("O1", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("O2", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("O3", StoreItem.ItemType.ORIGINAL, 0, 0),
        ("R4", StoreItem.ItemType.ROBOT, 100, 0),
        ("R5", StoreItem.ItemType.ROBOT, 250, 0),
        ("S6", StoreItem.ItemType.SPECIAL, 0, 3),
        ("S7", StoreItem.ItemType.SPECIAL, 0, 2),
    ];

    public ScreenGame(IReadOnlyDictionary<string, object>? stored = null, bool offline = false, float breakSeconds = 1f)
    {
        // A language is chosen already, so the first start's language chooser stays away.
        var prefs = new Dictionary<string, object> { [nameof(StorageDataField.LANGUAGE)] = "English" };
        foreach (var (key, value) in stored ?? new Dictionary<string, object>()) prefs[key] = value;
        Harness = GameHarness.Start(stored: prefs, skeletonScreens: true, editContent: content =>
        {
            content.Catalogue.Clear();
            foreach (var (name, type, price, videos) in Catalogue)
            {
                content.Catalogue.Add(new StoreItem { name = name, type = type, price = price, unlockWatchCount = videos, itemSprite = new("pic_" + name) });
            }
            content.Services.ads.loadSeconds = 0f;
            content.Services.ads.breakSeconds = breakSeconds;
            content.Services.ads.offline = offline;
        });
        // The logo overlay gives way to the menu first, as in the game.
        Harness.StepUntil(() => Harness.UI.mainMenuPopup!.GetActiveState(), 300, "the menu is shown");
    }

    public GameHarness Harness { get; }

    public GameManager Game => Harness.Game;

    public LevelCompletePopup LevelComplete => LevelCompletePopup.Instanse!;

    public GameOverPopup GameOver => GameOverPopup.Instanse!;

    public StorePopup Store => StorePopup.Instanse!;

    public LocalRewardedVideo Video => ((LocalAdsSdk)AdsSdk.Of(Harness.World)).Video;

    public SponsorBreak? Break => Harness.World.Scenes.FindFirst<SponsorBreak>();

    /// <summary>The stored total as the preference store last flushed it (null before any flush).</summary>
    public object? FlushedPoints => Harness.MemoryStore!.Flushes.LastOrDefault()?.GetValueOrDefault(nameof(StorageDataField.CURRENT_POINTS));

    public void Settle() =>
        Assert.True(SpinWait.SpinUntil(() => Video.Outstanding == 0, TimeSpan.FromSeconds(5)), "the ads provider's worker did not finish");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Settle();
            Harness.Step();
            EveryFrame?.Invoke();
        }
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / Harness.Host.FrameTime)));

    /// <summary>Steps until a rewarded video is ready (the first request waits its delay).</summary>
    public void WaitForVideo()
    {
        for (int i = 0; i < 300 && !Video.IsLoaded(); i++) Step();
        Assert.True(Video.IsLoaded(), "no video was loaded");
        Step();
    }

    /// <summary>Clicks a widget by name, with the provider settled first.</summary>
    public void Click(string name)
    {
        Settle();
        Harness.Click(name);
    }

    /// <summary>Clicks a button at its centre through the event system (tiles share their widgets' names).</summary>
    public void Press(Button button)
    {
        Assert.True(button.IsInteractable(), $"'{button.name}' cannot be pressed");
        Step();
        bool clicked = false;
        void Mark() => clicked = true;
        button.onClick.AddListener(Mark);
        Settle();
        Harness.Host.Tap(button.rectTransform.screenRect.center);
        button.onClick.RemoveListener(Mark);
        Assert.True(clicked, $"the press on '{button.name}' did not reach it");
    }

    /// <summary>Watches the open sponsor break to its end and collects the reward.</summary>
    public void WatchToTheEnd()
    {
        Assert.NotNull(Break);
        for (int i = 0; i < 600 && Break is { RewardEarned: false }; i++) Step();
        Assert.True(Break!.RewardEarned, "the break did not pay out");
        ClickOnBreak("Collect");
        Step(3);
    }

    /// <summary>Leaves the open sponsor break early through its Skip button.</summary>
    public void SkipBreak()
    {
        Assert.NotNull(Break);
        ClickOnBreak("Skip");
        Step(3);
    }

    private void ClickOnBreak(string name)
    {
        Step();
        var target = Break!.GetComponentsInChildren<RectTransform>(true).First(r => r.name == name);
        Settle();
        Harness.Host.Tap(target.screenRect.center);
        Step();
    }

    public bool Shown(string name) => Harness.FindObject(name)?.activeInHierarchy ?? false;

    /// <summary>Whether the widget named <paramref name="name"/> on <paramref name="screen"/> is shown (several screens share names).</summary>
    public static bool Shown(Component screen, string name) =>
        screen.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.gameObject.name == name)?.gameObject.activeInHierarchy
        ?? throw new InvalidOperationException($"'{screen.name}' has no widget named '{name}'.");

    /// <summary>Runs after every frame this fixture steps (to watch a label change).</summary>
    public Action? EveryFrame;

    public void Dispose() => Harness.Dispose();
}
