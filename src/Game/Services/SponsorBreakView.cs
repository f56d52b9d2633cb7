using SplitDash.Game.Platform;

namespace SplitDash.Game.Services;

/// <summary>Shows the local provider's breaks as <see cref="SponsorBreak"/> screens.</summary>
public sealed class SponsorBreakView : ISponsorBreakView
{
    public void Present(SponsorBreakRequest request, Action onRewardEarned, Action onClosed) =>
        SponsorBreak.Open(request, onRewardEarned, onClosed);
}
