/*
 * Checks the notice that tells the player whether a screenshot was saved. The tests raise the
 * saved or failed event on ScreenshotNotices themselves, step the game and read the
 * ScreenshotNotice object, so no picture is taken or written. Only one of its two labels may be on
 * at a time, and the notice goes away after ShowSeconds.
 */
using SplitDash.Engine.Platform;
using SplitDash.Engine.UI;
using SplitDash.Game.Localization;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

public sealed class ScreenshotNoticeTests
{
    /// <summary>
    /// Inside this class the name stands for this text and hides System.IO.File.
    /// </summary>
    private const string File = "splitdash-2026-12-23_21-45-12.png";

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    [InlineData("Hindi")]
    [InlineData("Urdu")]
    public void A_saved_screenshot_is_told_with_its_file_name_in_the_players_language_for_a_moment(string language)
    {
        using var game = GameHarness.Start(new() { Stored = new Dictionary<string, object> { ["LANGUAGE"] = language } });
        var notices = ScreenshotNotices.Of(game.World);
        Assert.True(notices.GameShowsNotice, "the window leaves the notice to the game");
        var notice = game.FindObject(ScreenshotNotice.ObjectName)!.GetComponent<ScreenshotNotice>()!;
        Assert.False(notice.IsShown);

        // The event carries a full path, but the notice must show just the file name. The exact
        // English text below would fail if the folders were shown too.
        notices.RaiseSaved(Path.Combine(Path.GetTempPath(), "pictures", File));
        game.Step(10);
        Assert.True(notice.IsShown);
        Assert.True(notice.textSaved!.gameObject.activeSelf);
        Assert.False(notice.textFailed!.gameObject.activeSelf);
        Assert.Contains(File, notice.textSaved.text);
        // The placeholder is where the file name goes, so finding it would mean that the text was
        // never filled in.
        Assert.DoesNotContain("{0}", notice.textSaved.text);
        if (language == "English") Assert.Equal("Screenshot saved: " + File, notice.textSaved.text);
        var canvas = notice.GetComponent<Canvas>()!;
        Assert.Empty(UiAudit.EdgeProblems(canvas));
        Assert.Empty(UiAudit.TextProblems(canvas, Engine.UI.TextMeasure.Of(game.World)));

        // Shown in real time: a stopped clock does not keep it up.
        game.World.Clock.TimeScale = 0f;
        // Ten frames of the showing time are already used up, so a full ShowSeconds more surely
        // passes its end.
        game.StepSeconds(ScreenshotNotice.ShowSeconds);
        Assert.False(notice.IsShown);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_failed_screenshot_is_told_and_a_new_one_shows_the_notice_again()
    {
        using var game = GameHarness.Start();
        var notices = ScreenshotNotices.Of(game.World);
        var notice = game.FindObject(ScreenshotNotice.ObjectName)!.GetComponent<ScreenshotNotice>()!;

        notices.RaiseFailed();
        game.Step();
        Assert.True(notice.IsShown);
        Assert.False(notice.textSaved!.gameObject.activeSelf);
        Assert.Equal(Utilites.GetTranslation(LocalizedLabels.Get(LabelIds.ScreenshotFailed), "English"), notice.textFailed!.text);

        game.StepSeconds(ScreenshotNotice.ShowSeconds - 1f);
        notices.RaiseSaved("/pictures/" + File);
        // The second notice comes one second before the first would end. The check falls 1.5
        // seconds later, half a second past that end, so the card is still up only if the time was
        // started again.
        game.StepSeconds(1.5f); // the second notice keeps the card up for its own time
        Assert.True(notice.IsShown);
        Assert.True(notice.textSaved.gameObject.activeSelf);
        Assert.False(notice.textFailed.gameObject.activeSelf);
    }
}
