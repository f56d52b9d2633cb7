/*
 * Drives toggles, toggle groups, sliders and buttons through a headless canvas and checks both
 * their state and the change events they raise. Each test builds its own UiFixture and disposes it
 * on leaving, so no world or widget passes from one test to the next. Widgets are placed by their
 * lower-left corner in canvas units, and the tap points are worked out from those boxes, so moving
 * a widget means moving its taps. Listeners write to lists or counters, which lets the assertions
 * catch a missing, extra or misordered event as well as a wrong value.
 */
using System.Numerics;
using SplitDash.Engine.UI;

namespace SplitDash.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_toggle_set_without_notifying_runs_no_handler()
    {
        using var ui = new UiFixture();
        var toggle = ui.Widget<Toggle>("fast", 0, 0, 200, 100);
        var check = ui.Box("check", 0, 0, 50, 50, toggle.transform).AddComponent<Image>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        // The check image must follow the state even when the handlers are kept quiet, so both
        // directions are tried before the list is checked for being empty.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.enabled);
        Assert.Empty(seen);

        toggle.isOn = true;
        toggle.isOn = true; // no change, no event
        // The toggle is on here and the point is the middle of its 200 by 100 box, so the tap
        // turns it off and adds the false.
        ui.Tap(100, 50); // a click flips it
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.gameObject.AddComponent<ToggleGroup>();
        var tabs = new Toggle[3];
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The tabs span 0–250, 300–550 and 600–850 across, so a tap at x 450 lands on tab1 and
            // one at 750 on tab2.
            var t = ui.Widget<Toggle>("tab" + i, i * 300, 0, 250, 100);
            t.group = group;
            string name = t.name;
            t.onValueChanged.AddListener(on => log.Add($"{name} {on}"));
            tabs[i] = t;
        }
        ui.Host.Step(); // the group starts with its first member on
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.isOn));
        Assert.Empty(log);

        tabs[2].isOn = true;
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.isOn));
        // The order matters: the tab losing the selection reports before the one gaining it.
        Assert.Equal(new[] { "tab0 False", "tab2 True" }, log);

        // Without allowSwitchOff the tab that is on stays on, and nothing is reported.
        log.Clear();
        tabs[2].isOn = false;
        ui.Tap(750, 50);
        Assert.True(tabs[2].isOn);
        Assert.Empty(log);

        // A click on another tab moves the selection; switching off quietly moves it quietly.
        ui.Tap(450, 50);
        Assert.Equal(new[] { "tab2 False", "tab1 True" }, log);
        tabs[0].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.isOn));
        // The two entries are those of the tap on tab1; the quiet switch added none for either
        // tab.
        Assert.Equal(2, log.Count);

        group.allowSwitchOff = true;
        tabs[0].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Theory]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 2.5f, 2.5f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(10f, 0f, false, 12f, 10f)] // a reversed range still clamps
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void A_slider_clamps_its_value(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Widget<Slider>("s", 0, 0, 1000, 50);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        // Set last, so that the range and rounding of the row already apply: with whole numbers
        // on, 3.6 becomes 4, and NaN ends at the minimum.
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void A_slider_moves_its_fill_reclamps_on_a_new_range_and_follows_the_pointer_when_interactable()
    {
        using var ui = new UiFixture();
        var slider = ui.Widget<Slider>("progress", 40, 0, 1000, 50);
        var fill = RectTransform.Of(ui.Box("fill", 0, 0, 0, 0, slider.transform));
        fill.FillParent();
        slider.fillRect = fill;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.value = 0.25f;
        Assert.Equal(0.25f, fill.anchorMax.X);
        // The fill stretches over its parent up to anchorMax, so a quarter of the 1000-wide slider
        // is 250.
        Assert.Equal(250f, fill.canvasRect.width, 3);
        slider.SetValueWithoutNotify(0.8f);
        slider.maxValue = 0.5f; // the value is pulled into the new range, and that is a change
        // The quiet 0.8 is missing from the list, while the clamp to 0.5 is reported. The value
        // then equals the maximum, so the fill is full.
        Assert.Equal(new[] { 0.25f, 0.5f }, seen);
        Assert.Equal(1f, fill.anchorMax.X);

        slider.maxValue = 1f;
        // The slider's left edge is at 40, so this point is 750 of 1000 along it, which gives
        // 0.75.
        ui.Tap(40 + 750, 25);
        Assert.Equal(0.75f, slider.value, 3);
        slider.interactable = false;
        // Would give 0.1 if the slider still answered the pointer.
        ui.Tap(40 + 100, 25);
        Assert.Equal(0.75f, slider.value, 3);
    }

    [Fact]
    public void Instanced_widgets_get_their_own_listeners_group_and_layout()
    {
        using var ui = new UiFixture();
        var tile = GameObject.CreateTemplate("tile");
        RectTransform.Of(tile).Place(Vector2.Zero, new Vector2(200, 200), Vector2.Zero, Vector2.Zero);
        tile.AddComponent<Image>();
        var group = tile.AddComponent<ToggleGroup>();
        var button = ui.Widget<Button>("buy", 0, 0, 100, 100, tile.transform);
        var toggle = ui.Widget<Toggle>("pick", 100, 0, 100, 100, tile.transform);
        toggle.group = group;
        button.onClick.AddListener(() => throw new InvalidOperationException("the template's listener ran"));

        var a = GameObject.Instantiate(tile, ui.Canvas.transform);
        var b = GameObject.Instantiate(tile, ui.Canvas.transform);
        // Moves the second copy clear of the first: its button now covers 500–600, where the tap
        // at 550 lands, and its toggle starts at 600.
        RectTransform.Of(b).anchoredPosition = new Vector2(500, 0);
        int aClicks = 0, bClicks = 0;
        a.GetComponentInChildren<Button>()!.onClick.AddListener(() => aClicks++);
        b.GetComponentInChildren<Button>()!.onClick.AddListener(() => bClicks++);
        ui.Tap(50, 50);
        ui.Tap(550, 50);
        Assert.Equal((1, 1), (aClicks, bClicks));

        var ta = a.GetComponentInChildren<Toggle>()!;
        // The group reference set on the template must point to the copy's own group, and that
        // group must list just the copy's toggle.
        Assert.Same(a.GetComponent<ToggleGroup>(), ta.group);
        Assert.Equal(new[] { ta }, a.GetComponent<ToggleGroup>()!.Toggles);
        Assert.Equal(new Rect(600, 0, 100, 100), b.GetComponentInChildren<Toggle>()!.rectTransform.canvasRect);
    }
}
