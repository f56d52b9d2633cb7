using SplitDash.Game.Localization;
namespace SplitDash.Game.Services;

/// <summary>
/// Every visual constant of the sponsor break in one place: colours, texts, sizes and places on the
/// 1080×1920 reference canvas (x from the left, y from the top, measured from the canvas's centre so
/// the break stays centred in any window). Restyle it here.
/// </summary>
internal static class SponsorBreakStyle
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 900;

    // The texts' label ids: the break speaks the player's language like every screen.
    public const string Title = LabelIds.SponsorBreak;
    public const string Subtitle = LabelIds.SponsorSubtitle;
    public const string Hint = LabelIds.SponsorHint;
    public const string Skip = LabelIds.Skip;
    public const string RewardEarned = LabelIds.RewardEarned;
    public const string Collect = LabelIds.Collect;
    public const string TestBadge = "Test ad";

    // A bright gradient from the top of the screen to the bottom.
    public static readonly Color GradientTop = new(0.36f, 0.26f, 0.86f, 1f);
    public static readonly Color GradientMiddle = new(0.98f, 0.42f, 0.68f, 1f);
    public static readonly Color GradientBottom = new(1.00f, 0.76f, 0.33f, 1f);
    public const int GradientBands = 48;

    public static readonly Color Bubble = new(1f, 1f, 1f, 0.12f);
    /// <summary>Nearly opaque: the words over the pink and orange middle read by their outline.</summary>
    public static readonly Color TextOutline = new(0.12f, 0.05f, 0.26f, 0.95f);
    public static readonly Color SoftWhite = new(1f, 1f, 1f, 0.88f);

    // The creature juggling gems.
    public static readonly Vector2 CreatureCentre = new(540, 900);
    public const float CreatureSize = 300;
    public static readonly Color CreatureLeft = new(0.28f, 0.80f, 0.96f, 1f);
    public static readonly Color CreatureRight = new(0.20f, 0.68f, 0.90f, 1f);
    public static readonly Color CreatureFeet = new(0.14f, 0.50f, 0.74f, 1f);
    public static readonly Color Pupil = new(0.12f, 0.12f, 0.22f, 1f);
    public const int JuggledGems = 3;
    public const float GemSize = 104;
    /// <summary>Where the hands are, from the creature's centre (x out to each side, y down).</summary>
    public static readonly Vector2 HandOffset = new(185, 10);
    /// <summary>How high the arcs go over the hands, and how many rounds a gem makes per second.</summary>
    public const float JuggleHeight = 420;
    public const float JuggleSpeed = 0.45f;
    /// <summary>The part of a round a gem spends in the high arc (the rest is the low pass back).</summary>
    public const float JuggleFlight = 0.72f;
    /// <summary>How far below the hands the pass back goes (under the feet).</summary>
    public const float JuggleDip = 230;

    // The countdown ring: dots that go out one after another until the ring closes.
    public static readonly Vector2 RingCentre = new(540, 1390);
    public const float RingRadius = 150;
    public const int RingDots = 40;
    public const float RingDotSize = 26;
    public static readonly Color RingLit = Color.White;
    public static readonly Color RingUnlit = new(1f, 1f, 1f, 0.22f);
    public static readonly Color RingFace = new(1f, 1f, 1f, 0.16f);

    // Sizes from the game's style: captions 72, big numbers 110, buttons 60, body 44, notes 36.
    public const float TitleSize = 80;
    public const float SubtitleSize = 40;
    public const float SecondsSize = 110;
    public const float NoteSize = 36;
    public const float RewardSize = 84;
    public const float ButtonCaptionSize = 64;

    public static readonly Vector2 TitlePlace = new(540, 190);
    public static readonly Vector2 SubtitlePlace = new(540, 280);
    public static readonly Vector2 HintPlace = new(540, 1620);
    public static readonly Vector2 SkipPlace = new(940, 100);
    public static readonly Vector2 SkipSize = new(190, 84);
    public static readonly Color SkipFace = new(0.10f, 0.06f, 0.25f, 0.30f);
    public static readonly Vector2 BadgePlace = new(150, 100);
    public static readonly Vector2 BadgeSize = new(200, 70);
    public static readonly Color BadgeFace = new(1f, 0.84f, 0.25f, 1f);
    public static readonly Color BadgeText = new(0.30f, 0.18f, 0.02f, 1f);

    public static readonly Vector2 RewardPlace = new(540, 1290);
    public static readonly Vector2 RewardGemPlace = new(540, 1440);
    public const float RewardGemSize = 150;
    public static readonly Color RewardGlow = new(1f, 0.95f, 0.6f, 0.75f);
    /// <summary>The revive's heart (and the store's shirt) on the glow.</summary>
    public static readonly Color ReviveHeart = new(0.93f, 0.25f, 0.42f, 1f);
    public static readonly Vector2 CollectPlace = new(540, 1640);
    public static readonly Vector2 CollectSize = new(680, 180);
    public static readonly Color CollectFace = new(0.22f, 0.78f, 0.42f, 1f);
    public const float ButtonRadius = 44;
    public const float ButtonDepth = 14;
}
