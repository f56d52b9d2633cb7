using SplitDash.Engine.UI;

namespace SplitDash.Game.Bot;

/// <summary>
/// How the bot finds what to press: widgets by name (the screens name theirs after their fields),
/// the first shown one of several names, under a screen or anywhere in the scene.
/// </summary>
public static class Widgets
{
    /// <summary>The first shown, usable widget under <paramref name="root"/> named one of <paramref name="names"/> (ignoring case), tried in the order given.</summary>
    public static GameObject? FindShown(Transform? root, params string[] names)
    {
        if (root == null || !root.gameObject.activeInHierarchy) return null;
        foreach (var name in names)
        {
            var found = Find(root, go => string.Equals(go.name, name, StringComparison.OrdinalIgnoreCase) && Usable(go));
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first shown, usable widget under <paramref name="root"/> whose name contains <paramref name="part"/> (ignoring case).</summary>
    public static GameObject? FindShownContaining(Transform? root, string part)
    {
        if (root == null || !root.gameObject.activeInHierarchy) return null;
        return Find(root, go => go.name.Contains(part, StringComparison.OrdinalIgnoreCase) && Usable(go));
    }

    /// <summary>The first object named <paramref name="name"/> in the scene, shown or not.</summary>
    public static GameObject? FindInScene(World world, string name)
    {
        foreach (var root in world.Scenes.Roots)
        {
            var found = Find(root.transform, go => go.name == name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The centre of a widget in window pixels.</summary>
    public static Vector2 Centre(GameObject widget)
    {
        var rect = RectTransform.Of(widget).screenRect;
        return new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
    }

    /// <summary>Shown, on the canvas, and (for a button, toggle or slider) interactable.</summary>
    private static bool Usable(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        if (go.GetComponent<RectTransform>() == null) return false;
        var selectable = go.GetComponent<Selectable>();
        return selectable == null || selectable.IsInteractable();
    }

    private static GameObject? Find(Transform t, Func<GameObject, bool> match)
    {
        if (match(t.gameObject)) return t.gameObject;
        foreach (var c in t.Children)
        {
            var found = Find(c, match);
            if (found != null) return found;
        }
        return null;
    }
}
