using SplitDash.Engine.UI;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// The one coordinate convention of the screens: a widget is placed by its centre, in units from
/// the top-left corner of its parent's layout box (x right, y down, as the sketches are drawn);
/// for a widget on the canvas that box is the 1080 × 1920 reference, for one on a card it is the
/// card. The anchor says which edges it keeps its distance to on windows of other shapes. Under
/// the hood this is the engine's own layout (anchors, pivot at the centre, anchored position).
/// </summary>
public static class UiLayout
{
    /// <summary>Places <paramref name="widget"/>'s centre at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top-left corner, keeping its size.</summary>
    public static T At<T>(this T widget, float x, float y, UiAnchor anchor = UiAnchor.Centre) where T : Component
    {
        var rt = RectTransform.Of(widget.gameObject);
        var reference = ReferenceSize(rt.transform.parent);
        var a = AnchorPoint(anchor);
        // The anchor point measured the same way (from the top-left), and the centre's offset from it (y up).
        var from = new Vector2(a.X * reference.X, (1f - a.Y) * reference.Y);
        var offset = new Vector2(x - from.X, from.Y - y);
        rt.Place(a, FixedSize(rt), offset, new Vector2(0.5f, 0.5f));
        return widget;
    }

    /// <summary>Gives <paramref name="widget"/> a fixed size, keeping its centre.</summary>
    public static T Sized<T>(this T widget, float width, float height) where T : Component
    {
        var rt = RectTransform.Of(widget.gameObject);
        if (rt.anchorMin != rt.anchorMax)
        {
            var centre = (rt.anchorMin + rt.anchorMax) * 0.5f;
            rt.Place(centre, new Vector2(width, height), Vector2.Zero, new Vector2(0.5f, 0.5f));
        }
        else
        {
            rt.sizeDelta = new Vector2(width, height);
        }
        return widget;
    }

    public static T Sized<T>(this T widget, Vector2 size) where T : Component => widget.Sized(size.X, size.Y);

    /// <summary>Stretches <paramref name="widget"/> over its parent, inset by the given distances from each edge.</summary>
    public static T Fill<T>(this T widget, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) where T : Component
    {
        RectTransform.Of(widget.gameObject).FillParent(left, bottom, right, top);
        return widget;
    }

    /// <summary>The layout box of <paramref name="parent"/>: the reference canvas, a fixed box's size, or what a stretched box leaves of its own parent's.</summary>
    public static Vector2 ReferenceSize(Transform? parent)
    {
        if (parent == null) return UiStyle.Reference;
        if (parent.parent == null && parent.gameObject.GetComponent<Canvas>() is { } canvas) return canvas.referenceResolution;
        var rt = parent.gameObject.GetComponent<RectTransform>();
        if (rt == null) return UiStyle.Reference;
        return ReferenceSize(parent.parent) * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
    }

    /// <summary>Where the anchor sits in the parent (0 low, 1 high; y up).</summary>
    public static Vector2 AnchorPoint(UiAnchor anchor)
    {
        int i = (int)anchor;
        return new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
    }

    /// <summary>The box's own size when it is pinned; a stretched box keeps what it was laid out at.</summary>
    private static Vector2 FixedSize(RectTransform rt) => rt.anchorMin == rt.anchorMax ? rt.sizeDelta : rt.size;
}
