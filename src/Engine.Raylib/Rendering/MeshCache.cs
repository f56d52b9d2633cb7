using System.Numerics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The uploaded copy of each engine mesh, made on first draw and again only when the mesh's
/// <see cref="Mesh.Version"/> changes. Copies unused for a while are released (levels come and go).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry(GpuGeometry geometry, int version) : IFreeListItem<Entry>
    {
        public GpuGeometry Geometry = geometry;
        public int Version = version;
        public int LastUsed;

        public Entry? NextFree { get; set; }
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    // Released entries wait here (linked through themselves) for the next level's meshes, and
    // colours are packed into one reused array: an upload then allocates nothing once a level
    // or two has been seen.
    private readonly FreeList<Entry> _free = new();
    private uint[] _packed = [];
    private Vector3[] _normals = [];

    public int Count => _entries.Count;

    public GpuGeometry Get(Mesh mesh, int frame, RenderStats stats)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            if (_free.TryTake(out e))
            {
                Build(mesh, e.Geometry);
                e.Version = mesh.Version;
            }
            else
            {
                var geometry = new GpuGeometry();
                Build(mesh, geometry);
                e = new Entry(geometry, mesh.Version);
            }
            _entries[mesh] = e;
            stats.MeshUploads++;
        }
        else if (e.Version != mesh.Version)
        {
            Build(mesh, e.Geometry);
            e.Version = mesh.Version;
            stats.MeshUploads++;
        }
        e.LastUsed = frame;
        return e.Geometry;
    }

    /// <summary>Releases copies of meshes not drawn for a while.</summary>
    public void Sweep(int frame)
    {
        foreach (var (mesh, e) in _entries)
        {
            if (frame - e.LastUsed <= ReleaseAfterFrames) continue;
            e.Geometry.Dispose();
            // Taking out the entry just read keeps the enumeration going.
            _entries.Remove(mesh);
            _free.Return(e);
        }
    }

    /// <summary>Makes room for copies of <paramref name="meshes"/> meshes at once, so that taking one in allocates nothing.</summary>
    public void Reserve(int meshes) => _entries.EnsureCapacity(meshes);

    private void Build(Mesh mesh, GpuGeometry into)
    {
        if (!MeshMath.IsDrawable(mesh))
        {
            into.Dispose();
            return;
        }
        ReadOnlySpan<Vector3> normals = mesh.normals.Length == mesh.vertexCount ? mesh.normals : MeshMath.SmoothNormals(mesh.vertices, mesh.triangles, ref _normals);
        var colors = mesh.colors;
        if (_packed.Length < colors.Length) _packed = new uint[Math.Max(colors.Length, _packed.Length * 2)];
        for (int i = 0; i < colors.Length; i++) _packed[i] = MeshMath.Pack(colors[i]);
        into.Replace(mesh.vertices, normals, mesh.uv, _packed.AsSpan(0, colors.Length), mesh.triangles);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Geometry.Dispose();
        _entries.Clear();
        _free.Clear();
    }
}

internal static class MeshMath
{
    /// <summary>Area-weighted vertex normals, for meshes that come without any.</summary>
    public static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        Vector3[] n = [];
        SmoothNormals(v, t, ref n);
        return n;
    }

    /// <summary>
    /// Area-weighted vertex normals into <paramref name="buffer"/> (grown when too small, so that a
    /// caller that keeps it allocates nothing once it is big enough); the span of them.
    /// </summary>
    public static Span<Vector3> SmoothNormals(Vector3[] v, int[] t, ref Vector3[] buffer)
    {
        if (buffer.Length < v.Length) buffer = new Vector3[Math.Max(v.Length, buffer.Length * 2)];
        var n = buffer.AsSpan(0, v.Length);
        n.Clear();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>Vertex colours as RGBA bytes in one uint each (empty stays empty: white).</summary>
    public static uint[] PackColors(Color[] colors)
    {
        if (colors.Length == 0) return [];
        var packed = new uint[colors.Length];
        for (int i = 0; i < colors.Length; i++) packed[i] = Pack(colors[i]);
        return packed;
    }

    public static uint Pack(Color c) =>
        RaylibFrame.ToByte(c.r) | ((uint)RaylibFrame.ToByte(c.g) << 8) | ((uint)RaylibFrame.ToByte(c.b) << 16) | ((uint)RaylibFrame.ToByte(c.a) << 24);

    /// <summary>True when the mesh's triangle indices all point at vertices (a half-edited mesh draws nothing).</summary>
    public static bool IsDrawable(Mesh mesh)
    {
        int n = mesh.vertexCount;
        var t = mesh.triangles;
        if (n == 0 || t.Length < 3) return false;
        foreach (int i in t)
        {
            if ((uint)i >= (uint)n) return false;
        }
        return true;
    }
}
