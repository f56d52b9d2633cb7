namespace SplitDash.Game.Platform;

/// <summary>
/// What the game reports to analytics. Progression events carry two names: the level ("Level 1"
/// for the first level, see <see cref="AnalyticsNames"/>) and the character playing it. Nothing the
/// game does depends on a report arriving.
/// </summary>
[ServiceName("analytics")]
public interface IAnalytics
{
    /// <summary>Starts the analytics service; called once, from the game's start-up.</summary>
    void Initialize();

    void ProgressionStart(string level, string character);

    void ProgressionFail(string level, string character);

    void ProgressionComplete(string level, string character);

    /// <summary>A rewarded video was shown and closed; <paramref name="placement"/> is where ("Completed", "GameOver", "Store").</summary>
    void RewardedAdShown(string placement, string network);
}

/// <summary>The kinds of analytics event the game sends.</summary>
public enum AnalyticsEventKind
{
    ProgressionStart,
    ProgressionFail,
    ProgressionComplete,
    AdShow,
}

/// <summary>One analytics event: the two progression names, or the placement and network of an ad.</summary>
public sealed record AnalyticsEvent(AnalyticsEventKind Kind, string First, string Second)
{
    /// <summary>The level name of a progression event, the placement of an ad event.</summary>
    public string LevelOrPlacement => First;

    /// <summary>The character of a progression event, the network of an ad event.</summary>
    public string CharacterOrNetwork => Second;
}

/// <summary>Turns the interface's calls into <see cref="AnalyticsEvent"/>s for one place to handle them.</summary>
public abstract class AnalyticsBase : IAnalytics
{
    public abstract void Initialize();

    public void ProgressionStart(string level, string character) => Send(new(AnalyticsEventKind.ProgressionStart, level ?? "", character ?? ""));

    public void ProgressionFail(string level, string character) => Send(new(AnalyticsEventKind.ProgressionFail, level ?? "", character ?? ""));

    public void ProgressionComplete(string level, string character) => Send(new(AnalyticsEventKind.ProgressionComplete, level ?? "", character ?? ""));

    public void RewardedAdShown(string placement, string network) => Send(new(AnalyticsEventKind.AdShow, placement ?? "", network ?? ""));

    protected abstract void Send(AnalyticsEvent e);
}

/// <summary>The names progression events carry.</summary>
public static class AnalyticsNames
{
    /// <summary>"Level " and the level number counted from 1: "Level 1" for the level index 0.</summary>
    public static string Level(int levelIndex) =>
        "Level " + ((long)levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
