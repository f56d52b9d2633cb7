using SplitDash.Engine;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;

namespace SplitDash.Game.Content.Preview;

/// <summary>A development scene: the sponsor break on its own, opened again whenever it closes.</summary>
public static class SponsorBreakPreviewScene
{
    public const string Name = "sponsor-break";

    public static void Register(Engine.Scenes scenes) => scenes.Register(Name, _ => Open());

    private static void Open() => SponsorBreak.Open(new SponsorBreakRequest(5f, IsTestAd: false), static () => { }, Open);
}
