/*
 * Builds a fixed test screen by creating game objects in code and parenting them under one new
 * canvas. Build is the entry point and runs from top to bottom: level header, sample card,
 * buttons, then toggle and slider. Its helpers Box, Label and Button create an object with its
 * graphic and pass a centre point to Put, which converts layout coordinates into an anchored
 * position. Nothing is kept between calls; the constants and row positions are public so that a
 * check can find the same texts and places.
 */
using System.Numerics;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using UiText = SplitDash.Engine.UI.Text;

namespace SplitDash.Engine.Raylib.Showcase;

/// <summary>The test scene's screen: HUD, a card with the four scripts, buttons, a toggle and a slider.</summary>
internal static class ShowcaseUi
{
    public const string English = "Hello world";
    /// <summary>
    /// Stored in logical (reading) order; Build passes it through VisualArabic.ToVisual before it
    /// reaches a label, so compare a label's text with the converted string, not with this one.
    /// </summary>
    public const string ArabicLogical = "مرحبا بالعالم";
    public const string Hindi = "नमस्ते दुनिया";
    public const string UrduLogical = "ہیلو دنیا";

    /// <summary>Where the four sample labels sit on the 1080 × 1920 canvas (centre y, from the top), for the smoke test.</summary>
    public static readonly float[] SampleRowsFromTop = [700f, 800f, 900f, 1000f];

    public static readonly Color Green = new(0.22f, 0.78f, 0.42f, 1f);
    public static readonly Color Blue = new(0.25f, 0.55f, 0.95f, 1f);
    public static readonly Color Gold = new(1f, 0.74f, 0.16f, 1f);

    /// <summary>
    /// Creates a new canvas on each call and does not look for an existing one, so a second call
    /// adds a second set of objects.
    /// </summary>
    public static void Build()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;

        Label(root, "Level", "Level 1", 72, new Vector2(540, 110), new Vector2(600, 100), TextEffect.Outline);
        // The back has the same centre and size as the gold bar created after it, so it shows
        // where the bar's 0.62 fill leaves off.
        var barBack = Box(root, "ProgressBack", new Vector2(540, 200), new Vector2(560, 34), new Color(1f, 1f, 1f, 0.55f), 17);
        _ = barBack;
        var bar = Box(root, "Progress", new Vector2(540, 200), new Vector2(560, 34), Gold, 17);
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.62f;

        var gem = new GameObject("GemIcon", root).AddComponent<Image>();
        gem.sprite = new Sprite("gem");
        gem.raycastTarget = false;
        Put(gem.rectTransform, new Vector2(900, 110), new Vector2(76, 76));
        Label(root, "Gems", "125", 60, new Vector2(1000, 110), new Vector2(150, 90), TextEffect.Outline, TextAnchor.MiddleLeft);

        var card = Box(root, "Card", new Vector2(540, 850), new Vector2(820, 520), new Color(1f, 1f, 1f, 0.92f), 40);
        card.dropShadow = true;
        var dark = new Color(0.16f, 0.18f, 0.28f, 1f);
        // The order here pairs with SampleRowsFromTop by index: a fifth sample needs a fifth row,
        // or the loop below runs past the end of that array. The Hindi text goes in unconverted.
        string[] samples = [English, VisualArabic.ToVisual(ArabicLogical), Hindi, VisualArabic.ToVisual(UrduLogical)];
        for (int i = 0; i < samples.Length; i++)
        {
            var l = Label(root, "Sample" + i, samples[i], 64, new Vector2(540, SampleRowsFromTop[i]), new Vector2(760, 96), TextEffect.None);
            // Label leaves the text colour alone, so the dark colour is set here to stand out on
            // the almost white card.
            l.color = dark;
        }

        Button(root, "Play", "Play", Green, new Vector2(540, 1300), new Vector2(620, 150), null);
        // Two buttons 310 wide, centred on 385 and 695, cover 230 to 540 and 540 to 850, which
        // together match the 620 width of Play above.
        Button(root, "Store", "Store", Blue, new Vector2(385, 1480), new Vector2(310, 130), null);
        Button(root, "Double", "x2", Gold, new Vector2(695, 1480), new Vector2(310, 130), "play");

