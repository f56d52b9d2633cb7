using System.Numerics;

namespace SplitDash.Engine;

/// <summary>
/// Common base of scene objects and components: aliveness and the static create/destroy helpers
/// that game code calls from anywhere.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public abstract bool IsAlive { get; }

    /// <summary>True when <paramref name="o"/> is set and not destroyed: "a destroyed one counts as none".</summary>
    public static bool Alive(EngineObject? o) => o != null && o.IsAlive;

    public static GameObject Instantiate(GameObject template) =>
        Instancer.Instantiate(template, null, null, null);

    public static GameObject Instantiate(GameObject template, Transform? parent) =>
        Instancer.Instantiate(template, parent, null, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instancer.Instantiate(template, parent, position, rotation);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = Instancer.Instantiate(templateComponent.gameObject, parent, null, null);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException("The copy lost its component.");
    }

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o == null || !o.IsAlive) return;
        switch (o)
        {
            case GameObject go:
                go.World.Destroyer.Schedule(go, null, delay);
                break;
            case Transform t:
                t.gameObject.World.Destroyer.Schedule(t.gameObject, null, delay);
                break;
            case Component c:
                c.gameObject.World.Destroyer.Schedule(c.gameObject, c, delay);
                break;
        }
    }

    /// <summary>Destroys at once, with the destroy hooks; for templates and tools, not for play.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o == null || !o.IsAlive) return;
        switch (o)
        {
            case GameObject go: go.World.Destroyer.DestroyNow(go); break;
            case Transform t: t.gameObject.World.Destroyer.DestroyNow(t.gameObject); break;
            case Component c: c.gameObject.World.Destroyer.DestroyComponentNow(c); break;
        }
    }

    /// <summary>Marks the root of this object to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go == null) return;
        go.transform.root.gameObject.SurvivesSceneLoad = true;
    }
}
