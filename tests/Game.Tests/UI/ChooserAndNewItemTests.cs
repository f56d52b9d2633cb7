/*
 * Checks the language chooser, the new-item popup and the layout of the screens in a whole game
 * started at the menu. The tests open screens through the UI's state setters, click buttons by
 * object name, and read the widgets back. Two tests go wider: one tours the screens in the
 * supported languages and collects layout problems, the other switches a running game between
 * left-to-right and right-to-left languages and compares positions before and after.
 */
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Content;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Localization;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;
using SplitDash.Game.Content.Preview;

namespace SplitDash.Game.Tests.UI;

public sealed class ChooserAndNewItemTests
{
    [Fact]
    public void Picking_the_language_in_use_still_stores_it_notifies_and_closes_but_leaves_the_title_alone()
    {
        using var game = GameHarness.Start(new() { Language = Languages.Hindi, AtMenu = true });
        var chooser = game.Chooser();
        game.UI.SetChooseLangugeState(true);
        // A text no translation would give: if the chooser wrote its title again, the mark would
        // be gone at the end.
        chooser.textChooseLanguage!.text = "marked";
        // The counters are read after the chooser is open, so what opening it cost is not mistaken
        // for an effect of the pick.
        int notified = 0, flushes = game.FlushesSinceStart, clicks = game.Clicks();
        game.Game.EventSetLanguage += _ => notified++;

        game.Click("buttonHindi");

        Assert.Equal(1, notified);
        // At least one flush is required, not an exact number, while the click on the next line
        // must count exactly once.
        Assert.True(game.FlushesSinceStart > flushes);
        Assert.Equal(clicks + 1, game.Clicks());
        Assert.False(chooser.GetActiveState());
        Assert.False(game.Settings().GetActiveState()); // only the back button returns to the settings
        Assert.Equal("marked", chooser.textChooseLanguage.text);
    }

    [Fact]
    public void The_title_is_translated_on_the_first_showing_only_and_the_language_in_use_is_marked()
    {
        using var game = GameHarness.Start(new() { Language = Languages.Urdu, AtMenu = true });
        var chooser = game.Chooser();
        game.UI.SetChooseLangugeState(true);
        Assert.Equal(ScreenLookup.Shown(LabelIds.ChooseLanguage, Languages.Urdu), chooser.textChooseLanguage!.text);
        chooser.textChooseLanguage.text = "marked";
        game.UI.SetChooseLangugeState(false);
        game.UI.SetChooseLangugeState(true);
        Assert.Equal("marked", chooser.textChooseLanguage.text);

        // Each button shows its language's own name, whatever the language in use; Urdu's is marked.
        string[] names = ["English", "العربية", "हिन्दी", "اردو"];
        // The names stand in the order of ButtonNames, so index 3 is Urdu, the language in use,
        // and gets the Go colour; 0 to 2 stay Neutral. The expected text is finished for Urdu on
        // every button, as that is the language being shown.
        for (int i = 0; i < names.Length; i++)
        {
            var button = game.FindObject(ChooseLanguagePopup.ButtonNames[i])!;
            Assert.Equal(Utilites.Finish(names[i], Languages.Urdu), button.GetComponentInChildren<Text>()!.text);
            Assert.Equal(UiStyle.Of(i == 3 ? ButtonRole.Go : ButtonRole.Neutral), button.GetComponent<Image>()!.color);
        }
    }

    [Fact]
    public void Two_new_characters_in_a_row_show_the_second_picture_on_one_screen_closed_by_its_button()
    {
        using var game = GameHarness.Start(new() { Language = Languages.Arabic, AtMenu = true });
        var popup = game.UI.newItemPopup!;
        popup.SetItem(new Sprite("first"));
        game.UI.SetNewItemState(true);
        popup.SetItem(new Sprite("second"));
        // The popup is still open from the first item, so this call must reuse it: a single popup
        // under the canvas, showing the second picture, and one click on its button is enough to
        // close it.
        game.UI.SetNewItemState(true);

        Assert.Equal("second", popup.imageItem!.sprite!.name);
        Assert.Single(game.FindObject(MainScene.CanvasName)!.GetComponentsInChildren<NewItemPopup>());
        Assert.Equal(ScreenLookup.Shown(LabelIds.NewCharacter, Languages.Arabic), popup.textLabel!.text);

        game.Click("buttonNewItemOk");
        Assert.False(popup.GetActiveState());
    }