        // A toggle (a check box with its mark) and a slider (track, fill and handle).
        var toggleBox = Box(root, "Toggle", new Vector2(250, 1680), new Vector2(96, 96), Color.White, 24);
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = toggleBox;
        var mark = new GameObject("Checkmark", toggleBox.transform).AddComponent<Image>();
        mark.sprite = new Sprite("check");
        mark.color = Green;
        // Ten units off each side of the 96-unit box leave a 76-unit mark.
        mark.rectTransform.FillParent(10, 10, 10, 10);
        toggle.graphic = mark;
        toggle.isOn = true;

        var track = Box(root, "SliderTrack", new Vector2(640, 1680), new Vector2(520, 30), new Color(1f, 1f, 1f, 0.6f), 15);
        var slider = track.gameObject.AddComponent<Slider>();
        var fill = new GameObject("Fill", track.transform).AddComponent<Image>();
        fill.color = Blue;
        fill.cornerRadius = 15;
        fill.rectTransform.FillParent();
        var handle = new GameObject("Handle", track.transform).AddComponent<Image>();
        handle.sprite = new Sprite("circle");
        handle.color = Color.White;
        handle.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero);
        // The slider gets its fill and handle before its value, so both parts are linked when 0.7
        // is assigned.
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.value = 0.7f;
    }

    /// <summary>Places a box by its centre, given in canvas units from the top left of the 1080 × 1920 layout.</summary>
    private static void Put(RectTransform rt, Vector2 centreFromTopLeft, Vector2 size)
    {
        // The anchor is the middle of the top edge, so 540 (half of 1080) is taken from x, and y
        // is negated because positive offsets point up. A centre of (900, 110) becomes the offset
        // (360, -110).
        var anchor = new Vector2(0.5f, 1f);
        rt.Place(anchor, size, new Vector2(centreFromTopLeft.X - 540f, -centreFromTopLeft.Y), new Vector2(0.5f, 0.5f));
    }

    private static Image Box(Transform parent, string name, Vector2 centre, Vector2 size, Color color, float radius)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        Put(img.rectTransform, centre, size);
        return img;
    }

    /// <summary>
    /// UiText is an alias because the plain name Text would bind to the namespace
    /// SplitDash.Engine.Raylib.Text from inside this one.
    /// </summary>
    private static UiText Label(Transform parent, string name, string text, float size, Vector2 centre, Vector2 box, TextEffect effect,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = new GameObject(name, parent).AddComponent<UiText>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        t.effect = effect;
        t.effectColor = new Color(0.08f, 0.1f, 0.2f, 0.55f);
        t.effectDistance = 4f;
        t.raycastTarget = false;
        t.wrap = false;
        Put(t.rectTransform, centre, box);
        return t;
    }

    private static void Button(Transform parent, string name, string caption, Color color, Vector2 centre, Vector2 size, string? icon)
    {
        var face = Box(parent, name, centre, size, color, 40);
        face.edgeDepth = 12;
        // Box switches raycasts off, so the face has to switch them on again to receive the
        // pointer; the caption and icon stay off and do not block it.
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var label = new GameObject("Caption", face.transform).AddComponent<UiText>();
        label.text = caption;
        label.fontSize = 60;
        label.effect = TextEffect.Shadow;
        label.effectColor = new Color(0f, 0f, 0f, 0.25f);
        label.effectDistance = 3f;
        label.raycastTarget = false;
        label.rectTransform.FillParent(icon != null ? 90 : 0, 0, 0, 0);
        if (icon != null)
        {
            var img = new GameObject("Icon", face.transform).AddComponent<Image>();
            img.sprite = new Sprite(icon);
            img.raycastTarget = false;
            // Anchored to the middle of the left edge: a 64-unit icon centred 70 units in covers
            // 38 to 102, which is why the caption is inset by 90 when there is an icon.
            img.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(70, 0), new Vector2(0.5f, 0.5f));
        }
    }
}
