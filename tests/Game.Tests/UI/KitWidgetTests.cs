/*
 * Checks that the kit's widgets answer the pointer, animate and size themselves as the screens
 * expect. Each test builds widgets on a KitFixture canvas, steps the host so that layout and
 * animations are current, and then taps through the event system or reads canvas boxes. Frames
 * matter throughout: a step lasts 1/30 s, so the counts given to Step decide whether an animation
 * is seen midway or finished.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.UI;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.Tests.UI;

public class KitWidgetTests
{
    [Fact]
    public void Every_kind_of_button_is_found_by_its_name_and_clicked_through_the_event_system()
    {
        using var ui = new KitFixture();
        var card = Ui.Card(ui.Root, "card", new Vector2(920, 1500)).At(540, 960).transform;
        var notice = Ui.Notice(card, "noVideo", "textNoVideo", "No video right now", closeButton: true);
        notice.Card.At(460, 1200);
        // The order is relied on below: index 0 is the continue button, 2 the video button, and
        // the last one the notice's own close button.
        Button[] buttons =
        [
            Ui.GoButton(card, "buttonContinue", "Continue", "textContinue").At(460, 150),
            Ui.StoreButton(ui.Root, "buttonStore", "Store").At(300, 1800, UiAnchor.Bottom),
            Ui.VideoButton(card, "buttonClaim", "×2", "textClaim").At(460, 350),
            Ui.NoThanksButton(card, "buttonNoThanks", "No thanks", "textNoThanks").At(460, 500),
            Ui.Button(card, "buttonReset", ButtonRole.Danger, "Reset").At(460, 650),
            Ui.IconButton(ui.Root, "buttonSettings", UiSprites.Settings).At(118, 118, UiAnchor.TopLeft),
            Ui.BackButton(card).At(100, 800),
            Ui.CloseButton(card).At(800, 800),
            Ui.LinkButton(card, "buttonPrivacy", "Privacy policy", captionName: "textPrivacy").At(460, 950),
            notice.Close!,
        ];
        var clicks = new List<string>();
        foreach (var b in buttons) b.onClick.AddListener(() => clicks.Add(b.name));
        // The card pops in when shown; its buttons are tapped after that, when their boxes no
        // longer move.
        ui.Host.Step(10);

        // Nine names for ten buttons, because the card's close button and the notice's share the
        // name buttonClose and a search by name yields a single object.
        string[] names = ["buttonContinue", "buttonStore", "buttonClaim", "buttonNoThanks", "buttonReset", "buttonSettings", "buttonBack", "buttonClose", "buttonPrivacy"];
        foreach (var name in names) ui.Click(name);
        Assert.Equal(names, clicks.Take(names.Length));
        // The notice's own close button is reached through its notice.
        ui.Host.Tap(ui.Pixel(RectTransform.Of(buttons[^1].gameObject).canvasRect.center));
        // The click before this one was buttonPrivacy, so finding buttonClose at the end proves
        // that the notice's button was hit.
        Assert.Equal("buttonClose", clicks[^1]);

        // Captions are named for the translation binding and read back through the button.
        Assert.Equal("textClaim", buttons[2].Caption().name);
        Assert.Equal("×2", buttons[2].Caption().text);
        Assert.Equal(UiSprites.Play, buttons[2].Icon()!.sprite!.name);
        Assert.Null(buttons[0].Icon());
        Assert.Equal(UiStyle.Video, buttons[2].image!.color);
    }

    [Fact]
    public void A_held_button_is_drawn_sunk_and_the_switch_tabs_and_slider_answer_the_pointer()
    {
        using var ui = new KitFixture();
        var play = Ui.GoButton(ui.Root, "buttonPlay", "Play").At(540, 300);
        var fast = Ui.Switch(ui.Root, "fastMode").At(200, 700);
        var tabs = Ui.Tabs(ui.Root, "tabs", 720, ("toggleOriginal", "Original"), ("toggleRobot", "Robot"), ("toggleSpecial", "Special")).At(540, 1000);
        var volume = Ui.Slider(ui.Root, "sliderMusic", 0.5f).At(540, 1300);
        var bar = Ui.ProgressBar(ui.Root, "sliderProgress").At(540, 1600);
        ui.Settle();

        // Press and release are queued in separate frames, so the held look can be read in
        // between; a tap would already be over.
        ui.Host.Input.QueuePointerDown(ui.Pixel(ui.CanvasRect("buttonPlay").center));
        ui.Host.Step();
        Assert.True(play.image!.IsPressedLook);
        Assert.True(play.Caption().IsPressedLook);
        Assert.Equal(4f, UiStyle.PressedOffset);
        ui.Host.Input.QueuePointerUp(ui.Pixel(ui.CanvasRect("buttonPlay").center));
        ui.Host.Step();

        // The switch flips, its green track shows, and its knob slides over to the right.
        var knob = ui.Find("Knob");
        float offX = RectTransform.Of(knob).canvasRect.center.X;
        var changes = new List<bool>();
        fast.onValueChanged.AddListener(changes.Add);
        ui.Click("fastMode");
        // Six frames are 0.2 s, time for the knob to finish its slide.
        ui.Host.Step(6);
        Assert.Equal([true], changes);
        Assert.True(fast.graphic!.enabled);
        Assert.True(RectTransform.Of(knob).canvasRect.center.X > offX + 50, "the knob did not slide");
        // Set by the game without notice, the knob follows all the same.
        fast.SetIsOnWithoutNotify(false);
        // The knob has to return to the position noted before the first click, within 0.01 units,
        // so it must follow the switch's state and not only its change event.
        ui.Host.Step(6);
        Assert.Equal(offX, RectTransform.Of(knob).canvasRect.center.X, 0.01f);

        // Tabs: exactly one on, in the order given.
        Assert.Equal(["toggleOriginal", "toggleRobot", "toggleSpecial"], tabs.Toggles.Select(t => t.name));
        ui.Click("toggleSpecial");
        Assert.Equal([false, false, true], tabs.Toggles.Select(t => t.isOn));
        // Clicking the tab that is on must not switch it off, or the group would be left with none
        // selected.
        ui.Click("toggleSpecial");
        Assert.True(tabs.Toggles[2].isOn);

        // The slider takes its value from where it is pressed; the progress bar ignores the pointer and lets it through.
        var track = ui.CanvasRect("sliderMusic");
        // A press a quarter of the way along must give about 0.25: on a track 400 wide that is 100
        // units from its left end. The tolerance of 0.02 leaves room for rounding.
        ui.Host.Tap(ui.Pixel(new Vector2(track.x + track.width * 0.25f, track.center.Y)));
        Assert.Equal(0.25f, volume.value, 0.02f);
        volume.value = 1f;
        ui.Settle();
        // At the full value the handle's right edge meets the track's, so the handle stays inside
        // the track instead of hanging over its end.
        Assert.Equal(track.xMax, volume.handleRect!.canvasRect.xMax, 0.01f);
        // Nothing else lies under the bar, so a null hit shows that the bar itself takes no
        // pointer.
        Assert.Null(EventSystem.Of(ui.Host.World).Raycast(ui.Pixel(ui.CanvasRect("sliderProgress").center)));
        bar.value = 0.5f;
        ui.Settle();
        Assert.Equal(300f, bar.fillRect!.canvasRect.width, 0.5f);
    }

    [Fact]
    public void A_card_fades_in_and_settles_each_time_it_is_shown_even_with_the_game_paused()
    {
        using var ui = new KitFixture();
        var card = Ui.Card(ui.Root, "card", new Vector2(800, 600)).At(540, 900);
        var group = card.GetComponent<CanvasGroup>()!;
        ui.Host.Step();
        // The card is hidden and shown again to prove that the animation restarts on a later
        // showing and doesn't belong to creation alone.
        card.gameObject.SetActive(false);
        ui.Host.Step();
        // With the time scale at 0 scaled time stands still, so the animation can finish only if
        // it runs on unscaled time.
        Time.timeScale = 0f;
        card.gameObject.SetActive(true);
        // Read before any frame has run: the start values must be set on activation, or the card
        // would flash at full size first.
        Assert.Equal(0f, group.alpha);
        Assert.Equal(UiStyle.PopInScale, card.transform.localScale.X);
        ui.Host.Step(); // 1/30 s in
        Assert.InRange(group.alpha, 0.1f, 0.9f);
        Assert.InRange(card.transform.localScale.X, UiStyle.PopInScale + 0.001f, 0.999f);
        // With the step above this makes six frames, or 0.2 s.
        ui.Host.Step(5); // past 0.15 s
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, card.transform.localScale);
        Assert.False(card.GetComponent<PopIn>()!.IsPlaying);
    }

    [Fact]
    public void A_counter_keeps_icon_and_number_together_growing_away_from_the_edge_it_is_anchored_to()
    {
        using var ui = new KitFixture();
        var hud = Ui.Counter(ui.Root, "panelPoints", "textPoints", out var points, "5").At(900, 110, UiAnchor.TopRight);
        var won = Ui.Counter(ui.Root, "panelWon", "textWon", out var wonText, "+1", UiStyle.BigNumberSize).At(540, 900);
        ui.Settle();
        // Edge and width are noted with the short number, then compared once the longer one has
        // been laid out.
        float right = hud.canvasRect.xMax, narrow = hud.canvasRect.width;
        var centre = won.canvasRect.center;
        points.text = "12345";
        wonText.text = "+1234";
        ui.Settle();
        // Anchored at the right, the panel must keep its right edge and grow to the left. The
        // other counter has no side anchor and must grow both ways around its centre.
        Assert.Equal(right, hud.canvasRect.xMax, 0.01f);
        Assert.True(hud.canvasRect.width > narrow + 100, $"the panel stayed {hud.canvasRect.width} wide");
        Assert.Equal(centre.X, won.canvasRect.center.X, 0.01f);
        Assert.True(TextMeasure.Of(ui.Host.World).Check(points).Fits);
        Assert.Equal("panelPoints", points.transform.parent!.gameObject.name);
    }

    [Fact]
    public void The_touch_area_takes_the_pointer_where_no_button_over_it_does()
    {
        using var ui = new KitFixture();
        var screen = Ui.Panel(ui.Root, "MenuPopup");
        // The area leaves 420 units free above and below, so on the 1920 high canvas it covers 420
        // to 1500 from the top. The store button at 1400 and the hint at 1380 both lie over it.
        var area = Ui.TouchArea(screen.transform, "tapArea").Fill(0, 420, 0, 420);
        var store = Ui.StoreButton(screen.transform, "buttonStore", "Store").At(800, 1400);
        var hint = Ui.Hint(screen.transform, "textSwipe", "Tap to play").At(540, 1380);
        int downs = 0, stores = 0;
        area.gameObject.AddComponent<PointerEvents>().onPointerDown.AddListener(_ => downs++);
        store.onClick.AddListener(() => stores++);
        ui.Settle();

        ui.Click("buttonStore");
        ui.Click("textSwipe"); // the hint takes no pointer: the area under it does
        ui.Host.Tap(ui.Pixel(new Vector2(540, 1920 - 300))); // above the area
        // The store button keeps its tap from the area, the hint lets its tap through, and the tap
        // 300 from the top misses both: one store click and one press on the area.
        Assert.Equal((1, 1), (stores, downs));
        Assert.NotNull(hint.GetComponent<Pulse>());
        Assert.Contains(hint.GetComponentsInChildren<Image>(), i => i.sprite?.name == UiSprites.Hand);
    }
}
