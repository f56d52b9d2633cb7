using System.Numerics;
using SplitDash.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// Small moving meshes of one material (the spinning gems above all), merged on the processor into
/// one world-space mesh every frame and drawn with one call. The merged mesh lives on the graphics
/// card with room to spare and is refilled in place, so a frame allocates nothing; it grows (a new
/// upload) only when a frame holds more than it has room for.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable, IFreeListItem<DynamicBatch>
{
    /// <summary>Meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxMemberVertices = 300;

    private const int MaxVertices = 65535;

    // This frame's members, linked through the entries (an entry is in one batch a frame at most).
    private RendererEntry? _first, _last;
    private RlMesh _mesh;
    private bool _uploaded;
    private int _vertexRoom;
    private int _indexRoom;

    /// <summary>The material of this batch's members (set by <see cref="Reuse"/> when the batch is taken from the pool).</summary>
    public Material Material { get; private set; } = null!;

    /// <summary>The next batch in the renderer's pool of free batches.</summary>
    public DynamicBatch? NextFree { get; set; }

    /// <summary>A batch let go (its merged mesh released) made ready for another material.</summary>
    public void Reuse(Material material)
    {
        Release();
        Clear();
        Material = material;
        UsedFrame = 0;
    }

    public int Count { get; private set; }

    /// <summary>Frame this batch was last given members (batches unused for a while are let go).</summary>
    public int UsedFrame;

    public int VertexCount { get; private set; }

    public void Clear()
    {
        _first = _last = null;
        Count = 0;
        VertexCount = 0;
    }

    /// <summary>Takes a member for this frame; false when it would not fit (it is then drawn on its own).</summary>
    public bool TryAdd(RendererEntry e)
    {
        int n = e.Mesh!.vertexCount;
        if (VertexCount + n > MaxVertices) return false;
        e.NextDynamic = null;
        if (_last != null) _last.NextDynamic = e;
        else _first = e;
        _last = e;
        Count++;
        VertexCount += n;
        return true;
    }

    /// <summary>The first member of this frame (the batch must have one).</summary>
    public RendererEntry First => _first!;

    /// <summary>Fills the mesh on the card with this frame's members, in world space and Raylib's frame; the mesh to draw.</summary>
    public RlMesh Build()
    {
        int vertices = 0, indices = 0;
        for (var m = _first; m != null; m = m.NextDynamic)
        {
            vertices += m.Mesh!.vertexCount;
            indices += m.Mesh.triangles.Length;
        }
        EnsureRoom(vertices, indices);

        var pv = _mesh.VerticesAs<Vector3>();
        var nv = _mesh.NormalsAs<Vector3>();
        var tv = _mesh.TexCoordsAs<Vector2>();
        var cv = _mesh.ColorsAs<uint>();
        var iv = _mesh.IndicesAs<ushort>();
        int vBase = 0, iBase = 0;
        for (var m = _first; m != null; m = m.NextDynamic)
        {
            var mesh = m.Mesh!;
            var world = m.Renderer.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var v = mesh.vertices;
            var n = mesh.normals;
            var t = mesh.uv;
            var c = mesh.colors;
            bool hasNormals = n.Length == v.Length;
            for (int i = 0; i < v.Length; i++)
            {
                pv[vBase + i] = RaylibFrame.Point(Vector3.Transform(v[i], world));
                var wn = hasNormals ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
                nv[vBase + i] = RaylibFrame.Direction(wn.LengthSquared() > 1e-20f ? Vector3.Normalize(wn) : Vector3.UnitY);
                tv[vBase + i] = i < t.Length ? t[i] : Vector2.Zero;
                cv[vBase + i] = i < c.Length ? MeshMath.Pack(c[i]) : 0xFFFFFFFFu;
            }
            // The mirror into Raylib's frame turns the winding round; a mirrored placement turns it back.
            bool flip = world.GetDeterminant() < 0;
            var tri = mesh.triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                iv[iBase + i] = (ushort)(vBase + tri[i]);
                iv[iBase + i + 1] = (ushort)(vBase + (flip ? tri[i + 1] : tri[i + 2]));
                iv[iBase + i + 2] = (ushort)(vBase + (flip ? tri[i + 2] : tri[i + 1]));
            }
            vBase += v.Length;
            iBase += tri.Length;
        }

        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices, vertices * sizeof(Vector3), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals, vertices * sizeof(Vector3), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords, _mesh.TexCoords, vertices * sizeof(Vector2), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors, vertices * sizeof(uint), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexIndices, _mesh.Indices, indices * sizeof(ushort), 0);
        var drawn = _mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = indices / 3;
        return drawn;
    }

    private void EnsureRoom(int vertices, int indices)
    {
        if (_uploaded && vertices <= _vertexRoom && indices <= _indexRoom) return;
        Release();
        // Room to grow, so a frame with a few more gems does not upload again.
        _vertexRoom = Math.Min(MaxVertices, Math.Max(1024, vertices * 3 / 2));
        _indexRoom = Math.Max(3072, indices * 3 / 2);
        _mesh = new RlMesh(_vertexRoom, _indexRoom / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib_cs.Raylib.UploadMesh(ref _mesh, true);
        _uploaded = true;
    }

    private void Release()
    {
        if (!_uploaded) return;
        Raylib_cs.Raylib.UnloadMesh(_mesh);
        _uploaded = false;
    }

    public void Dispose() => Release();
}