    [Fact]
    public void The_content_check_covers_every_labels_translations()
    {
        Assert.Contains("translations", ContentCheck.Shipped().Areas);
        // A known label is looked up as well, so the translations area can't be satisfied by an
        // empty set of labels.
        Assert.Contains(LabelIds.Sound, LocalizedLabels.Load().Ids);
    }

    [Fact]
    public void Every_screen_in_every_language_fits_its_boxes_by_the_estimate_and_stays_clear_of_the_edges()
    {
        // The window's own check (the desktop tests) measures with the fonts; this one runs headless.
        using var game = GameHarness.Start(new() { Language = Languages.English, AtMenu = true });
        var problems = new List<string>();
        foreach (var screen in Enum.GetValues<TourScreen>())
        {
            foreach (var language in Languages.All)
            {
                ScreenTour.Show(game.UI, game.Game, screen, language);
                // The screen gets time to settle after each change, so the check doesn't measure
                // widgets that are still moving.
                game.StepSeconds(ScreenTour.SettleSeconds);
                // Problems are collected with screen and language in front, so one run reports
                // them together instead of stopping at the first.
                problems.AddRange(ScreenTour.Check(game.World).Select(p => $"{screen} {language}: {p}"));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Under_right_to_left_languages_the_back_arrows_point_right_from_the_right_and_bars_fill_from_the_right()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, AtMenu = true });
        game.UI.SetChooseLangugeState(true);
        game.Step();
        var back = game.Chooser().buttonBack!;
        // The card's box is taken once, in English, and serves as the fixed middle against which
        // the arrow's side is judged after each later switch.
        var card = RectTransform.Of(back.transform.parent!.gameObject).canvasRect;
        Assert.Equal(UiSprites.Back, back.Icon()!.sprite!.name);
        Assert.True(back.rectTransform.canvasRect.center.X < card.center.X);

        // The chooser stays open through both switches, so the arrow has to change its picture and
        // side without the screen being shown again.
        foreach (var language in new[] { Languages.Arabic, Languages.Urdu })
        {
            game.Game.SetLanguage(language, true, false);
            game.Step();
            Assert.Equal(UiSprites.Forward, back.Icon()!.sprite!.name);
            Assert.True(back.rectTransform.canvasRect.center.X > card.center.X, language);
        }
        // A screen shown later (the HUD, hidden till now) takes the side on showing.
        game.UI.SetGameState(true);
        game.Step();
        Assert.Equal(SliderDirection.RightToLeft, game.Hud().sliderProgress!.direction);
        game.UI.SetGameState(false);

        // Shown again in a left-to-right language, everything is back where it was.
        game.Game.SetLanguage(Languages.Hindi, true, false);
        // The HUD is hidden during this switch, so its bar can turn back only when it is shown
        // below; the open chooser has to follow at once.
        game.Step();
        Assert.Equal(UiSprites.Back, back.Icon()!.sprite!.name);
        Assert.True(back.rectTransform.canvasRect.center.X < card.center.X);
        game.UI.SetChooseLangugeState(false);
        game.UI.SetGameState(true);
        game.Step();
        Assert.Equal(SliderDirection.LeftToRight, game.Hud().sliderProgress!.direction);

        // The settings' volumes fill from the reader's side too, drawn so at once.
        game.Game.SetLanguage(Languages.Arabic, true, false);
        game.UI.SetGameState(false);
        game.UI.SetSettingsState(true);
        game.Step();
        var music = game.Settings().sliderMusic!;
        Assert.Equal(SliderDirection.RightToLeft, music.direction);
        // Filling from the right moves the fill's left edge: at a value of 0.8 the fill must start
        // at 0.2 of the width. The comparison holds to three decimals.
        Assert.Equal(1f - music.normalizedValue, music.fillRect!.anchorMin.X, 3);
        // A button's icon stands before its caption: at the right.
        var languageButton = game.FindObject("buttonChooseLanguage")!.GetComponent<Button>()!;
        Assert.True(languageButton.Icon()!.rectTransform.canvasRect.center.X > languageButton.rectTransform.canvasRect.center.X);
    }
}
