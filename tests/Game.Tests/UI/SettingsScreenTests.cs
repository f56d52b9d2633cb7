/*
 * Exercises the settings screen through real clicks and pointer input in a headless game: sound
 * and volume, comfort switches, progress reset, page links, the language chooser and right-to-left
 * layout. Most tests enter through AtSettings, act on a widget, then compare the screen with the
 * game state and the store behind it. Hiding and showing the screen with SetSettingsState is the
 * recurring way to prove that a widget is refreshed from stored state. Layout and pointer input
 * take effect in a frame, so those tests step the game before reading results.
 */
using SplitDash.Engine.Platform;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Platform;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// Starts a game at the menu and opens the settings over it. The entries in stored are the
    /// saved values the game starts from; null means none are given.
    /// </summary>
    private static GameHarness AtSettings(string language = Languages.English, Dictionary<string, object>? stored = null)
    {
        // The level is read from the stored entries so the two agree: with CURRENT_LVL = 6 it is
        // 6, and with no dictionary, no such key or a value that is not an int, the cast yields
        // null and the level is 0.
        var game = GameHarness.Start(new() { Language = language, Level = stored?.GetValueOrDefault("CURRENT_LVL") as int? ?? 0, Stored = stored, AtMenu = true });
        game.Click(nameof(MenuPopup.buttonSettings));
        Assert.True(game.Settings().GetActiveState());
        Assert.True(game.Menu().GetActiveState()); // the menu stays beneath
        return game;
    }

    [Fact]
    public void The_media_button_flips_the_sound_stores_it_each_time_and_its_picture_follows()
    {
        using var game = AtSettings();
        var settings = game.Settings();
        Assert.Equal(UiSprites.Sound, settings.buttonMedia!.Icon()!.sprite!.name);
        // Taken after AtSettings has already clicked its way in, so only the presses below are
        // counted.
        int clicks = game.Clicks();

        game.Click(nameof(SettingsPopup.buttonMedia));
        Assert.False(game.Game.IsMusicOn);
        Assert.Equal("False", game.Store.GetString("IS_MUSIC_ON"));
        Assert.Equal(UiSprites.SoundOff, settings.buttonMedia!.Icon()!.sprite!.name);
        // Switching the sound off silences the music through its volume; the source is still there
        // as CurrentMusic.
        Assert.Equal(0f, game.Sound.CurrentMusic!.volume);

        game.Click(nameof(SettingsPopup.buttonMedia));
        Assert.True(game.Game.IsMusicOn);
        Assert.Equal("True", game.Store.GetString("IS_MUSIC_ON"));
        Assert.Equal(UiSprites.Sound, settings.buttonMedia!.Icon()!.sprite!.name);
        // Both presses count, including the one that switches the sound off.
        Assert.Equal(clicks + 2, game.Clicks());
    }

    [Fact]
    public void The_volume_sliders_set_and_store_the_volumes_and_the_media_switch_keeps_them()
    {
        using var game = AtSettings();
        var settings = game.Settings();
        // An effect has to be playing before the sliders move, so that the test can see a live
        // source follow the effects volume.
        game.Sound.PlaySound(SoundCode.Snd_MegaGem, false, null, 0f, false);
        var effect = game.Sound.PlayedAudio[^1].source;

        settings.sliderMusic!.value = 0.3f;
        settings.sliderEffects!.value = 0.6f;

        Assert.Equal(0.3f, game.Sound.CurrentMusic!.volume);
        Assert.Equal(0.6f, effect.volume);
        Assert.Equal(0.3f, game.Store.GetFloat(SoundManager.MusicVolumeKey));
        Assert.Equal(0.6f, game.Store.GetFloat(SoundManager.SfxVolumeKey));

        game.Click(nameof(SettingsPopup.buttonMedia));
        game.Click(nameof(SettingsPopup.buttonMedia));
        // Off and on again must bring back the chosen 0.3 and 0.6, not full volume.
        Assert.Equal((0.3f, 0.6f), (game.Sound.CurrentMusic!.volume, effect.volume));
        Assert.Equal(0.3f, game.Store.GetFloat(SoundManager.MusicVolumeKey));

        // Shown again, the sliders read the stored volumes.
        settings.sliderMusic.SetValueWithoutNotify(1f);
        game.UI.SetSettingsState(false);
        game.UI.SetSettingsState(true);
        Assert.Equal(0.3f, settings.sliderMusic.value);
    }

    [Fact]
    public void Dragging_a_volume_slider_is_heard_at_once_and_stored_once_when_let_go()
    {
        using var game = AtSettings();
        var slider = game.Settings().sliderMusic!;
        var box = ScreenLookup.ScreenRectOf(game, slider);
        float y = box.y + box.height / 2f;
        // Starting the game and opening the settings may already have flushed the store, so the
        // test compares with this count rather than with zero.
        int flushes = game.FlushesSinceStart;
        var input = game.World.Input;

        // Two units inside the right edge, so the press lands on the slider.
        input.QueuePointerDown(new System.Numerics.Vector2(box.xMax - 2f, y));
        game.Step();
        // Drags left by a tenth of the width per frame, ending at 8 tenths from the right edge,
        // which is about 0.2 of the way along the slider.
        for (int i = 1; i <= 8; i++)
        {
            input.QueuePointerMove(new System.Numerics.Vector2(box.xMax - i * box.width / 10f, y));
            game.Step();
        }
        float dragged = slider.value;
        // A wide range around 0.2, since the slider's value need not match the pointer's share of
        // the whole box exactly.
        Assert.InRange(dragged, 0.05f, 0.5f);
        Assert.Equal(dragged, game.Sound.CurrentMusic!.volume);
        Assert.Equal(flushes, game.FlushesSinceStart); // nothing written while held

        // Released at the last dragged position, so letting go does not change the value that is
        // then compared with the store.
        input.QueuePointerUp(new System.Numerics.Vector2(box.xMax - 8 * box.width / 10f, y));
        game.Step(2);

        // Exactly one flush for the whole drag, however many frames it took.
        Assert.Equal(flushes + 1, game.FlushesSinceStart);
        Assert.Equal(dragged, game.Store.GetFloat(SoundManager.MusicVolumeKey));
    }

    [Fact]
    public void The_comfort_switches_are_stored_under_their_own_names_and_reduce_shake_stops_the_shake()
    {
        using var game = AtSettings();
        var services = AppServices.Current;
        Assert.Equal(1f, services.VibrationStrength);

        game.Click(nameof(SettingsPopup.toggleReduceShake));
        game.Click(nameof(SettingsPopup.toggleReduceFlashes));

        Assert.Equal(1, game.Store.GetInt(ComfortOptions.ReduceShakeKey));
        Assert.Equal(1, game.Store.GetInt(ComfortOptions.ReduceFlashesKey));
        // The comfort options live in the store under their own keys, outside the game's
        // StorageData. Its keys are turned into strings to be compared.
        Assert.DoesNotContain(ComfortOptions.ReduceShakeKey, game.Data.StorageData.Keys.Select(k => k.ToString()));
        Assert.Equal(0f, services.VibrationStrength);
        game.UI.SetSettingsState(false);
        game.UI.SetSettingsState(true);
        Assert.True(game.Settings().toggleReduceShake!.isOn);
        game.Click(nameof(SettingsPopup.toggleReduceShake));
        // Switching the option off restores the strength on the same services object, without a
        // restart.
        Assert.Equal(1f, services.VibrationStrength);
    }

    [Fact]
    public void A_stored_reduce_shake_is_in_force_from_the_start()
    {
        using var game = GameHarness.Start(new() { Language = Languages.English, Stored = new Dictionary<string, object> { [ComfortOptions.ReduceShakeKey] = 1 }, AtMenu = true });
        // Read straight after the start, with the settings never opened: the stored option must be
        // applied by the startup itself.
        Assert.Equal(0f, AppServices.Current.VibrationStrength);
    }

    [Fact]
    public void Reset_asks_first_cancelling_changes_nothing_and_confirming_wipes_the_progress_but_not_the_language()
    {
        using var game = AtSettings(Languages.Hindi, new Dictionary<string, object>
        {
            ["CURRENT_LVL"] = 6, ["CURRENT_POINTS"] = 500, ["CURRENT_CHAR_ID"] = 6, ["OWNED_CHARS_IDS"] = "0,6",
        });
        var settings = game.Settings();
        // Kept before the reset, because characterController points to another character
        // afterwards.
        var robot = game.Game.characterController!.gameObject;
        Assert.Same(game.Game.StoreCharacters[6].model, robot);
        // ToDictionary makes a copy, so later writes to the store cannot change what the cancelled
        // reset is compared with.
        var before = game.MemoryStore!.Entries.ToDictionary();

        game.Click("buttonResetProgress");
        Assert.True(settings.panelReset!.activeInHierarchy);
        game.Click("buttonResetCancel");
        Assert.False(settings.panelReset.activeInHierarchy);
        Assert.Equal(before, game.MemoryStore.Entries.ToDictionary());
        Assert.Equal(6, game.Game.CurrentLvl);

        game.Click("buttonResetProgress");
        game.Click("buttonResetConfirm");

        Assert.Equal((0, 0, 0), (game.Game.CurrentLvl, game.Game.CurrentPoints, game.Game.CurrentCharId));
        Assert.Equal(new[] { 0 }, game.Game.OwnedCharsIds);
        // Character 0 is in play again, shown, and the robot put away.
        var first = game.Game.StoreCharacters[0].model!;
        Assert.Same(first, game.Game.characterController!.gameObject);
        Assert.True(first.activeSelf);
        Assert.False(robot.activeSelf);
        // The default of -1 tells a stored 0 from a missing key: the reset must write the level,
        // not just drop it.
        Assert.Equal(0, game.Store.GetInt("CURRENT_LVL", -1));
        Assert.Equal(Languages.Hindi, game.Store.GetString("LANGUAGE"));
        Assert.False(settings.GetActiveState());
        Assert.True(game.Menu().GetActiveState());
        // Levels count from 0 inside the game and from 1 on screen, so level 0 reads as 1, still
        // in Hindi.
        Assert.Equal("लेवल 1", game.Menu().textLevel!.text);
        // With the points back at 0, the whole block around the points text is hidden, not just
        // the text.
        Assert.False(game.Menu().textPoints!.transform.parent!.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData("buttonPrivacy", "privacy.html")]
    [InlineData("buttonTerms", "terms.html")]
    public void Privacy_and_terms_open_the_games_own_pages(string button, string page)
    {
        using var game = AtSettings();
        var services = (RecordingAppServices)AppServices.Current;
        string assets = Path.GetDirectoryName(DataLoader.FindDataDirectory())!;
        services.PagesRoot = assets;

        game.Click(button);

        Assert.Empty(game.Errors);
        var opened = Assert.Single(services.OpenedUrls);
        Assert.Equal(new Uri(Path.Combine(assets, "docs", page)).AbsoluteUri, opened);
        // Turns the address back into a file path to prove that the page really exists and is not
        // merely named correctly.
        Assert.True(File.Exists(new Uri(opened).LocalPath));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_language_button_swaps_the_settings_for_the_chooser_whose_back_button_returns()
    {
        using var game = AtSettings(Languages.Urdu);
        Assert.Equal(ScreenLookup.Shown(LabelIds.CurrentLanguage, Languages.Urdu), game.Settings().textChooseLanguage!.text);

        game.Click("buttonChooseLanguage");
        Assert.False(game.Settings().GetActiveState());
        Assert.True(game.Chooser().GetActiveState());
        Assert.True(game.Chooser().buttonBack!.gameObject.activeInHierarchy);

        game.Click("buttonLanguageBack");
        Assert.False(game.Chooser().GetActiveState());
        Assert.True(game.Settings().GetActiveState());

        game.Click("buttonSettingsBack");
        Assert.False(game.Settings().GetActiveState());
        // Leaving the settings gives the menu back its swipe prompt.
        Assert.True(game.Menu().textSwipe!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_chooser_opened_from_the_settings_has_its_back_button_as_the_menu_last_set_it()
    {
        // Starting with Languages.Default leaves the language unchosen, so the chooser is up and
        // its English button can be clicked first.
        using var game = GameHarness.Start(new() { Language = Languages.Default, AtMenu = true });
        game.Click("buttonEnglish"); // the first start's choice; the menu is not shown again
        game.Click(nameof(MenuPopup.buttonSettings));
        game.Click("buttonChooseLanguage");
        Assert.True(game.Chooser().GetActiveState());
        // activeSelf reads the button's own flag; the chooser is open here, so a hidden parent
        // cannot be the reason.
        Assert.False(game.Chooser().buttonBack!.gameObject.activeSelf);

        game.Click("buttonHindi");
        // Choosing Hindi alone does not bring the button back; the menu has to be hidden and shown
        // again, since showing it is what sets the button.
        game.UI.SetMenuState(false);
        game.UI.SetMenuState(true); // shown again with a language chosen: the button comes back
        game.Click(nameof(MenuPopup.buttonSettings));
        game.Click("buttonChooseLanguage");
        Assert.True(game.Chooser().buttonBack!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Under_arabic_and_urdu_the_rows_mirror_so_each_caption_starts_at_the_right()
    {
        using var game = AtSettings();
        var settings = game.Settings();
        // Centres are compared rather than edges, so the differing widths of caption and slider do
        // not matter.
        float Centre(Placed c) => c.Rect.x + c.Rect.width / 2f;
        var caption = new Placed(settings.textMusic!);
        var slider = new Placed(settings.sliderMusic!);
        game.Step();
        Assert.True(Centre(caption) < Centre(slider));

        game.Game.SetLanguage(Languages.Arabic, false, false);
        // The new layout is worked out in a frame, so the rectangles are read only after this
        // step.
        game.Step();
        Assert.True(Centre(caption) > Centre(slider));
        Assert.Equal(Engine.Rendering.TextAnchor.MiddleRight, settings.textMusic!.alignment);
    }

    /// <summary>
    /// Holds the widget and not its rectangle: Rect is looked up at each read, so the same two
    /// values serve before and after the language change.
    /// </summary>
    private readonly record struct Placed(Engine.Component Widget)
    {
        public Engine.UI.Rect Rect => Engine.UI.RectTransform.Of(Widget.gameObject).canvasRect;
    }

    [Fact]
    public void With_the_sound_off_the_volume_sliders_show_and_act_disabled()
    {
        using var game = AtSettings();
        var settings = game.Settings();
        float music = settings.sliderMusic!.value;

        game.Click(nameof(SettingsPopup.buttonMedia));
        foreach (var slider in new[] { settings.sliderMusic, settings.sliderEffects! })
        {
            Assert.False(slider.IsInteractable());
            Assert.Equal(SettingsPopup.DisabledAlpha, slider.GetComponent<SplitDash.Engine.UI.CanvasGroup>()!.alpha);
        }
        // The harness refuses to click a widget that is not interactable, so the throw shows that
        // a player could not move the slider either.
        Assert.Throws<InvalidOperationException>(() => game.Click(nameof(SettingsPopup.sliderMusic)));
        Assert.Equal(music, settings.sliderMusic.value);

        // Shown again with the sound still off, they stay disabled; switched on, they are live.
        game.UI.SetSettingsState(false);
        game.UI.SetSettingsState(true);
        Assert.False(settings.sliderEffects!.IsInteractable());
        game.Click(nameof(SettingsPopup.buttonMedia));
        Assert.True(settings.sliderMusic.IsInteractable());
        // The dimming is undone as well: alpha returns from DisabledAlpha to 1.
        Assert.Equal(1f, settings.sliderEffects.GetComponent<SplitDash.Engine.UI.CanvasGroup>()!.alpha);
    }
}
