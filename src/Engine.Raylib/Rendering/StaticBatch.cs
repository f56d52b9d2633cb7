using System.Numerics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// Renderers that share a material and a region of space and have stood still for a while, merged
/// into one world-space mesh so that they cost one draw call together. Rebuilt when a member
/// joins, leaves, moves or changes its mesh.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    public StaticBatch(Material material, (int X, int Y, int Z) cell)
    {
        Material = material;
        Cell = cell;
    }

    public Material Material { get; }

    public (int X, int Y, int Z) Cell { get; }

    public HashSet<RendererEntry> Members { get; } = new();

    public bool Dirty { get; set; } = true;

    public GpuGeometry? Geometry { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public void Rebuild()
    {
        Geometry?.Dispose();
        Geometry = null;
        Dirty = false;
        int vertexCount = 0, indexCount = 0;
        foreach (var m in Members)
        {
            vertexCount += m.Mesh!.vertexCount;
            indexCount += m.Mesh.triangles.Length;
        }
        if (vertexCount == 0) return;

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new uint[vertexCount];
        var triangles = new int[indexCount];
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
            var n = mesh.normals.Length == v.Length ? mesh.normals : MeshMath.SmoothNormals(v, mesh.triangles);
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
        Geometry = GpuGeometry.Upload(positions, normals, uv, colors, triangles);
    }

    public void Dispose()
    {
        Geometry?.Dispose();
        Geometry = null;
    }
}

/// <summary>What the renderer remembers about one engine renderer between frames.</summary>
internal sealed class RendererEntry(Renderer renderer)
{
    public Renderer Renderer { get; } = renderer;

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
    public int LastSeenFrame;

    public Vector3 BoundsMin, BoundsMax;
    public int BoundsTransformVersion = -1, BoundsMeshVersion = -1;
}
