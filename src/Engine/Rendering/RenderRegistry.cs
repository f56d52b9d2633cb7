namespace SplitDash.Engine.Rendering;

/// <summary>Every renderer of a world, so drawing never walks the scene.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private bool _dirty;

    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (_dirty)
            {
                _renderers.RemoveAll(static r => !r.IsAlive);
                _dirty = false;
            }
            return _renderers;
        }
    }

    /// <summary>Changes whenever a renderer is added or removed.</summary>
    public int Version { get; private set; }

    internal void Add(Renderer r)
    {
        _renderers.Add(r);
        Version++;
    }

    internal void Remove(Renderer r)
    {
        _dirty = true;
        Version++;
    }

    public static RenderRegistry Of(World world) => world.GetOrAddSystem(static _ => new RenderRegistry());
}
