namespace SplitDash.Engine.Rendering;

/// <summary>
/// Shared copies of materials in another colour, one per material and colour for the life of a
/// world. Many objects that change to the same colour in play share one material this way, instead
/// of each making its own copy at the moment of the change (an allocation in the middle of a run,
/// and one more material for the window to draw).
/// </summary>
public sealed class TintedMaterials
{
    private readonly Dictionary<(Material Source, Color Color), Material> _made = new();

    public static TintedMaterials Of(World world) => world.GetOrAddSystem(static _ => new TintedMaterials());

    /// <summary>The shared copy of <paramref name="source"/> in <paramref name="color"/>.</summary>
    public Material Get(Material source, Color color)
    {
        if (_made.TryGetValue((source, color), out var m)) return m;
        m = new Material(source) { name = source.name + " (Tinted)", color = color };
        _made.Add((source, color), m);
        return m;
    }

    /// <summary>
    /// <paramref name="renderer"/>'s material list with its first entry in <paramref name="color"/>:
    /// made now, to be assigned later through <see cref="Renderer.sharedMaterials"/> without allocating.
    /// </summary>
    public Material[] ListFor(Renderer renderer, Color color)
    {
        var list = (Material[])renderer.sharedMaterials.Clone();
        if (list.Length > 0 && list[0] != null) list[0] = Get(list[0], color);
        return list;
    }
}
