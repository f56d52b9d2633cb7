using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Flow;

/// <summary>The main scene with its screens, the rewarded videos loading at once and lasting a second.</summary>
internal static class LoopHarness
{
    public static GameHarness Start(int seed = 0, IReadOnlyDictionary<string, object>? stored = null, Action<SplitDash.Game.Content.Scenes.GameContent>? edit = null) =>
        GameHarness.Start(seed, stored, editContent: c =>
        {
            c.Services.ads.loadSeconds = 0f;
            c.Services.ads.breakSeconds = 1f;
            edit?.Invoke(c);
        });
}
