using System.Numerics;

namespace SplitDash.Engine.Rendering;

/// <summary>
/// Editable triangle mesh: positions, normals, texture coordinates, vertex colours and triangles.
/// Every assignment bumps <see cref="Version"/>, so the window re-uploads only what changed. The
/// getters hand out the mesh's own arrays: after changing one in place, assign it back (or call
/// <see cref="MarkChanged"/>).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name;

    public int Version { get; private set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? []; RecalculateBounds(); MarkChanged(); } }

    public Vector3[] normals { get => _normals; set { _normals = value ?? []; MarkChanged(); } }

    public Vector2[] uv { get => _uv; set { _uv = value ?? []; MarkChanged(); } }

    /// <summary>Vertex colours; empty means white.</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? []; MarkChanged(); } }

    public int[] triangles { get => _triangles; set { _triangles = value ?? []; MarkChanged(); } }

    public int vertexCount => _vertices.Length;

    /// <summary>Local bounds (min, max) of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) bounds { get; private set; }

    public void MarkChanged() => Version++;

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = (min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Left-handed, clockwise front faces: the normal of (a, b, c) is (b - a) x (c - a).
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathx.Normalize(n[i]);
        _normals = n;
        MarkChanged();
    }

    /// <summary>A copy with its own arrays (for per-object edits such as vertex colours).</summary>
    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
        };
        m.bounds = bounds;
        return m;
    }
}
