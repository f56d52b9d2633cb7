using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;

namespace SplitDash.Game.Content.Scenes;

/// <summary>
/// The creature under the splash's name: it parts into its two halves, which hop apart, look at each
/// other and snap back together with a squash, once; then it only breathes. The pose is read from the
/// real time since the world began (the splash's first frame), so the splash scene's creature and the
/// main scene's overlay carry on one motion however long the main scene takes to build. A few
/// rectangles move per frame; nothing waits on it.
/// </summary>
public sealed class SplashCreature : Behaviour
{
    public const string LeftSprite = "creature_half_left", RightSprite = "creature_half_right";

    /// <summary>Seconds from the start: resting, parting, apart, joining, the squash settling.</summary>
    public const float PartAt = 0.05f, ApartAt = 0.33f, JoinAt = 0.55f, JoinedAt = 0.73f, SettledAt = 1.08f;

    /// <summary>How far each half moves out, and how high they hop, as shares of the creature's size.</summary>
    public const float Gap = 0.22f, Hop = 0.16f;

    public RectTransform? left, right, shadow;
    public float size = 300f;

    /// <summary>Builds the creature centred at <paramref name="centre"/> (from the centre of <paramref name="parent"/>, y up).</summary>
    public static SplashCreature Build(Transform parent, Vector2 centre, float size)
    {
        var root = new GameObject("Creature", parent);
        var box = RectTransform.Of(root);
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), centre);
        var creature = root.AddComponent<SplashCreature>();
        creature.size = size;
        var shadow = Part(root.transform, "Shadow", "circle", new Color(0.08f, 0.18f, 0.35f, 0.18f), new Vector2(size * 0.8f, size * 0.12f));
        shadow.Place(new Vector2(0.5f, 0.5f), shadow.sizeDelta, new Vector2(0f, -size * 0.44f));
        creature.shadow = shadow;
        creature.left = Part(root.transform, "HalfLeft", LeftSprite, Color.White, new Vector2(size, size));
        creature.right = Part(root.transform, "HalfRight", RightSprite, Color.White, new Vector2(size, size));
        creature.Pose(Time.unscaledTime);
        return creature;
    }

    private static RectTransform Part(Transform parent, string name, string sprite, Color color, Vector2 box)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.sprite = new Sprite(sprite);
        image.color = color;
        image.raycastTarget = false;
        // The pivot on the ground under the middle: a squash presses the half down, not in.
        image.rectTransform.Place(new Vector2(0.5f, 0.5f), box, new Vector2(0f, -box.Y / 2f), new Vector2(0.5f, 0f));
        return image.rectTransform;
    }

    protected override void Update() => Pose(Time.unscaledTime);

    /// <summary>Sets the pose <paramref name="t"/> seconds after the start.</summary>
    public void Pose(float t)
    {
        var (gap, lift, squash) = At(t);
        float s = size;
        // Each half's box is the whole ball's, so the two at one place make the creature.
        Put(left, new Vector2(-gap * s, lift * s), 1f + squash, 1f - squash);
        Put(right, new Vector2(gap * s, lift * s), 1f + squash, 1f - squash);
        // The shadow stays on the ground and shrinks a little as the halves rise.
        if (shadow != null)
        {
            float k = 1f + gap * 1.6f - lift * 1.2f;
            shadow.sizeDelta = new Vector2(s * 0.8f * k, s * 0.12f);
        }
    }

    /// <summary>
    /// The pose at <paramref name="t"/>: how far each half stands out from the middle and how high it
    /// is (shares of the size), and the squash (a share wider and lower).
    /// </summary>
    public static (float Gap, float Lift, float Squash) At(float t)
    {
        if (t < PartAt)
        {
            // Gathering for the hop: a slight squash.
            float u = t / PartAt;
            return (0f, 0f, 0.05f * MathF.Sin(MathF.PI * u));
        }
        if (t < ApartAt)
        {
            float u = (t - PartAt) / (ApartAt - PartAt);
            float e = 1f - (1f - u) * (1f - u);
            return (Gap * e, Hop * MathF.Sin(MathF.PI * u), -0.04f * MathF.Sin(MathF.PI * u));
        }
        if (t < JoinAt)
        {
            // Apart, looking at each other, bobbing once.
            float u = (t - ApartAt) / (JoinAt - ApartAt);
            return (Gap, 0.025f * MathF.Sin(MathF.PI * u), 0f);
        }
        if (t < JoinedAt)
        {
            // Back together, quicker and quicker.
            float u = (t - JoinAt) / (JoinedAt - JoinAt);
            return (Gap * (1f - u * u), 0.06f * MathF.Sin(MathF.PI * u), 0f);
        }
        if (t < SettledAt)
        {
            // The snap: squashed wide, springing back.
            float u = (t - JoinedAt) / (SettledAt - JoinedAt);
            return (0f, 0f, 0.12f * (1f - u) * MathF.Cos(u * MathF.PI * 2.5f));
        }
        // Breathing.
        return (0f, 0f, 0.015f * MathF.Sin((t - SettledAt) * 3f));
    }

    private static void Put(RectTransform? half, Vector2 offset, float sx, float sy)
    {
        if (half == null) return;
        half.anchoredPosition = offset + new Vector2(0f, -half.sizeDelta.Y / 2f);
        half.transform.localScale = new Vector3(sx, sy, 1f);
    }
}
