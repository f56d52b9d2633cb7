using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;

namespace SplitDash.Game.Content.Scenes;

/// <summary>The full-screen logo card: the game's name, gold "Split" and white "Dash", on the sky, the creature under it and the dots.</summary>
public static class LogoOverlay
{
    public static readonly Color Sky = new(0.62f, 0.82f, 0.97f, 1f);

    public const string Title = "<color=#FFC726>Split</color><color=#FFFFFF>Dash</color>";

    /// <summary>A card filling <paramref name="parent"/> (a canvas) that takes every pointer press while shown.</summary>
    public static GameObject Build(Transform parent, string name)
    {
        var card = new GameObject(name, parent);
        var back = card.AddComponent<Image>();
        back.color = Sky;
        back.rectTransform.FillParent();

        var title = new GameObject("Title", card.transform).AddComponent<Text>();
        title.text = Title;
        title.fontSize = 180f;
        title.wrap = false;
        title.raycastTarget = false;
        title.effect = TextEffect.Outline;
        title.effectColor = new Color(0.08f, 0.1f, 0.2f, 0.45f);
        title.effectDistance = 6f;
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 260f), new Vector2(0f, 960f - TitleY));

        // Under the name, the creature parts and joins once.
        SplashCreature.Build(card.transform, new Vector2(0f, 960f - CreatureY), CreatureSize);

        // Three small dots that swell one after another while the game gets ready.
        var dots = new GameObject("Dots", card.transform).AddComponent<LoadingDots>();
        for (int i = 0; i < LoadingDots.Count; i++)
        {
            var dot = new GameObject("Dot" + i, dots.transform).AddComponent<Image>();
            dot.sprite = new Sprite("circle");
            dot.color = Color.White.WithAlpha(0.9f);
            dot.raycastTarget = false;
            dot.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(DotSize, DotSize), new Vector2((i - 1) * DotSize * 2f, 960f - DotsY));
        }
        return card;
    }

    /// <summary>Where the name and the dots stand, from the top of the 1080 × 1920 canvas.</summary>
    public const float TitleY = 760f, DotsY = 1500f;

    /// <summary>Where the creature's middle stands, from the top of the canvas, and its size.</summary>
    public const float CreatureY = 1120f, CreatureSize = 300f;

    private const float DotSize = 36f;
}

/// <summary>Swells its children one after another, in real time (the splash's "getting ready" dots).</summary>
public sealed class LoadingDots : Behaviour
{
    public const int Count = 3;
    public const float Seconds = 0.9f;

    protected override void Update()
    {
        float t = Time.unscaledTime / Seconds;
        for (int i = 0; i < transform.childCount; i++)
        {
            float phase = (t - i / (float)Count) * MathF.Tau;
            float s = 0.7f + 0.3f * MathF.Max(0f, MathF.Sin(phase));
            transform.GetChild(i).localScale = new Vector3(s, s, 1f);
        }
    }
}
