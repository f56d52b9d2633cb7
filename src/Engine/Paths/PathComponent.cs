namespace SplitDash.Engine.Paths;

/// <summary>
/// A Bézier path on a scene object: editable points in the object's local space and the vertex
/// path sampled from them. The vertex path is sampled again, on the next read, whenever the points
/// (or the spacing) changed; instances of a template share the template's samples until then.
/// </summary>
public sealed class PathComponent : Component
{
    /// <summary>The editable points (anchors and handles), local space.</summary>
    public BezierPath bezierPath = new();

    /// <summary>Step between two samples of the vertex path, in units.</summary>
    public float spacing = 0.25f;

    private PathSamples? _samples;
    private int _sampledVersion = -1;
    private float _sampledSpacing;
    private VertexPath? _path;

    /// <summary>The evenly sampled path, read in this object's space.</summary>
    public VertexPath path
    {
        get
        {
            if (_samples == null || _sampledVersion != bezierPath.Version || _sampledSpacing != spacing)
            {
                _samples = PathSamples.Build(bezierPath, spacing);
                _sampledVersion = bezierPath.Version;
                _sampledSpacing = spacing;
                _path = null;
            }
            return _path ??= new VertexPath(_samples, transform);
        }
    }

    /// <summary>Replaces the points (in path order) and marks the vertex path for sampling again.</summary>
    public void SetPoints(IReadOnlyList<System.Numerics.Vector3> points) => bezierPath.SetPoints(points);

    protected internal override void OnInstanced(Component source)
    {
        // The copied points carry the template's version, so the shared samples stay valid; only
        // the view must read through this object's own transform.
        _path = null;
    }
}
