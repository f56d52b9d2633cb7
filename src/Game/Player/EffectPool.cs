namespace SplitDash.Game.Player;

/// <summary>
/// The pool of pre-built one-shot effects: collected once from the game's pool root, an instance is
/// free while hidden, shown at a place and hidden again by its own timer (<see cref="EffectLifetime"/>).
/// </summary>
public static class EffectPool
{
    /// <summary>Collects the pooled effects into <paramref name="pool"/>: the children of the first seven groups under <paramref name="root"/>.</summary>
    public static void Collect(PoolEffects pool, Transform root)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var list = pool.Group(i);
            if (list == null) continue;
            var group = root.GetChild(i);
            AddChildren(list, group.childCount, group.gameObject);
        }
    }

    /// <summary>Appends the first <paramref name="length"/> children of <paramref name="go"/> to <paramref name="listEffects"/>.</summary>
    public static void AddChildren(List<GameObject> listEffects, int length, GameObject go)
    {
        int n = Math.Min(length, go.transform.childCount);
        for (int i = 0; i < n; i++) listEffects.Add(go.transform.GetChild(i).gameObject);
    }

    /// <summary>Shows the first free instance of <paramref name="effects"/> at a place; none when all are in use.</summary>
    public static GameObject? Show(List<GameObject> effects, Vector3 position, Quaternion rot)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e == null || !e.IsAlive || e.activeSelf) continue;
            // An effect last shown under a character (shield farewell, warning) goes back to its pool group first.
            var home = e.GetComponent<EffectLifetime>()?.Home;
            if (home != null && home.IsAlive && e.transform.parent != home) e.transform.SetParent(home, false);
            e.SetActive(true);
            e.transform.SetPositionAndRotation(position, rot);
            return e;
        }
        return null;
    }

    /// <summary>Hides a shown effect after <paramref name="time"/> seconds of game time (0 waits a frame); returns the pending hide.</summary>
    public static EffectLifetime? HideAfter(GameObject? go, float time)
    {
        if (go == null || !go.IsAlive) return null;
        var lifetime = go.GetComponent<EffectLifetime>() ?? go.AddComponent<EffectLifetime>();
        lifetime.HideAfter(time);
        return lifetime;
    }
}
