using SplitDash.Engine.UI;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Store;

/// <summary>
/// The store tile's template: a rounded card with the character's picture, the green selected frame
/// with its tick, the locked cover (a robot's price on it; a special's progress and watch button over it).
/// </summary>
public static class StoreTileTemplate
{
    public const float Size = 290f;
    /// <summary>The rounded outline the window paints for the selected frame.</summary>
    public const string FrameSprite = "frame";

    public static GameObject Build(World world)
    {
        var template = GameObject.CreateTemplate("StoreItem", world);
        var rt = RectTransform.Of(template);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(Size, Size), Vector2.Zero);
        var ui = template.AddComponent<StoreItemUI>();
        var t = template.transform;

        var border = Image(t, "imageBorder", UiStyle.Card.WithAlpha(1f));
        border.cornerRadius = UiStyle.CornerRadius;
        border.dropShadow = true;
        ui.imageBorder = border;

        ui.imageItem = Ui.Icon(t, "imageItem", UiSprites.Star, Size - 24f).At(Size / 2f, Size / 2f);

        // Select: the whole tile, under the cover.
        var face = Image(t, "buttonSelect", Color.Clear);
        face.raycastTarget = true;
        var select = face.gameObject.AddComponent<Button>();
        select.targetGraphic = face;
        ui.buttonSelect = select;

        var selected = Ui.Icon(t, "imageSelected", FrameSprite, Size, UiStyle.Go).At(Size / 2f, Size / 2f);
        selected.preserveAspect = false;
        var badge = Ui.Icon(selected.transform, "Badge", UiSprites.Circle, 72f, UiStyle.Go).At(Size - 28f, 28f);
        Ui.Icon(badge.transform, "Tick", UiSprites.Check, 44f).At(36f, 36f);
        ui.imageSelected = selected;

        // A light veil: the locked character still shows on the light tile, the lock and price say the rest.
        var closed = Image(t, "imageClosed", new Color(0.78f, 0.84f, 0.96f, 0.35f));
        closed.cornerRadius = UiStyle.CornerRadius;
        closed.raycastTarget = true;
        ui.imageClosed = closed;
        Ui.Icon(closed.transform, "Lock", UiSprites.Lock, 60f).At(Size - 44f, 44f);
        var price = Ui.Counter(closed.transform, "pricePanel", "textPrice", out var priceLabel, "0", UiStyle.BodySize).At(Size / 2f, Size - 44f);
        // The price on a dark pill of its own: it reads over any robot's paint.
        var priceBack = price.gameObject.AddComponent<Image>();
        priceBack.color = UiStyle.TabStrip;
        priceBack.cornerRadius = price.sizeDelta.Y / 2f;
        priceBack.raycastTarget = false;
        priceLabel.Toned(UiTone.OnDark);
        ui.pricePanel = price.gameObject;
        ui.textPrice = priceLabel;

        // A special's count and its watch button share the bottom row, clear of horns, crowns and ears.
        var progress = Ui.Label(t, "text_ADsCount_Price", "0/3", UiStyle.BodySize, UiTone.OnCard, width: 120f).Sized(120f, 70f).At(74f, Size - 44f).MirroredInRtl();
        ui.text_ADsCount_Price = progress;
        var watch = Ui.Button(t, "button_Watch_Buy", ButtonRole.Video, "", UiSprites.Play, new Vector2(128f, 64f), textSize: UiStyle.NoteSize).At(Size - 84f, Size - 44f).MirroredInRtl();
        CentreIcon(watch);
        ui.button_Watch_Buy = watch;

        // The random unlock's highlight: a gold frame over the cover, off until the shuffle reaches the tile.
        var shuffle = Ui.Icon(t, "imageShuffle", FrameSprite, Size, UiStyle.Video).At(Size / 2f, Size / 2f);
        shuffle.preserveAspect = false;
        shuffle.raycastTarget = false;
        shuffle.gameObject.SetActive(false);
        ui.imageShuffle = shuffle;
        ui.KeepReadable();
        return template;
    }

    private static void CentreIcon(Button button)
    {
        var icon = button.Icon();
        if (icon == null) return;
        var box = RectTransform.Of(button.gameObject).sizeDelta;
        icon.At(box.X / 2f, box.Y / 2f);
    }

    private static Image Image(Transform parent, string name, Color color)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        // Fills the parent, so callers set no size or position.
        image.rectTransform.FillParent();
        return image;
    }
}
