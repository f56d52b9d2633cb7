using SplitDash.Engine.UI;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// The look of every screen in one place: sizes in canvas units of the 1080 × 1920 reference,
/// colours by role, timings. Screens take these through the <see cref="Ui"/> builders; use them
/// directly only for what the builders do not cover.
/// </summary>
public static class UiStyle
{
    /// <summary>The portrait canvas every screen is laid out on.</summary>
    public static readonly Vector2 Reference = Canvas.DefaultReferenceResolution;

    /// <summary>The least room between anything drawn and the window's edges.</summary>
    public const float Margin = 48f;

    // Font sizes.
    public const float CaptionSize = 72f;
    public const float BigNumberSize = 110f;
    public const float ButtonTextSize = 60f;
    public const float BodySize = 44f;
    public const float NoteSize = 36f;

    /// <summary>A label's box is this many times its font size high: one line of any of the game's scripts.</summary>
    public const float LineHeight = 2.2f;

    /// <summary>Best fit never shrinks a label below this share of its size (long translations).</summary>
    public const float MinFontShare = 0.6f;

    // Shapes.
    public const float CornerRadius = 40f;
    /// <summary>The darker band under a button that gives it depth.</summary>
    public const float EdgeDepth = 12f;
    /// <summary>How far a held button sinks (the engine draws it so).</summary>
    public const float PressedOffset = Selectable.PressedOffset;

    // Standard sizes.
    public static readonly Vector2 MainButton = new(620f, 150f);
    public static readonly Vector2 HalfButton = new(400f, 130f);
    public static readonly Vector2 SmallButton = new(420f, 110f);
    public static readonly Vector2 LinkButton = new(600f, 80f);
    public const float RoundButton = 140f;
    public const float CloseButton = 96f;
    public static readonly Vector2 ProgressBar = new(600f, 28f);
    public static readonly Vector2 SliderSize = new(560f, 30f);
    public const float SliderHandle = 64f;
    public static readonly Vector2 SwitchSize = new(150f, 84f);
    public const float TabHeight = 96f;
    /// <summary>A label's default width: the reference width less two margins and a little air.</summary>
    public const float LabelWidth = 880f;
    public const float CardWidth = 920f;

    // Opacity.
    public const float CardOpacity = 0.92f;
    public const float DimOpacity = 0.40f;
    public const float BarBackOpacity = 0.60f;

    // Colours by role. White captions read on the green, blue, grey and red at 4.5:1 or more; the
    // gold is too light for white, so its captions and icons are in ink.
    public static readonly Color Go = new(0.08f, 0.48f, 0.22f, 1f);
    public static readonly Color Neutral = new(0.12f, 0.38f, 0.82f, 1f);
    public static readonly Color Video = new(1f, 0.72f, 0.12f, 1f);
    public static readonly Color NoThanks = new(0.36f, 0.40f, 0.48f, 1f);
    public static readonly Color Danger = new(0.78f, 0.20f, 0.20f, 1f);

    /// <summary>Gold for words on a white card ("Completed!", "New!"): deep enough to read.</summary>
    public static readonly Color GoldText = new(0.80f, 0.38f, 0f, 1f);

    /// <summary>Text over the world (with <see cref="Outline"/> around it) and on coloured buttons.</summary>
    public static readonly Color TextColor = Color.White;
    /// <summary>Text on white cards.</summary>
    public static readonly Color Ink = new(0.16f, 0.18f, 0.28f, 1f);
    /// <summary>
    /// Dark and opaque: white over the pale sky or the road reads through it, and so does white over
    /// the deeper skies (violet, dusk), where a see-through edge took on the sky and fell below 4.5:1.
    /// </summary>
    public static readonly Color Outline = new(0.05f, 0.06f, 0.15f, 1f);

    /// <summary>The height of the dark pill under a tap hint.</summary>
    public const float HintPillHeight = 110f;

    /// <summary>The least outline round white text over the world: 2 pixels on a 540 × 960 window.</summary>
    public const float OutlineWidth = 4f;
    public static readonly Color CaptionShadow = new(0f, 0f, 0f, 0.25f);
    public static readonly Color Card = new(1f, 1f, 1f, CardOpacity);
    public static readonly Color Dim = new(0f, 0f, 0f, DimOpacity);
    public static readonly Color BarBack = new(1f, 1f, 1f, BarBackOpacity);
    public static readonly Color BarFill = Video;
    /// <summary>Tracks and switches that are off, on a card.</summary>
    public static readonly Color Track = new(0.82f, 0.85f, 0.90f, 1f);
    /// <summary>The tab strip's ground over the world.</summary>
    public static readonly Color TabStrip = new(0.10f, 0.12f, 0.22f, 0.62f);

    // Motion.
    public const float PopInSeconds = 0.15f;
    public const float PopInScale = 0.92f;
    public const float PulseSeconds = 1.2f;
    public const float PulseScale = 1.06f;
    /// <summary>A counter's swell when it grows (a gem picked up).</summary>
    public const float PopSeconds = 0.3f;
    public const float PopScale = 1.3f;

    /// <summary>The caption colour on a button of <paramref name="role"/>.</summary>
    public static Color TextOn(ButtonRole role) => role == ButtonRole.Video ? Ink : TextColor;

    /// <summary>The main colour of a button role.</summary>
    public static Color Of(ButtonRole role) => role switch
    {
        ButtonRole.Go => Go,
        ButtonRole.Video => Video,
        ButtonRole.NoThanks => NoThanks,
        ButtonRole.Danger => Danger,
        _ => Neutral,
    };
}
