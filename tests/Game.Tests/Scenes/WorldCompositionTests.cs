/*
 * Checks what a world is composed from: a missing preference store must stop the game at its
 * start, and translations handed in with the content must reach the labels. The first test
 * composes a headless host by hand, because it has to take one service out. The second starts the
 * full harness with a table in which the English texts carry a prefix, then looks for that prefix
 * in the screens, the save notice and the sponsor break.
 */
using System.Text.Json;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.UI;
using SplitDash.Game.Names;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.Services;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.Scenes;

public sealed class WorldCompositionTests
{
    [Fact]
    public void A_world_without_a_preference_store_fails_at_start_with_one_line_naming_it()
    {
        using var host = new HeadlessHost();
        var content = GameContent.Load();
        // The null takes the preference store out of an otherwise complete set of services, so the
        // exception can only be about that one.
        RecordingServices.Compose(host.World, content, edit: s => s with { Preferences = null });
        GameScenes.Register(host.World, content);
        host.World.Scenes.LoadScene(SceneNames.Splash);

        // Composing, registering and asking for the scene have to succeed; the failure belongs to
        // the first frame, so only the step is inside the assertion.
        var e = Assert.Throws<MissingServiceException>(() => host.Step());
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("preference store (IPreferenceStore)", e.Message);
        Assert.Null(DataManager.Instanse); // nothing of the game started on a stand-in
    }

    /// <summary>The shipped translations with every English text marked, so a label bound elsewhere stands out.</summary>
    private const string Mark = "[own] ";

    /// <summary>
    /// Writes the shipped table out as JSON and parses it back, changing only the English texts:
    /// "Revive" becomes "[own] Revive". The names of the anonymous members become the JSON property
    /// names that the parser reads, so renaming one changes the format.
    /// </summary>
    private static LocalizedLabels Marked(LocalizedLabels shipped)
    {
        var table = shipped.Ids.Select(id => new
        {
            id,
            translations = shipped.Translations(id).Select(t => new { t.key, translation = t.key == Languages.English ? Mark + t.translation : t.translation }),
        });
        return LocalizedLabels.Parse(JsonSerializer.Serialize(new { labels = table }));
    }

    /// <summary>
    /// Single makes a list with no English entry, or with two of them, fail with an exception
    /// instead of passing as unmarked.
    /// </summary>
    private static bool IsMarked(List<Translation> list) =>
        list.Single(t => t.key == Languages.English).translation.StartsWith(Mark, StringComparison.Ordinal);

    [Fact]
    public void Translations_given_to_the_main_scene_reach_all_nine_screens_the_sponsor_break_and_the_save_notice()
    {
        using var game = GameHarness.Start(new()
        {
            Language = Languages.English,
            EditContent = c => c.Translations = Marked(c.Translations),
        });
        var ui = game.UI;
        Component?[] screens =
        [
            ui.gamePopup, ui.mainMenuPopup, ui.settingsPopup, ui.levelCompletedPopup, ui.gameOverPopup,
            ui.storePopup, ui.newItemPopup, ui.chooseLanguagePopup, ui.pausePopup,
        ];
        // Two properties that lead to the same popup would leave fewer than nine distinct entries
        // and let one screen go unchecked.
        Assert.Equal(9, screens.Distinct().Count());
        foreach (var screen in screens)
        {
            Assert.NotNull(screen);
            // Inactive objects are included because popups that are not on show must be bound as
            // well.
            var bound = screen.gameObject.GetComponentsInChildren<UITranslator>(includeInactive: true);
            // Without this a screen that has no translators would pass, since an empty list has no
            // strays.
            Assert.NotEmpty(bound);
            // The names are collected first so that one failure lists each stray label of the
            // screen.
            var stray = bound.Where(t => !IsMarked(t.translations)).Select(t => t.gameObject.name).ToList();
            Assert.True(stray.Count == 0, $"{screen.GetType().Name}: {string.Join(", ", stray)} keep other translations");
        }

        var notice = game.FindObject(SaveProblemNotice.ObjectName)!.GetComponent<SaveProblemNotice>()!;
        Assert.StartsWith(Mark, notice.TextFor(Languages.English), StringComparison.Ordinal);
        Assert.All(new[] { notice.restoredLastGood, notice.restoredReadable, notice.restoredNothing }, l => Assert.True(IsMarked(l)));

        // The break is opened directly with empty callbacks, as only its texts matter here and no
        // reward is to be paid.
        var sponsorBreak = SponsorBreak.Open(new SponsorBreakRequest(5f, false), () => { }, () => { });
        game.Step();
        var texts = sponsorBreak.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).Where(t => t.Length > 0).ToList();
        Assert.NotEmpty(texts);
        // One marked text is enough for the break, while on the screens above each translator is
        // checked.
        Assert.Contains(texts, t => t.StartsWith(Mark, StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }
}
