using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;

namespace SplitDash.Game.Content.Scenes;

/// <summary>The full-screen logo card: the game's name, gold "Split" and white "Dash", on the sky.</summary>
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
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 260f), new Vector2(0f, 80f));
        return card;
    }
}
