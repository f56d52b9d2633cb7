/*
 * Runs the whole game in a GameHarness and checks what the logo, menu, language chooser, settings
 * and HUD show. Each test starts a game of its own, acts on it through clicks, taps or direct
 * calls on game.UI and game.Game, and then reads the widgets. The extension methods of
 * ScreenLookup reach the screens, and its Shown builds the expected captions from the shipped
 * translations. The Level option counts from zero while captions count from one, so Level = 4 is
 * expected to read as level 5. All tests but the first pass AtMenu and so begin with the menu
 * already up.
 */
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

public sealed class MenuAndHudTests
{
    [Fact]
    public void A_first_start_shows_the_logo_then_the_menu_with_the_chooser_over_it_and_no_way_back()
    {
        // Without AtMenu the harness returns while the logo is still up, so the test has to step
        // the game until the menu replaces it.
        using var game = GameHarness.Start();
        Assert.True(game.UI.logoPopup!.activeInHierarchy);
        Assert.False(game.Menu().GetActiveState());

        game.StepUntil(() => game.Menu().GetActiveState(), 120, "the menu is shown");

        Assert.False(game.UI.logoPopup.activeInHierarchy);
        Assert.True(game.Chooser().GetActiveState());
        // With no language chosen yet the chooser offers no way out but picking one. Once a
        // language is stored the same button is shown, which the test with Hindi checks.
        Assert.False(game.Chooser().buttonBack!.gameObject.activeSelf);
        // "Default" reads as English.
        Assert.Equal("Level 1", game.Menu().textLevel!.text);
        Assert.Equal(ScreenLookup.Shown(LabelIds.ChooseLanguage, Languages.English), game.Chooser().textChooseLanguage!.text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_language_button_stores_the_language_closes_the_chooser_and_every_shown_label_changes_language()
    {
        using var game = GameHarness.Start(new() { Language = Languages.Default, Level = 4, AtMenu = true });
        // The count is taken after the start and compared with "greater than", so the test demands
        // that the choice is flushed but leaves open how many flushes it takes.
        int flushes = game.FlushesSinceStart;

        game.Click("buttonArabic");

        Assert.Equal(Languages.Arabic, game.Store.GetString("LANGUAGE"));
        Assert.True(game.FlushesSinceStart > flushes);
        Assert.False(game.Chooser().GetActiveState());
        // The number is passed as a suffix because Shown joins it to the caption before finishing
        // the text. For Arabic, finishing the caption alone and adding "5" afterwards could give a
        // different string.
        Assert.Equal(ScreenLookup.Shown(LabelIds.Level, Languages.Arabic, "5"), game.Menu().textLevel!.text);
        // Every other shown label is its Arabic text, and so is every label of the settings when opened.
        void AllArabic()
        {
            // The level caption is left out because it carries a number, so it would not equal its
            // plain translation. The labels are collected anew on each call, which lets the second
            // call take in those of the settings once they are open.
            var labels = game.ShownTranslatedLabels().Where(l => l.Label != game.Menu().textLevel).ToList();
            // Guards the loop below, which would pass without checking anything if no label were
            // found.
            Assert.NotEmpty(labels);
            foreach (var (label, translator) in labels)
            {
                Assert.Equal(Utilites.GetTranslation(translator.translations, Languages.Arabic), label.text);
            }
        }
        AllArabic();
        game.Click(nameof(MenuPopup.buttonSettings));
        Assert.True(game.Settings().GetActiveState());
        AllArabic();
        // AllArabic compares a label only with its own translator. This line also ties the label
        // to the right text id.
        Assert.Equal(ScreenLookup.Shown(LabelIds.CurrentLanguage, Languages.Arabic), game.Settings().textChooseLanguage!.text);
    }

    [Fact]
    public void With_a_language_chosen_the_menu_keeps_the_chooser_closed_and_its_back_button_shown()
    {
        using var game = GameHarness.Start(new() { Language = Languages.Hindi, AtMenu = true });
        Assert.False(game.Chooser().GetActiveState());
        Assert.True(game.Chooser().buttonBack!.gameObject.activeSelf);
        // No Level is given here, and the caption then starts at 1.
        Assert.Equal("लेवल 1", game.Menu().textLevel!.text);
    }

    [Theory]
    [InlineData(Languages.Default, "Level 5")]
    [InlineData(Languages.English, "Level 5")]
    [InlineData(Languages.Hindi, "लेवल 5")] // set as stored, not shaped
    [InlineData(Languages.Arabic, "المستوى 5")]
    [InlineData(Languages.Urdu, "لیول 5")]
    public void The_level_caption_and_its_number_read_as_one_text_in_each_language(string language, string logical)
    {
        // The stored 4 becomes the 5 in each expected text above.
        using var game = GameHarness.Start(new() { Language = language, Level = 4, AtMenu = true });
        var shown = game.Menu().textLevel!.text;
        if (Languages.IsRightToLeft(language))
        {
            // The expected text is shaped as one string, caption and number together. A caption
            // shaped alone with the number added behind it would end in 5 instead of starting with
            // it.
            Assert.Equal(ArabicShaper.Shape(logical), shown);
            Assert.StartsWith("5 ", shown); // read right to left, the number comes last: at the left end
        }
        else
        {
            Assert.Equal(logical, shown);
        }
    }

    /// <summary>
    /// The two cases stand on either side of the limit: 3 is shown to the player as level 4 and has
    /// no panel, 4 is shown as level 5 and has one.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_gem_panels_show_from_the_fifth_level_on(int level, bool shown)
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, Level = level, AtMenu = true });
        // The parent of the points text is checked, because it is the panel around the number that
        // is hidden. activeInHierarchy is true only if the screen above it is shown as well.
        Assert.Equal(shown, game.Menu().textPoints!.transform.parent!.gameObject.activeInHierarchy);
        // The HUD's panel can be read as visible only during a run, so the run starts before the
        // second half of the check.
        game.Game.StartGame();
        Assert.True(game.Hud().GetActiveState());
        Assert.Equal(shown, game.Hud().textPoints!.transform.parent!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_touch_on_the_play_area_starts_a_run_unless_the_store_the_settings_or_the_chooser_is_shown()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, AtMenu = true });
        var menu = game.Menu();
        // Near the play area's lower left corner: beside the cards, on the dim that lies over the menu.
        var box = ScreenLookup.ScreenRectOf(game, menu.tapArea!);
        // Window pixels count down from the upper left, so yMax is the lower edge. A box with x 0
        // and yMax 1280 would give the point (20, 1260).
        var area = new System.Numerics.Vector2(box.x + 20f, box.yMax - 20f);
        // The store has to stay first, since the loop tells it from the two cards by comparing
        // with covers[0].
        Action<bool>[] covers = [game.UI.SetStoreState, game.UI.SetSettingsState, game.UI.SetChooseLangugeState];
        foreach (var cover in covers)
        {
            bool card = cover != covers[0]; // the store replaces the menu; the cards lie over it
            cover(true);
            game.Host.Tap(area);
            menu.StartPlay(); // also when the touch reaches the area under a cover that lets it through
            Assert.False(game.Hud().GetActiveState(), $"{cover.Method.Name}: a run started");
            Assert.True(menu.GetActiveState());
            if (card) Assert.False(menu.textSwipe!.gameObject.activeInHierarchy); // no hint where a tap starts nothing
            cover(false);
            // Brings the swipe hint up to date now that the cover is gone. The check after the
            // loop expects to see it again.
            menu.RefreshHint();
        }
        // An empty list shows that neither the blocked taps nor the direct StartPlay calls
        // reported a started level. It also lets the Assert.Single below count only the real
        // start.
        Assert.Empty(game.Analytics.Events);

        Assert.True(menu.textSwipe!.gameObject.activeInHierarchy);
        // This is the same point that did nothing in the loop, so it was the covers that held the
        // run back and not the place of the touch.
        game.Host.Tap(area);
        Assert.True(game.Hud().GetActiveState());
        Assert.False(menu.GetActiveState());
        var start = Assert.Single(game.Analytics.Events);
        Assert.Equal(AnalyticsEventKind.ProgressionStart, start.Kind);
        Assert.Equal("Level 1", start.First);
    }

    [Fact]
    public void Flipping_fast_mode_after_many_showings_plays_one_click_and_saves_once()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, AtMenu = true });
        // A listener added on each showing would pile up here, and one flip would then click and
        // save about ten times instead of once.
        for (int i = 0; i < 10; i++)
        {
            game.UI.SetMenuState(false);
            game.UI.SetMenuState(true);
        }
        Assert.False(game.Menu().fastMode!.isOn);
        // The first call of Clicks puts in the recording sound output, so it must come before the
        // click that is to be counted.
        int clicks = game.Clicks(), flushes = game.FlushesSinceStart;

        game.Click(nameof(MenuPopup.fastMode));

        Assert.True(game.Game.IsFastModeOn);
        Assert.Equal(clicks + 1, game.Clicks());
        Assert.Equal(flushes + 1, game.FlushesSinceStart);
        Assert.Equal("True", game.Store.GetString("IS_FASTMODE_ON"));
        // Showing the menu again mirrors the stored switch without a click or a save.
        game.UI.SetMenuState(false);
        game.UI.SetMenuState(true);
        Assert.True(game.Menu().fastMode!.isOn);
        Assert.Equal(clicks + 1, game.Clicks());
        Assert.Equal(flushes + 1, game.FlushesSinceStart);
    }

    [Fact]
    public void With_a_fixed_test_level_7_the_hud_shows_7_and_the_menu_the_current_level()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, Level = 2, AtMenu = true });
        // The test level is switched on after the menu was first shown, so the menu is shown again
        // below to set its caption anew. The menu still reads the stored 2 as level 3, while the
        // HUD takes the 7 as it stands, without adding one.
        game.Levels.levelSettings.needCheckLevel = true;
        game.Levels.levelSettings.level = 7;
        game.UI.SetMenuState(true);
        Assert.Equal("Level 3", game.Menu().textLevel!.text);

        game.Game.StartGame();

        Assert.Equal("Level 7", game.Hud().textLevel!.text);
    }

    [Fact]
    public void Captions_are_translated_again_only_when_the_language_changes_and_numbers_on_every_show()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, Level = 1, AtMenu = true });
        var menu = game.Menu();
        // "marked" is neither a translation nor a number of points. Where it survives, the label
        // was not written again; where it is gone, it was.
        menu.textSwipe!.text = "marked";
        menu.textPoints!.text = "marked";

        game.UI.SetMenuState(false);
        game.UI.SetMenuState(true);
        // Sets the language that is already in use, which must not cause a new translation. The
        // change to Hindi below must.
        game.Game.SetLanguage(Languages.English, false, false);

        Assert.Equal("marked", menu.textSwipe.text);
        Assert.Equal("0", menu.textPoints.text);

        game.Game.SetLanguage(Languages.Hindi, false, false);
        Assert.Equal(ScreenLookup.Shown(LabelIds.TapToPlay, Languages.Hindi), menu.textSwipe.text);
    }

    [Fact]
    public void The_hud_follows_the_run_and_hides_the_revived_notice_whenever_it_is_shown()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, Level = 5, AtMenu = true });
        game.Game.StartGame();
        var hud = game.Hud();
        Assert.False(hud._panelCharacterRevived!.activeSelf);

        // Both values are set through the game and read back from the HUD, which shows that the
        // game passes them on. 0.25 has an exact float form, so a plain comparison is enough.
        game.Game.SetLevelPoints(12);
        game.Game.SetLevelProgress(0.25f);
        hud.SetCharacterRevivedState(true);

        Assert.Equal("12", hud.textPoints!.text);
        Assert.Equal(0.25f, hud.sliderProgress!.value);
        Assert.True(hud._panelCharacterRevived.activeInHierarchy);
        Assert.Equal(ScreenLookup.Shown(LabelIds.Revived, Languages.English), hud.textCharacterRevived!.text);
        // Hiding and showing the HUD must clear a revived notice left over from before. activeSelf
        // reads the notice's own flag, so the check cannot pass merely because a parent is hidden.
        game.UI.SetGameState(false);
        game.UI.SetGameState(true);
        Assert.False(hud._panelCharacterRevived.activeSelf);
        Assert.Equal("Level 6", hud.textLevel!.text);
    }

    [Fact]
    public void A_tap_on_the_play_area_sets_the_character_running_under_the_hud()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, Level = 4, AtMenu = true });
        var character = game.Game.characterController!;
        var start = character.transform.position;
        // ScreenRectOf steps one frame to lay the screen out, so the box is current when its
        // centre is tapped.
        var box = ScreenLookup.ScreenRectOf(game, game.Menu().tapArea!);

        game.Host.Tap(new System.Numerics.Vector2(box.x + box.width / 2f, box.y + box.height / 2f));
        game.StepSeconds(1f);

        Assert.True(game.Hud().GetActiveState());
        // The character must have covered more than one unit in the second since the tap, so a
        // small shift on the spot does not pass as running.
        Assert.True(System.Numerics.Vector3.Distance(start, character.transform.position) > 1f);
        Assert.True(game.Game.LevelProgress > 0f);
        Assert.Equal(game.Game.LevelProgress, game.Hud().sliderProgress!.value);
        Assert.Empty(game.Errors);
    }
}
