using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Content.Levels;

/// <summary>Small helpers for building templates: drawn parts and trigger boxes.</summary>
internal static class TemplateParts
{
    public static GameObject Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>Puts a mesh with the vertex-colour material (or <paramref name="material"/>) on <paramref name="go"/>.</summary>
    public static GameObject Draw(GameObject go, Mesh mesh, Material? material = null)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material ?? Palette.VertexColour(go.World);
        return go;
    }

    public static GameObject Drawn(Transform parent, string name, Mesh mesh, Vector3 localPosition = default, Material? material = null) =>
        Draw(Child(parent, name, localPosition), mesh, material);

    /// <summary>
    /// A soft dark blob lying flat on the road under <paramref name="over"/> (a point in the parent's
    /// space), where the road is <paramref name="drop"/> below the parent's origin.
    /// </summary>
    public static GameObject ContactShadow(Transform parent, Vector2 radii, Vector3 over = default, float drop = 0f)
    {
        var go = Drawn(parent, "Shadow", new MeshKit().Blob(Vector3.Zero, radii, Palette.ShadowDarkness).Build("Contact shadow"),
            over, Palette.ShadowMaterial(parent.gameObject.World));
        go.AddComponent<LieOnRoad>().drop = drop;
        return go;
    }

    /// <summary>A trigger box tagged <paramref name="tag"/> on <paramref name="go"/>.</summary>
    public static BoxCollider Trigger(GameObject go, string tag, Vector3 size, Vector3 center = default)
    {
        go.tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center;
        return box;
    }
}

/// <summary>
/// Lays a contact shadow on the road once its object stands in the level: <see cref="drop"/>
/// below the object's origin (a pickup floats over the road), along the object's own slope.
/// </summary>
public sealed class LieOnRoad : Behaviour
{
    /// <summary>How far the road lies below the parent's origin.</summary>
    public float drop;

    /// <summary>How far above the road the shadow floats (clear of the road's own surface).</summary>
    public const float Lift = 0.03f;

    protected override void Start()
    {
        var parent = transform.parent;
        if (parent == null) return;
        var at = transform.position;
        at.Y = parent.position.Y - drop + Lift;
        transform.position = at;
    }
}
