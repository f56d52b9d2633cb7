using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// Triangles uploaded to the graphics card, split into parts of at most 65 535 vertices (Raylib's
/// index type is 16-bit). Positions and normals are stored as given: engine-local for one mesh,
/// already mirrored world space for a merged batch.
/// </summary>
internal sealed unsafe class GpuGeometry : IDisposable
{
    private const int MaxVertices = 65535;

    // Nearly every mesh is one part: room for one, so that an upload allocates nothing.
    private readonly List<RlMesh> _parts = new(1);
    private readonly List<bool> _colored = new(1);

    public IReadOnlyList<RlMesh> Parts => _parts;

    /// <summary>Whether part <paramref name="i"/> has vertex colours (else it draws white).</summary>
    public bool Colored(int i) => _colored[i];

    public int VertexCount { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>Uploads the arrays; <paramref name="colors"/> may be empty (white) and so may <paramref name="uv"/>.</summary>
    public static GpuGeometry Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<uint> colors, ReadOnlySpan<int> triangles)
    {
        var g = new GpuGeometry();
        g.Replace(positions, normals, uv, colors, triangles);
        return g;
    }

    /// <summary>Lets the uploaded parts go and uploads these arrays in their place (the object is kept, so nothing is allocated here for a mesh of one part).</summary>
    public void Replace(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<uint> colors, ReadOnlySpan<int> triangles)
    {
        Dispose();
        VertexCount = 0;
        TriangleCount = 0;
        var g = this;
        int n = positions.Length;
        int triCount = triangles.Length / 3;
        if (n == 0 || triCount == 0) return;

        if (n <= MaxVertices)
        {
            g.AddPart(positions, normals, uv, colors, triangles, null);
            return;
        }

        // Too many vertices for one part: take triangles in order and give each part its own vertices.
        var remap = new int[n];
        var stamp = new int[n];
        int part = 0;
        var used = new List<int>();
        var local = new List<int>();
        for (int t = 0; t < triCount; t++)
        {
            if (used.Count > MaxVertices - 3)
            {
                g.AddPart(positions, normals, uv, colors, local.ToArray(), used.ToArray());
                used.Clear();
                local.Clear();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t * 3 + k];
                if (stamp[v] != part + 1)
                {
                    stamp[v] = part + 1;
                    remap[v] = used.Count;
                    used.Add(v);
                }
                local.Add(remap[v]);
            }
        }
        if (local.Count > 0) g.AddPart(positions, normals, uv, colors, local.ToArray(), used.ToArray());
    }

    private void AddPart(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<uint> colors, ReadOnlySpan<int> triangles, int[]? vertexMap)
    {
        int count = vertexMap?.Length ?? positions.Length;
        var mesh = new RlMesh(count, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // All-white colours change nothing; leaving them out lets the leaner shader draw the mesh.
        bool hasColors = colors.Length == positions.Length && AnyTinted(colors, vertexMap);
        if (hasColors) mesh.AllocColors();

        var pv = mesh.VerticesAs<Vector3>();
        var nv = mesh.NormalsAs<Vector3>();
        var tv = mesh.TexCoordsAs<Vector2>();
        var cv = hasColors ? mesh.ColorsAs<uint>() : default;
        bool hasNormals = normals.Length == positions.Length;
        bool hasUv = uv.Length == positions.Length;
        for (int i = 0; i < count; i++)
        {
            int src = vertexMap?[i] ?? i;
            pv[i] = positions[src];
            nv[i] = hasNormals ? normals[src] : Vector3.UnitY;
            tv[i] = hasUv ? uv[src] : Vector2.Zero;
            if (hasColors) cv[i] = colors[src];
        }
        // The mirrored picture keeps the engine's clockwise front faces clockwise on screen;
        // OpenGL's fronts are counter-clockwise, so each triangle is stored the other way round.
        var iv = mesh.IndicesAs<ushort>();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            iv[i] = (ushort)triangles[i];
            iv[i + 1] = (ushort)triangles[i + 2];
            iv[i + 2] = (ushort)triangles[i + 1];
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        // The card has its copy now: the processor's vertex arrays go (drawing reads the card's
        // buffers), so a level's meshes are not held twice in memory. The indices stay: Raylib draws
        // a mesh as indexed by whether it has them.
        FreeProcessorCopy(ref mesh);
        _parts.Add(mesh);
        _colored.Add(hasColors);
        VertexCount += count;
        TriangleCount += triangles.Length / 3;
    }

    private static bool AnyTinted(ReadOnlySpan<uint> colors, int[]? vertexMap)
    {
        if (vertexMap == null) return colors.IndexOfAnyExcept(0xFFFFFFFFu) >= 0;
        foreach (int v in vertexMap)
        {
            if (colors[v] != 0xFFFFFFFFu) return true;
        }
        return false;
    }

    private static void FreeProcessorCopy(ref RlMesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    public void Dispose()
    {
        foreach (var m in _parts) Raylib_cs.Raylib.UnloadMesh(m);
        _parts.Clear();
        _colored.Clear();
    }
}
