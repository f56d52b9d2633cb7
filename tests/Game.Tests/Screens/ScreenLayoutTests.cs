/*
 * Lays out each result and store screen in four languages and collects every layout problem the
 * audit reports. Cases pairs nine screen states with the languages, 36 runs in all, and the test
 * turns each state name into calls on the UI. Language, gems, points and level are set before the
 * screen is shown, and the audit runs only after its opening animations.
 */
using SplitDash.Engine;
using SplitDash.Engine.UI;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.Tests.Screens;

/// <summary>The result and store screens keep clear of the edges, fit their texts and never overlap their labels, in every language.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// The names are matched as strings in the test's switch: the "notice" ending and the "store-"
    /// names choose further actions there, so a new name needs a matching branch.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in new[] { "English", "Arabic", "Hindi", "Urdu" })
        {
            foreach (var shot in new[] { "level-complete", "level-complete-unlock", "level-complete-notice", "game-over", "game-over-notice", "store-original", "store-robot", "store-special", "store-notice" })
            {
                data.Add(shot, language);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_in_every_language(string shot, string language)
    {
        // The provider is offline, so the claim and watch-ad calls in the notice cases are made
        // with no video to be had.
        using var s = GameHarness.Start(ScreenSetup.Options(offline: true));
        var ui = s.UI;
        ui.SetMenuState(false);
        s.Game.SetLanguage(language, true, false);
        // Long numbers make the labels wide: six digits of gems, four of points and, outside the
        // unlock case, a three-digit level.
        s.Game.SetCurrentPoints(123456, true, false);
        s.Game.SetLevelPoints(1234);
        s.Game.SetCurrentLvl(shot == "level-complete-unlock" ? 5 : 109, true, false);
        switch (shot)
        {
            case "level-complete":
            case "level-complete-unlock":
            case "level-complete-notice":
                ui.SetLevelCompletedState(true);
                if (shot.EndsWith("notice")) s.LevelComplete().OnClickButtonClaim();
                break;
            case "game-over":
            case "game-over-notice":
                ui.SetGameOverState(true);
                if (shot.EndsWith("notice")) s.GameOver().OnClickButtonWatchAd();
                break;
            // Takes every store state. "store-original" matches none of the conditions and is
            // audited on the tab the store opens with.
            default:
                ui.SetStoreState(true);
                if (shot == "store-robot") s.StoreScreen().toggleRobot!.isOn = true;
                if (shot == "store-special") s.StoreScreen().toggleSpecial!.isOn = true;
                if (shot == "store-notice") s.StoreScreen().SetPanelNotEnaughState(true);
                break;
        }
        // Past the count-up and the cards' pop-in.
        s.StepSeconds(0.5f);
        var canvas = s.World.Scenes.FindFirst<Canvas>()!;
        // The four audits are joined before the assertion, so one failing run lists all its
        // problems, one per line.
        var problems = UiAudit.EdgeProblems(canvas)
            .Concat(UiAudit.TextProblems(canvas, TextMeasure.Of(s.World)))
            .Concat(UiAudit.LabelOverlaps(canvas))
            .Concat(UiAudit.UntranslatedProblems(canvas, language))
            .ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
