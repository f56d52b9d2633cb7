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
