using System.Numerics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// Renderers that share a material and a region of space and have stood still for a while, merged
/// into one world-space mesh so that they cost one draw call together. Rebuilt when a member
/// joins, leaves, moves or changes its mesh.
/// </summary>
internal sealed class StaticBatch : IDisposable, IFreeListItem<StaticBatch>
{
    /// <summary>A batch for the pool: given its material and cell by <see cref="Reuse"/>, with its geometry object made already.</summary>
    public StaticBatch() => _spare = new GpuGeometry();

    public Material Material { get; private set; } = null!;

    /// <summary>The next batch in the renderer's pool of free batches.</summary>
    public StaticBatch? NextFree { get; set; }

    public (int X, int Y, int Z) Cell { get; private set; }

    /// <summary>An emptied batch made ready for another material and cell (kept geometry object, nothing on the card).</summary>
    public void Reuse(Material material, (int X, int Y, int Z) cell)
    {
        Material = material;
        Cell = cell;
        Members.Clear();
        Dirty = true;
        Geometry?.Dispose();
        _spare = Geometry ?? _spare;
        Geometry = null;
    }

    private GpuGeometry? _spare;

    public BatchMembers Members { get; } = new();

    public bool Dirty { get; set; } = true;

    public GpuGeometry? Geometry { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>Merges the members again, in <paramref name="scratch"/>'s arrays (shared by all batches, grown as needed).</summary>
    public void Rebuild(BatchScratch scratch)
    {
        Dirty = false;
        int vertexCount = 0, indexCount = 0;
        foreach (var m in Members)
        {
            vertexCount += m.Mesh!.vertexCount;
            indexCount += m.Mesh.triangles.Length;
        }
        if (vertexCount == 0)
        {
            Geometry?.Dispose();
            _spare = Geometry ?? _spare;
            Geometry = null;
            return;
        }

        scratch.Ensure(vertexCount, indexCount);
        var positions = scratch.Positions;
        var normals = scratch.Normals;
        var uv = scratch.Uv;
        var colors = scratch.Colors;
        var triangles = scratch.Triangles;
        int vBase = 0, iBase = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in Members)
        {
            var mesh = m.Mesh!;
            var world = m.Renderer.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var v = mesh.vertices;
            ReadOnlySpan<Vector3> n = mesh.normals.Length == v.Length ? mesh.normals : MeshMath.SmoothNormals(v, mesh.triangles, ref scratch.SmoothNormals);
            var t = mesh.uv;
            var c = mesh.colors;
            for (int i = 0; i < v.Length; i++)
            {
                var wp = Vector3.Transform(v[i], world);
                min = Vector3.Min(min, wp);
                max = Vector3.Max(max, wp);
                positions[vBase + i] = RaylibFrame.Point(wp);
                var wn = Vector3.TransformNormal(n[i], normalMatrix);
                normals[vBase + i] = RaylibFrame.Direction(wn.LengthSquared() > 1e-20f ? Vector3.Normalize(wn) : Vector3.UnitY);
                uv[vBase + i] = i < t.Length ? t[i] : Vector2.Zero;
                colors[vBase + i] = i < c.Length ? MeshMath.Pack(c[i]) : 0xFFFFFFFFu;
            }
            // A mirrored placement (negative scale) turns the faces inside out; turn them back.
            bool flip = world.GetDeterminant() < 0;
            var tri = mesh.triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                triangles[iBase + i] = vBase + tri[i];
                triangles[iBase + i + 1] = vBase + (flip ? tri[i + 2] : tri[i + 1]);
                triangles[iBase + i + 2] = vBase + (flip ? tri[i + 1] : tri[i + 2]);
            }
            vBase += v.Length;
            iBase += tri.Length;
        }
        Min = min;
        Max = max;
        Geometry ??= _spare ?? new GpuGeometry();
        _spare = null;
        Geometry.Replace(positions.AsSpan(0, vertexCount), normals.AsSpan(0, vertexCount), uv.AsSpan(0, vertexCount),
            colors.AsSpan(0, vertexCount), triangles.AsSpan(0, indexCount));
    }

    public void Dispose()
    {
        Geometry?.Dispose();
        Geometry = null;
    }
}

/// <summary>Arrays the static batches merge into, kept between rebuilds so that a rebuild allocates nothing once they are big enough.</summary>
internal sealed class BatchScratch
{
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public Vector2[] Uv = [];
    public uint[] Colors = [];
    public int[] Triangles = [];

