namespace SplitDash.Game.Platform;

public enum ProgressionStatus
{
    Start,
    Fail,
    Complete,
}

public enum AdAction
{
    Show,
}

public enum AdType
{
    RewardedVideo,
}

/// <summary>What the game reports to analytics: the progression of a level and a shown rewarded video.</summary>
public interface IAnalytics
{
    void Initialize();

    /// <param name="progression01">"Level " and the level number counted from 1 (<see cref="Analytics.LevelName"/>).</param>
    /// <param name="progression02">The name of the character in play.</param>
    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02);

    void NewAdEvent(AdAction action, AdType adType, string adNetwork, string placement);
}

/// <summary>The analytics of the running world; reports go nowhere until the scene installs one.</summary>
public static class Analytics
{
    public static IAnalytics Current => World.CurrentOrNull?.GetSlot<IAnalytics>() ?? NoAnalytics.Instance;

    public static void Use(World world, IAnalytics analytics) => world.SetSlot(analytics);

    /// <summary>The first progression name for 0-based level index <paramref name="currentLvl"/>.</summary>
    public static string LevelName(int currentLvl) =>
        "Level " + (currentLvl + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private sealed class NoAnalytics : IAnalytics
    {
        public static readonly NoAnalytics Instance = new();

        public void Initialize()
        {
        }

        public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02)
        {
        }

        public void NewAdEvent(AdAction action, AdType adType, string adNetwork, string placement)
        {
        }
    }
}
