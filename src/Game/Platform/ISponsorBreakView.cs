namespace SplitDash.Game.Platform;

/// <summary>What one sponsor break shows: how long its countdown runs, and whether it came from the test unit.</summary>
public sealed record SponsorBreakRequest(float Seconds, bool IsTestAd);

/// <summary>Puts a sponsor break (the desktop's rewarded video) on screen. Called on the main loop.</summary>
public interface ISponsorBreakView
{
    /// <summary>
    /// Shows the break. The view calls <paramref name="onRewardEarned"/> once when its countdown has
    /// run out, and <paramref name="onClosed"/> exactly once when it goes away, whether the player
    /// collected, skipped, or the view was destroyed.
    /// </summary>
    void Present(SponsorBreakRequest request, Action onRewardEarned, Action onClosed);
}
