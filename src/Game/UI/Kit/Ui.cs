using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Builds the screens' widgets in the game's style. Every builder takes the parent and the object's
/// name (the game harness finds widgets by name), gives the widget its standard size centred in the
/// parent, and returns the engine widget, to be placed with <see cref="UiLayout.At"/>:
/// <code>var play = Ui.GoButton(card, "buttonContinue", "Continue").At(460, 620);</code>
/// Labels carry their text as given; the translation binding fills them later.
/// </summary>
public static partial class Ui
{
    /// <summary>A screen canvas on the 1080 × 1920 reference, fitted to the window (wider windows gain room at the sides).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.referenceResolution = UiStyle.Reference;
        canvas.scaleMode = CanvasScaleMode.Expand;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty box that holds other widgets: over the whole parent, or at a fixed size.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2? size = null)
    {
        var rt = RectTransform.Of(new GameObject(name, parent));
        if (size is { } s) rt.Place(new Vector2(0.5f, 0.5f), s, Vector2.Zero);
        else rt.FillParent();
        return rt;
    }

    /// <summary>The world dimmed under a result screen; it takes the taps meant for the world, and fades in when shown.</summary>
    public static Image Dim(Transform parent, string name = "Dim")
    {
        var dim = NewImage(parent, name, UiStyle.Dim).Fill();
        dim.raycastTarget = true;
        dim.gameObject.AddComponent<PopIn>().fromScale = 1f;
        return dim;
    }

    /// <summary>A white flash over the whole parent, hidden until <see cref="ScreenFlash.Play"/>; it takes no taps.</summary>
    public static ScreenFlash Flash(Transform parent, string name = "Flash")
    {
        var image = NewImage(parent, name, Color.White.WithAlpha(0f)).Fill();
        var flash = image.gameObject.AddComponent<ScreenFlash>();
        image.gameObject.SetActive(false);
        return flash;
    }

    /// <summary>A white rounded card with a soft shadow; it fades in and settles when shown.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var card = NewImage(parent, name, UiStyle.Card).Sized(size);
        card.cornerRadius = UiStyle.CornerRadius;
        card.dropShadow = true;
        card.raycastTarget = true;
        card.gameObject.AddComponent<PopIn>();
        return card;
    }

    /// <summary>A small card with one line of text (<paramref name="labelName"/>) and, when asked, its own close button ("buttonClose").</summary>
    public static UiNotice Notice(Transform parent, string name, string labelName, string text, bool closeButton = false, float width = 760f)
    {
        const float height = 150f;
        var card = Card(parent, name, new Vector2(width, height));
        float right = closeButton ? UiStyle.CloseButton + 24f : 32f;
        var label = Label(card.transform, labelName, text, UiStyle.BodySize, UiTone.OnCard).Fill(32f, 16f, right, 16f);
        Button? close = null;
        if (closeButton) close = CloseButton(card.transform, "buttonClose").At(width - 24f - UiStyle.CloseButton / 2f, height / 2f, UiAnchor.Right);
        return new UiNotice(card, label, close);
    }

    /// <summary>A big caption (72): a screen's title or the level number.</summary>
    public static Text Title(Transform parent, string name, string text, UiTone tone = UiTone.OverWorld) =>
        Label(parent, name, text, UiStyle.CaptionSize, tone);

    /// <summary>
    /// A line of text in a box of <paramref name="width"/> and one line's height (of the tallest
    /// script: Arabic lines are half again as tall as Latin ones). Long text (a longer language)
    /// wraps and shrinks to <see cref="UiStyle.MinFontShare"/> of its size before it would spill.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size = UiStyle.BodySize, UiTone tone = UiTone.OverWorld,
        float width = UiStyle.LabelWidth, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = new GameObject(name, parent).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.wrap = true;
        label.bestFit = true;
        label.minFontSize = MathF.Round(size * UiStyle.MinFontShare);
        label.raycastTarget = false;
        Tone(label, tone);
        return label.Sized(width, MathF.Ceiling(size * UiStyle.LineHeight));
    }

    /// <summary>
    /// A number with an icon before it (the gem counter): a panel named <paramref name="panelName"/>,
    /// returned for placing and for screens to show and hide, holding the icon and the number's label.
    /// The panel keeps as wide as icon and number (<see cref="FitToText"/>): anchored right it grows
    /// to the left, centred it stays centred.
    /// </summary>
    public static RectTransform Counter(Transform parent, string panelName, string labelName, out Text label, string value = "0",
        float size = UiStyle.ButtonTextSize, string icon = UiSprites.Gem)
    {
        float iconSize = MathF.Round(size * 1.1f);
        var panel = Panel(parent, panelName, new Vector2(MathF.Round(size * 4.4f), MathF.Round(size * 1.4f)));
        Icon(panel.transform, "Icon", icon, iconSize).At(iconSize / 2f, panel.sizeDelta.Y / 2f, UiAnchor.Left);
        label = Label(panel.transform, labelName, value, size, UiTone.OverWorld, alignment: TextAnchor.MiddleLeft);
        label.wrap = false;
        label.Fill(iconSize + size * 0.2f);
        var fit = panel.gameObject.AddComponent<FitToText>();
        fit.label = label;
        fit.leading = iconSize + size * 0.2f;
        return panel;
    }

    /// <summary>A picture by its sprite name (<see cref="UiSprites"/>), square, tinted by <paramref name="color"/> (white keeps its own colours).</summary>
    public static Image Icon(Transform parent, string name, string sprite, float size = 96f, Color? color = null)
    {
        var image = NewImage(parent, name, color ?? Color.White).Sized(size, size);
        image.sprite = new Sprite(sprite);
        image.preserveAspect = true;
        return image;
    }

    /// <summary>An invisible label over its parent that takes the pointer (the menu's play area); hook it with <see cref="PointerEvents"/>.</summary>
    public static Text TouchArea(Transform parent, string name)
    {
        var area = new GameObject(name, parent).AddComponent<Text>();
        area.text = "";
        area.raycastTarget = true;
        return area.Fill();
    }

    /// <summary>A gently pulsing hint with a pointing hand over it ("Tap to play").</summary>
    public static Text Hint(Transform parent, string name, string text, string icon = UiSprites.Hand)
    {
        var label = Label(parent, name, text, UiStyle.ButtonTextSize, UiTone.OnDark);
        // The white hand stands on a dark disc, so it shows on the light road as well as on the sky.
        var disc = Icon(label.transform, "IconBack", UiSprites.Circle, 150f, UiStyle.TabStrip);
        disc.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(150f, 150f), new Vector2(0f, 70f), new Vector2(0.5f, 0.5f));
        var hand = Icon(label.transform, "Icon", icon, 110f);
        hand.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(0f, 70f), new Vector2(0.5f, 0.5f));
        label.gameObject.AddComponent<Pulse>();
        return label;
    }

    /// <summary>
    /// A <see cref="Hint"/> on a soft dark pill as wide as its text (the pill made first, so the hint
    /// lies over it), centred at <paramref name="y"/>: the white hint reads on the light road as on the sky.
    /// </summary>
    public static Text HintOnPill(Transform parent, string name, string pillName, string text, float y, out Image pill)
    {
        pill = new GameObject(pillName, parent).AddComponent<Image>();
        pill.color = UiStyle.TabStrip;
        pill.cornerRadius = UiStyle.HintPillHeight / 2f;
        pill.raycastTarget = false;
        pill.Sized(600f, UiStyle.HintPillHeight).At(540f, y);
        var label = Hint(parent, name, text).Sized(760f, 130f).At(540f, y);
        var fit = pill.gameObject.AddComponent<FitToText>();
        fit.label = label;
        fit.leading = UiStyle.HintPillHeight;
        // The hint's own box keeps to its text, so that all of it lies on the pill.
        label.gameObject.AddComponent<FitToText>().label = label;
        return label;
    }

    /// <summary>Gives <paramref name="label"/> the look of <paramref name="tone"/> (its colour and edge).</summary>
    public static Text Toned(this Text label, UiTone tone)
    {
        Tone(label, tone);
        return label;
    }

    private static void Tone(Text label, UiTone tone)
    {
        if (tone == UiTone.OnCard)
        {
            label.color = UiStyle.Ink;
            label.effect = TextEffect.None;
            return;
        }
        if (tone == UiTone.OnDark)
        {
            // A dark outline on a dark ground only blurs the letters: white alone reads there.
            label.color = UiStyle.TextColor;
            label.effect = TextEffect.Shadow;
            label.effectColor = UiStyle.CaptionShadow;
            label.effectDistance = 3f;
            return;
        }
        label.color = UiStyle.TextColor;
        label.effect = TextEffect.Outline;
        label.effectColor = UiStyle.Outline;
        label.effectDistance = MathF.Max(UiStyle.OutlineWidth, MathF.Round(label.fontSize * 0.06f));
    }

    private static Image NewImage(Transform parent, string name, Color color)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }
}

/// <summary>A notice card, its line of text and its close button (null when it has none).</summary>
public sealed record UiNotice(Image Card, Text Label, Button? Close);
