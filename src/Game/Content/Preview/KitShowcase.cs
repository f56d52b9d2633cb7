using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.Content.Preview;

/// <summary>
/// The UI of the window's test scene, built from the kit: a HUD (settings, level, progress, gems),
/// tabs, a notice, a card with a line in each of the game's scripts and two links, the buttons by
/// role, a switch and a slider. Nothing on it moves once it has popped in, so the window keeps it
/// as one picture, as it does a still screen in the game.
/// </summary>
public static class KitShowcase
{
    public const string English = "Hello world";
    public const string ArabicLogical = "مرحبا بالعالم";
    public const string Hindi = "नमस्ते दुनिया";
    public const string UrduLogical = "ہیلو دنیا";

    /// <summary>Where the four sample lines sit on the 1080 × 1920 canvas (centre y, from the top), for the smoke test.</summary>
    public static readonly float[] SampleRowsFromTop = [680f, 810f, 940f, 1070f];

    private const float CardTop = 590f;

    public static void Build(World world)
    {
        var root = Ui.Canvas().transform;

        Ui.IconButton(root, "buttonSettings", UiSprites.Settings).At(118, 118, UiAnchor.TopLeft);
        Ui.Title(root, "textLevel", "Level 1").Sized(520, 110).At(540, 110, UiAnchor.Top);
        Ui.ProgressBar(root, "Progress").At(540, 200, UiAnchor.Top).value = 0.62f;
        Ui.Counter(root, "panelPoints", "textPoints", out _, "125").At(900, 110, UiAnchor.TopRight);

        Ui.Tabs(root, "tabs", 720, ("toggleOriginal", "Original"), ("toggleRobot", "Robot"), ("toggleSpecial", "Special")).At(540, 330);
        Ui.Notice(root, "panelNotEnoughGems", "textNotEnoughGems", "Not enough gems", closeButton: true).Card.At(540, 470);

        var card = Ui.Card(root, "Card", new Vector2(880, 650)).At(540, CardTop + 325).transform;
        string[] samples = [English, VisualArabic.ToVisual(ArabicLogical), Hindi, VisualArabic.ToVisual(UrduLogical)];
        for (int i = 0; i < samples.Length; i++)
        {
            Ui.Label(card, "Sample" + i, samples[i], UiStyle.ButtonTextSize, UiTone.OnCard, width: 760).Sized(760, 130).At(440, SampleRowsFromTop[i] - CardTop);
        }
        Ui.LinkButton(card, "buttonPrivacy", "Privacy policy").Sized(380, 70).At(230, 600);
        Ui.LinkButton(card, "buttonReset", "Reset progress", ButtonRole.Danger).Sized(380, 70).At(650, 600);

        Ui.GoButton(root, "buttonPlay", "Play").At(540, 1340);
        Ui.StoreButton(root, "buttonStore", "Store").At(320, 1510);
        Ui.VideoButton(root, "buttonClaim", "×2").Sized(UiStyle.HalfButton).At(760, 1510);
        Ui.NoThanksButton(root, "buttonNoThanks", "No thanks").At(540, 1650);

        Ui.Switch(root, "fastMode", isOn: true).At(123, 1790, UiAnchor.BottomLeft);
        Ui.Label(root, "textFast", "Fast", UiStyle.BodySize, width: 180, alignment: TextAnchor.MiddleLeft).At(300, 1790, UiAnchor.BottomLeft);
        Ui.Slider(root, "sliderMusic", 0.7f).At(720, 1790, UiAnchor.BottomRight);
    }
}
