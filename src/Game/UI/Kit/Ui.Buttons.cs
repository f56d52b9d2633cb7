using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Kit;

public static partial class Ui
{
    /// <summary>
    /// A rounded button in its role's colour with a darker bottom edge, a caption (named
    /// <paramref name="captionName"/>, else "Caption") and, when given, an icon before it. It sinks
    /// 4 units while held. Find its parts again with <see cref="Caption"/> and <see cref="Icon(Button)"/>.
    /// </summary>
    public static Button Button(Transform parent, string name, ButtonRole role, string caption, string? icon = null,
        Vector2? size = null, string? captionName = null, float textSize = UiStyle.ButtonTextSize)
    {
        var s = size ?? UiStyle.MainButton;
        var face = NewImage(parent, name, UiStyle.Of(role)).Sized(s);
        face.cornerRadius = MathF.Min(UiStyle.CornerRadius, s.Y / 2f);
        face.edgeDepth = UiStyle.EdgeDepth;
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;

        // The icon sits before the caption (at the left, at the right under right-to-left languages); the
        // caption stays centred on the button, clear of it on both sides.
        float iconSize = MathF.Round(s.Y * 0.46f);
        float inset = 24f;
        if (icon != null)
        {
            Icon(face.transform, "Icon", icon, iconSize, UiStyle.TextOn(role)).At(36f + iconSize / 2f, s.Y / 2f, UiAnchor.Left).MirroredInRtl();
            inset = 36f + iconSize + 8f;
        }
        var label = Label(face.transform, captionName ?? "Caption", caption, textSize, UiTone.OnDark).Fill(inset, 8f, inset, 8f);
        label.color = UiStyle.TextOn(role);
        return button;
    }

    /// <summary>The big green button: play, continue, collect.</summary>
    public static Button GoButton(Transform parent, string name, string caption, string? captionName = null) =>
        Button(parent, name, ButtonRole.Go, caption, captionName: captionName);

    /// <summary>The blue store button with its shirt.</summary>
    public static Button StoreButton(Transform parent, string name, string caption, string? captionName = null) =>
        Button(parent, name, ButtonRole.Neutral, caption, UiSprites.Shirt, UiStyle.HalfButton, captionName);

    /// <summary>The gold rewarded-video offer with its play mark ("×2", "Revive").</summary>
    public static Button VideoButton(Transform parent, string name, string caption, string? captionName = null) =>
        Button(parent, name, ButtonRole.Video, caption, UiSprites.Play, captionName: captionName);

    /// <summary>The small grey refusal under an offer.</summary>
    public static Button NoThanksButton(Transform parent, string name, string caption, string? captionName = null) =>
        Button(parent, name, ButtonRole.NoThanks, caption, size: UiStyle.SmallButton, captionName: captionName, textSize: UiStyle.BodySize);

    /// <summary>A round button with only an icon (settings, pause).</summary>
    public static Button IconButton(Transform parent, string name, string icon, ButtonRole role = ButtonRole.Neutral, float diameter = UiStyle.RoundButton)
    {
        var face = NewImage(parent, name, UiStyle.Of(role)).Sized(diameter, diameter);
        face.cornerRadius = diameter / 2f;
        face.edgeDepth = MathF.Round(UiStyle.EdgeDepth * diameter / UiStyle.RoundButton);
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Icon(face.transform, "Icon", icon, MathF.Round(diameter * 0.56f)).At(diameter / 2f, diameter / 2f);
        return button;
    }

    /// <summary>The round back button.</summary>
    public static Button BackButton(Transform parent, string name = "buttonBack") => IconButton(parent, name, UiSprites.Back);

    /// <summary>The small round grey close button of cards and notices.</summary>
    public static Button CloseButton(Transform parent, string name = "buttonClose") =>
        IconButton(parent, name, UiSprites.Close, ButtonRole.NoThanks, UiStyle.CloseButton);

    /// <summary>A button that is only its text (privacy, terms; red for reset), in the role's colour, on a card.</summary>
    public static Button LinkButton(Transform parent, string name, string caption, ButtonRole role = ButtonRole.Neutral, string? captionName = null)
    {
        // The face is clear: it only takes the pointer.
        var face = NewImage(parent, name, Color.Clear).Sized(UiStyle.LinkButton);
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var label = Label(face.transform, captionName ?? "Caption", caption, UiStyle.BodySize, UiTone.OnCard).Fill();
        label.color = UiStyle.Of(role);
        return button;
    }

    /// <summary>The caption of a button built here.</summary>
    public static Text Caption(this Button button) =>
        button.gameObject.GetComponentInChildren<Text>(includeInactive: true) ?? throw new InvalidOperationException($"Button '{button.name}' has no caption.");

    /// <summary>The icon of a button built here, or null when it has none.</summary>
    public static Image? Icon(this Button button)
    {
        var t = button.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.name == "Icon") return t.GetChild(i).gameObject.GetComponent<Image>();
        }
        return null;
    }
}