    /// <summary>Normals worked out for a member mesh that has none.</summary>
    public Vector3[] SmoothNormals = [];

    public void Ensure(int vertices, int indices)
    {
        if (Positions.Length < vertices)
        {
            int size = Math.Max(vertices, Positions.Length * 2);
            Positions = new Vector3[size];
            Normals = new Vector3[size];
            Uv = new Vector2[size];
            Colors = new uint[size];
        }
        if (Triangles.Length < indices) Triangles = new int[Math.Max(indices, Triangles.Length * 2)];
    }
}

/// <summary>
/// A batch's members, linked through the entries themselves, in the order they joined: joining and
/// leaving allocate nothing, however many members a batch reused for another region gets.
/// </summary>
internal sealed class BatchMembers
{
    private RendererEntry? _first, _last;

    public int Count { get; private set; }

    /// <summary>Adds <paramref name="e"/> at the end (it must not be in a list).</summary>
    public void Add(RendererEntry e)
    {
        e.PrevMember = _last;
        e.NextMember = null;
        if (_last != null) _last.NextMember = e;
        else _first = e;
        _last = e;
        Count++;
    }

    /// <summary>Takes <paramref name="e"/> (a member of this list) out.</summary>
    public void Remove(RendererEntry e)
    {
        if (e.PrevMember != null) e.PrevMember.NextMember = e.NextMember;
        else _first = e.NextMember;
        if (e.NextMember != null) e.NextMember.PrevMember = e.PrevMember;
        else _last = e.PrevMember;
        e.PrevMember = e.NextMember = null;
        Count--;
    }

    public void Clear()
    {
        for (var e = _first; e != null;)
        {
            var next = e.NextMember;
            e.PrevMember = e.NextMember = null;
            e = next;
        }
        _first = _last = null;
        Count = 0;
    }

    public Enumerator GetEnumerator() => new(_first);

    public struct Enumerator(RendererEntry? first)
    {
        private RendererEntry? _next = first;

        public RendererEntry Current { get; private set; } = null!;

        public bool MoveNext()
        {
            if (_next == null) return false;
            Current = _next;
            _next = _next.NextMember;
            return true;
        }
    }
}

/// <summary>What the renderer remembers about one engine renderer between frames.</summary>
internal sealed class RendererEntry(Renderer renderer) : IFreeListItem<RendererEntry>
{
    /// <summary>Works the world bounds out again when the transform or the mesh changed since last time.</summary>
    public void RefreshBounds()
    {
        if (BoundsTransformVersion == TransformVersion && BoundsMeshVersion == MeshVersion) return;
        (BoundsMin, BoundsMax) = Renderer.WorldBounds();
        BoundsTransformVersion = TransformVersion;
        BoundsMeshVersion = MeshVersion;
    }

    public Renderer Renderer { get; private set; } = renderer;

    /// <summary>A released entry made new for <paramref name="renderer"/> (entries are pooled: levels come and go).</summary>
    public void Reset(Renderer renderer, int frame)
    {
        Renderer = renderer;
        Mesh = null;
        MeshVersion = -1;
        TransformVersion = -1;
        Material = null;
        ChangedFrame = frame;
        Evictions = 0;
        Valid = false;
        Batch = null;
        PrevMember = NextMember = null;
        NextDynamic = NextFree = null;
        LastSeenFrame = 0;
        BoundsMin = BoundsMax = default;
        BoundsTransformVersion = BoundsMeshVersion = -1;
    }

    public Mesh? Mesh;
    public int MeshVersion = -1;
    public int TransformVersion = -1;
    public Material? Material;

    /// <summary>Frame of the last change of placement, mesh or material.</summary>
    public int ChangedFrame;

    /// <summary>How often this renderer left a batch by changing; restless ones wait longer to rejoin.</summary>
    public int Evictions;

    public bool Valid;
    public StaticBatch? Batch;

    /// <summary>Neighbours in the batch's member list.</summary>
    public RendererEntry? PrevMember, NextMember;

    /// <summary>The next member of this frame's moving batch of the same material.</summary>
    public RendererEntry? NextDynamic;

    /// <summary>The next entry in the renderer's pool of free entries.</summary>
    public RendererEntry? NextFree { get; set; }

    public int LastSeenFrame;

    public Vector3 BoundsMin, BoundsMax;
    public int BoundsTransformVersion = -1, BoundsMeshVersion = -1;
}
