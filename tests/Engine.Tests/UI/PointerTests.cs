/*
 * Tests which widget gets the pointer and when that turns into a click or a drag. Each test places
 * widgets on a canvas through UiFixture, feeds it pointer input and reads counters or a log filled
 * by listeners. Tap does a whole press and release, while the tests that care about the moments in
 * between queue events on the host's input and call Step to have them processed. Queued input has
 * no effect on the widgets until that Step.
 */
using System.Numerics;
using SplitDash.Engine.UI;

namespace SplitDash.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void A_button_under_a_hidden_parent_takes_no_click_and_lets_the_pointer_through()
    {
        using var ui = new UiFixture();
        var below = ui.Widget<Button>("below", 100, 100, 300, 300);
        var panel = ui.Box("panel", 0, 0, 1080, 1920);
        var button = ui.Widget<Button>("button", 100, 100, 300, 300, panel.transform);
        int belowClicks = 0, clicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        button.onClick.AddListener(() => clicks++);

        ui.Tap(200, 200);
        // The two buttons cover the same area, so the count shows who got the tap: the one in the
        // panel is drawn later and takes it alone.
        Assert.Equal((1, 0), (clicks, belowClicks));

        // Hiding the parent leaves the button's own active flag set, so hit testing has to look at
        // the whole chain of parents.
        panel.SetActive(false);
        ui.Tap(200, 200);
        Assert.Equal((1, 1), (clicks, belowClicks));

        panel.SetActive(true);
        // Now the panel is visible and only the button is off. The panel spans the canvas but has
        // no widget of its own here, so the tap still reaches the button below.
        button.gameObject.SetActive(false);
        ui.Tap(200, 200);
        Assert.Equal((1, 2), (clicks, belowClicks));
    }

    [Fact]
    public void Of_overlapping_widgets_the_one_drawn_last_takes_the_pointer()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var first = ui.Widget<Button>("first", 0, 0, 400, 400);
        var second = ui.Widget<Button>("second", 200, 200, 400, 400);
        var child = ui.Widget<Button>("child", 0, 0, 100, 100, first.transform);
        foreach (var b in new[] { first, second, child }) b.onClick.AddListener(() => log.Add(b.name));

        // The first button spans 0 to 400 and the second 200 to 600 on both axes, so 300,300 lies
        // in both.
        ui.Tap(300, 300); // first and second overlap: the later sibling wins
        ui.Tap(50, 50); // the child is drawn over its parent
        ui.Tap(150, 150); // only the parent here
        first.transform.SetAsLastSibling();
        ui.Tap(300, 300); // now the first is drawn last
        Assert.Equal(new[] { "second", "child", "first", "first" }, log);

        // A canvas with a higher sorting order is drawn later, whatever the creation order.
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        var top = ui.Widget<Button>("top", 0, 0, 1080, 1920, overlay.transform);
        top.onClick.AddListener(() => log.Add("top"));
        ui.Tap(300, 300);
        Assert.Equal("top", log[^1]);
        // Below the order of the fixture's canvas, the overlay loses although it covers
        // everything, and the tap goes back to the first button, which is still the last sibling.
        overlay.sortingOrder = -1;
        ui.Tap(300, 300);
        Assert.Equal("first", log[^1]);
    }

    [Fact]
    public void A_non_interactable_button_takes_the_pointer_but_does_nothing()
    {
        using var ui = new UiFixture();
        var below = ui.Widget<Button>("below", 0, 0, 400, 400);
        var top = ui.Widget<Button>("top", 0, 0, 400, 400);
        int belowClicks = 0, topClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        top.onClick.AddListener(() => topClicks++);
        top.interactable = false;
        ui.Tap(100, 100);
        // Both counts stay at zero: a disabled button still swallows the tap, so a player cannot
        // press something hidden behind it.
        Assert.Equal((0, 0), (topClicks, belowClicks));
        Assert.True(ui.Events.IsPointerOverUI);

        // A canvas group can lock a branch the same way, or let the pointer pass through it.
        top.interactable = true;
        var group = top.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Tap(100, 100);
        Assert.Equal((0, 0), (topClicks, belowClicks));
        // Interactable and blocksRaycasts are separate: the first only mutes the branch, while
        // clearing the second takes it out of hit testing, so the button below gets its first
        // click.
        group.blocksRaycasts = false;
        ui.Tap(100, 100);
        Assert.Equal((0, 1), (topClicks, belowClicks));
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_widget_and_never_comes_from_a_key_tap()
    {
        using var ui = new UiFixture();
        var a = ui.Widget<Button>("a", 0, 0, 200, 200);
        var b = ui.Widget<Button>("b", 400, 0, 200, 200);
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);
        var input = ui.Host.Input;

        input.QueuePointerDown(ui.Pixel(100, 100));
        ui.Host.Step();
        Assert.True(a.IsPressed);
        Assert.True(ui.Events.PointerDownOverUI);
        // Button b spans 400 to 600, so the release lands on a different button from the press and
        // neither may count it.
        input.QueuePointerUp(ui.Pixel(500, 100));
        ui.Host.Step();
        Assert.Equal(0, clicks);
        Assert.False(a.IsPressed);

        // A release away from any widget still belongs to the UI when the press began on one.
        input.QueuePointerDown(ui.Pixel(100, 100));
        ui.Host.Step();
        // This point is outside both buttons, so the release is tied to the UI only by where the
        // press began.
        input.QueuePointerUp(ui.Pixel(900, 1500));
        ui.Host.Step();
        Assert.True(ui.Events.PointerUpOverUI);
        Assert.False(ui.Events.IsPointerOverUI);

        // Space or Enter is a tap with no place: it clicks nothing, even with the pointer resting on a button.
        input.QueuePointerMove(ui.Pixel(100, 100));
        ui.Host.Step();
        input.QueueTap();
        ui.Host.Step();
        // The key tap does count as a release for the game, so the checks after it show that the
        // UI alone ignores it.
        Assert.True(input.PointerUp);
        Assert.False(ui.Events.PointerUpOverUI);
        Assert.Equal(0, clicks);

        // An ordinary tap at the same place does click, which proves the zero above was not caused
        // by a dead button.
        ui.Tap(100, 100);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_hooks_report_down_drag_and_click_in_canvas_units()
    {
        using var ui = new UiFixture(540, 960); // half size: one canvas unit is half a pixel
        var area = ui.Box("tapArea", 0, 0, 1080, 1920);
        area.AddComponent<Text>().text = "tap";
        var hooks = area.AddComponent<PointerEvents>();
        var log = new List<string>();
        hooks.onPointerDown.AddListener(d => log.Add($"down {d.position}"));
        hooks.onBeginDrag.AddListener(_ => log.Add("begin"));
        hooks.onDrag.AddListener(d => log.Add($"drag {d.delta}"));
        hooks.onEndDrag.AddListener(_ => log.Add("end"));
        hooks.onPointerUp.AddListener(_ => log.Add("up"));
        hooks.onPointerClick.AddListener(_ => log.Add("click"));
        var input = ui.Host.Input;

        // Canvas y runs up from the bottom: x is 100 / 0.5 = 200 and y is (960 - 900) / 0.5 = 120.
        input.QueuePointerDown(new Vector2(100, 900)); // 60 px above the bottom edge
        ui.Host.Step();
        input.QueuePointerMove(new Vector2(104, 900)); // under the drag threshold
        ui.Host.Step();
        // The pointer is now 30 px from the press, which starts the drag. The delta covers only
        // this step: 130 - 104 = 26 px, or 52 units, not the 60 units since the press.
        input.QueuePointerMove(new Vector2(130, 900));
        ui.Host.Step();
        input.QueuePointerUp(new Vector2(130, 900));
        ui.Host.Step();

        // The order is part of the contract: up comes before end, and a click still follows a drag
        // when the release is on the widget that was pressed.
        Assert.Equal(new[]
        {
            $"down {new Vector2(200, 120)}",
            "begin",
            $"drag {new Vector2(52, 0)}",
            "up",
            "end",
            "click",
        }, log);
    }
}
