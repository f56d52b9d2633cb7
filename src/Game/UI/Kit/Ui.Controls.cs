using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Kit;

public static partial class Ui
{
    /// <summary>An on/off switch: a rounded track, green while on, with a white knob that slides to the side it is on.</summary>
    public static Toggle Switch(Transform parent, string name, bool isOn = false)
    {
        var size = UiStyle.SwitchSize;
        var track = NewImage(parent, name, UiStyle.Track).Sized(size);
        track.cornerRadius = size.Y / 2f;
        track.raycastTarget = true;
        var on = NewImage(track.transform, "On", UiStyle.Go).Fill();
        on.cornerRadius = size.Y / 2f;
        float knobSize = size.Y - 16f;
        var knob = Icon(track.transform, "Knob", UiSprites.Circle, knobSize);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.graphic = on;
        toggle.SetIsOnWithoutNotify(isOn);
        on.enabled = isOn;
        var look = track.gameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.knob = knob.rectTransform;
        return toggle;
    }

    /// <summary>
    /// A segmented control: one rounded strip of tabs that are toggles in one group (exactly one is
    /// on; the first to start with). Each tab is named by its entry and carries a caption ("Caption").
    /// Returns the group on the strip; its <see cref="ToggleGroup.Toggles"/> are the tabs in order.
    /// </summary>
    public static ToggleGroup Tabs(Transform parent, string name, float width, params (string Name, string Caption)[] tabs)
    {
        float h = UiStyle.TabHeight;
        var strip = NewImage(parent, name, UiStyle.TabStrip).Sized(width, h);
        strip.cornerRadius = h / 2f;
        var group = strip.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var hit = NewImage(strip.transform, tabs[i].Name, Color.Clear);
            var box = hit.rectTransform;
            box.anchorMin = new Vector2((float)i / tabs.Length, 0f);
            box.anchorMax = new Vector2((float)(i + 1) / tabs.Length, 1f);
            box.sizeDelta = Vector2.Zero;
            box.anchoredPosition = Vector2.Zero;
            hit.raycastTarget = true;
            var on = NewImage(hit.transform, "On", UiStyle.Neutral).Fill(6f, 6f, 6f, 6f);
            on.cornerRadius = (h - 12f) / 2f;
            Label(hit.transform, "Caption", tabs[i].Caption, UiStyle.BodySize, UiTone.OnDark).Fill(12f, 4f, 12f, 4f);
            var toggle = hit.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            toggle.graphic = on;
            toggle.SetIsOnWithoutNotify(i == 0);
            on.enabled = i == 0;
            toggle.group = group;
            // Read right to left, the first tab stands at the right.
            hit.gameObject.AddComponent<MirrorInRtl>();
        }
        return group;
    }

    /// <summary>A slider from 0 to 1 the player drags (volume): a rounded track, a blue fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float value = 1f)
    {
        var size = UiStyle.SliderSize;
        var slider = Bar(parent, name, size, UiStyle.Track, UiStyle.Neutral);
        // The handle travels over the track inset by half its width, so at either end it stays within the track's box.
        var area = Panel(slider.transform, "HandleArea").Fill(UiStyle.SliderHandle / 2f, 0f, UiStyle.SliderHandle / 2f, 0f);
        var handle = Icon(area.transform, "Handle", UiSprites.Circle, UiStyle.SliderHandle);
        handle.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(UiStyle.SliderHandle, UiStyle.SliderHandle), Vector2.Zero, new Vector2(0.5f, 0.5f));
        slider.handleRect = handle.rectTransform;
        // The handle must be easy to catch: the whole track and the handle take the pointer.
        slider.GetComponent<Image>()!.raycastTarget = true;
        handle.raycastTarget = true;
        slider.targetGraphic = handle;
        slider.SetValueWithoutNotify(value);
        // Setting the range lays the fill and the handle out, also when the value is already 0.
        slider.minValue = 0f;
        return slider;
    }

    /// <summary>The run's progress: a rounded bar, gold on white at 60 %, that the player cannot drag and that lets taps through.</summary>
    public static Slider ProgressBar(Transform parent, string name, Vector2? size = null)
    {
        var slider = Bar(parent, name, size ?? UiStyle.ProgressBar, UiStyle.BarBack, UiStyle.BarFill);
        slider.interactable = false;
        return slider;
    }

    private static Slider Bar(Transform parent, string name, Vector2 size, Color back, Color fillColour)
    {
        var track = NewImage(parent, name, back).Sized(size);
        track.cornerRadius = size.Y / 2f;
        var fill = NewImage(track.transform, "Fill", fillColour);
        fill.cornerRadius = size.Y / 2f;
        fill.rectTransform.FillParent();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        return slider;
    }
}
