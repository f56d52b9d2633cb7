namespace SplitDash.Engine.Rendering;

/// <summary>Every renderer of a world, so drawing never walks the scene.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private int _dead;

    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (_dead > 0) Compact();
            return _renderers;
        }
    }

    /// <summary>How many entries the list holds, dead ones not yet dropped included (for tests).</summary>
    internal int StoredCount => _renderers.Count;

    /// <summary>Changes whenever a renderer is added or removed.</summary>
    public int Version { get; private set; }

    internal void Add(Renderer r)
    {
        _renderers.Add(r);
        Version++;
    }

    internal void Remove(Renderer r)
    {
        r.Unregistered = true;
        Version++;
        // Dropped in bulk when read, or once half the list is dead, so a run that never draws
        // (headless) does not keep every destroyed level's renderers.
        if (++_dead > 64 && _dead * 2 > _renderers.Count) Compact();
    }

    private void Compact()
    {
        _renderers.RemoveAll(static r => r.Unregistered || !r.IsAlive);
        _dead = 0;
    }

    public static RenderRegistry Of(World world) => world.GetOrAddSystem(static _ => new RenderRegistry());
}
