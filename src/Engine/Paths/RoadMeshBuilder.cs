using System.Numerics;
using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Paths;

/// <summary>
/// Builds a road along a vertex path into the <see cref="MeshFilter"/> of its object: a flat top of
/// <see cref="roadWidth"/> with coloured edge bands, two sides and a bottom <see cref="thickness"/>
/// below, optionally over a part of the path only (<see cref="from"/>, <see cref="to"/>) and moved
/// sideways (<see cref="lateralOffset"/>, along the path normal). Rebuilt on request only
/// (<see cref="Rebuild"/>); a copy of a template keeps sharing the template's mesh until it rebuilds.
/// </summary>
public sealed class RoadMeshBuilder : Component
{
    /// <summary>The path to follow; when none, the one on this object or else its parent.</summary>
    public PathComponent? pathComponent;

    public float roadWidth = 6f;
    public float thickness = 0.5f;
    public float edgeWidth = 0.35f;

    /// <summary>Sideways offset of the road's centre from the path, along the normal (right of travel).</summary>
    public float lateralOffset;

    /// <summary>Distance along the path where the road starts.</summary>
    public float from;

    /// <summary>Distance where it ends; zero or less means the end of the path.</summary>
    public float to;

    /// <summary>Length of one mesh step along the path.</summary>
    public float step = 1f;

    public Color roadColor = new(0.95f, 0.95f, 0.93f);
    public Color edgeColor = new(0.62f, 0.64f, 0.7f);
    public Color sideColor = new(0.78f, 0.8f, 0.85f);

    /// <summary>When above zero, the top alternates with <see cref="stripeColor"/> every this many units.</summary>
    public float stripeLength;
    public Color stripeColor = new(0.2f, 0.2f, 0.2f);

    /// <summary>
    /// When set, the road also gets trigger boxes with this tag, one every <see cref="colliderLength"/>
    /// units, laid again on every rebuild (children named "RoadCollider").
    /// </summary>
    public string? colliderTag;
    public float colliderLength = 20f;

    /// <summary>Build in the path's own coordinates even when the path sits on another object (for parts that move into place).</summary>
    public bool followPathSpace;

    private bool _ownsMesh;

    [ThreadStatic] private static List<Transform>? _scratch;

    /// <summary>How many times this road was built (a template's first build counts).</summary>
    public int BuildCount { get; private set; }

    /// <summary>The path this road follows.</summary>
    public PathComponent? ResolvePath()
    {
        if (pathComponent != null && pathComponent.IsAlive) return pathComponent;
        return GetComponent<PathComponent>() ?? transform.parent?.GetComponent<PathComponent>();
    }

    /// <summary>Builds the mesh from the path as it is now.</summary>
    public void Rebuild()
    {
        var pc = ResolvePath();
        if (pc == null)
        {
            Log.Error($"RoadMeshBuilder on '{gameObject.name}': there is no path to build a road along.");
            return;
        }
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null) gameObject.AddComponent<MeshRenderer>();
        if (!_ownsMesh || filter.sharedMesh == null)
        {
            filter.sharedMesh = new Mesh(gameObject.name + " road");
            _ownsMesh = true;
        }
        Build(filter.sharedMesh, pc);
        BuildCount++;
    }

    private void Build(Mesh mesh, PathComponent pc)
    {
        var vp = pc.path;
        // The road lives in this object's space; the path in its own object's space.
        Matrix4x4 toLocal = Matrix4x4.Identity;
        Quaternion turn = Quaternion.Identity;
        if (pc.transform != transform && !followPathSpace)
        {
            toLocal = pc.transform.localToWorldMatrix * (Matrix4x4.Invert(transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity);
            turn = Mathx.Normalized(Quaternion.Inverse(transform.rotation) * pc.transform.rotation);
        }

        float len = vp.length;
        float start = Math.Clamp(from, 0f, len);
        float end = to > 0f ? Math.Clamp(to, start, len) : len;
        int rings = Math.Max(1, (int)MathF.Ceiling((end - start) / MathF.Max(0.05f, step)));

        // Six quads a step and one at each end, four corners each: the arrays are filled in place.
        var buf = new MeshBuffers(rings * 24 + 8, rings * 36 + 12);

        float half = roadWidth * 0.5f;
        float edge = Math.Clamp(edgeWidth, 0f, half);
        var local = new Ring[rings + 1];
        int cursor = 0;
        for (int r = 0; r <= rings; r++)
        {
            float d = start + (end - start) * r / rings;
            var p = Sample(vp, d, ref cursor, out var t, out var n);
            var c = Vector3.Transform(p, toLocal);
            t = Vector3.Transform(t, turn);
            n = Vector3.Transform(n, turn);
            var up = Vector3.Normalize(Vector3.Cross(t, n));
            c += n * lateralOffset;
            local[r] = new Ring(c, n, up, d);
        }

        for (int r = 0; r < rings; r++)
        {
            var a = local[r];
            var b = local[r + 1];
            bool stripe = stripeLength > 0f && ((int)MathF.Floor((a.D + b.D) * 0.5f / stripeLength) & 1) == 1;
            var top = stripe ? stripeColor : roadColor;
            // Top: left edge band, centre, right edge band.
            buf.Quad(a.At(-half, 0), b.At(-half, 0), a.At(-half + edge, 0), b.At(-half + edge, 0), a.Up, b.Up, edgeColor);
            buf.Quad(a.At(-half + edge, 0), b.At(-half + edge, 0), a.At(half - edge, 0), b.At(half - edge, 0), a.Up, b.Up, top);
            buf.Quad(a.At(half - edge, 0), b.At(half - edge, 0), a.At(half, 0), b.At(half, 0), a.Up, b.Up, edgeColor);
            // Right side, bottom, left side (each seen from outside).
            buf.Quad(a.At(half, 0), b.At(half, 0), a.At(half, -thickness), b.At(half, -thickness), a.N, b.N, sideColor);
            buf.Quad(a.At(half, -thickness), b.At(half, -thickness), a.At(-half, -thickness), b.At(-half, -thickness), -a.Up, -b.Up, sideColor);
            buf.Quad(a.At(-half, -thickness), b.At(-half, -thickness), a.At(-half, 0), b.At(-half, 0), -a.N, -b.N, sideColor);
        }
        Cap(ref buf, local[0], half, false);
        Cap(ref buf, local[rings], half, true);

        if (colliderTag != null) LayColliders(local, start, end);

        mesh.Clear();
        mesh.vertices = buf.Vertices;
        mesh.normals = buf.Normals;
        mesh.colors = buf.Colors;
        mesh.triangles = buf.Triangles;
    }

    private void LayColliders(Ring[] rings, float start, float end)
    {
        int count = Math.Max(1, (int)MathF.Ceiling((end - start) / MathF.Max(0.5f, colliderLength)));
        var existing = _scratch ??= new List<Transform>();
        existing.Clear();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.name == "RoadCollider") existing.Add(children[i]);
        }
        for (int k = 0; k < count; k++)
        {
            float d0 = start + (end - start) * k / count;
            float d1 = start + (end - start) * (k + 1) / count;
            var a = RingAt(rings, d0);
            var b = RingAt(rings, d1);
            var along = b.C - a.C;
            float len = along.Length();
            if (len < 1e-4f) continue;
            var up = Mathx.Normalize(a.Up + b.Up);
            var go = k < existing.Count ? existing[k].gameObject : new GameObject("RoadCollider", transform);
            go.tag = colliderTag!;
            go.SetActive(true);
            go.transform.SetLocalPositionAndRotation((a.C + b.C) * 0.5f - up * (thickness * 0.5f), Mathx.LookRotation(along, up));
            var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(roadWidth, MathF.Max(thickness, 0.1f), len);
        }
        for (int k = count; k < existing.Count; k++) existing[k].gameObject.SetActive(false);
        existing.Clear();
    }

    private static Ring RingAt(Ring[] rings, float d)
    {
        int i = 0;
        while (i < rings.Length - 1 && rings[i + 1].D <= d) i++;
        return rings[i];
    }

    private static Vector3 Sample(VertexPath vp, float d, ref int i, out Vector3 tangent, out Vector3 normal)
    {
        // Read in the path's own space (the caller maps it into this object's); d only grows.
        var pts = vp.localPoints;
        var dist = vp.cumulativeLengthAtEachVertex;
        while (i < dist.Length - 2 && dist[i + 1] < d) i++;
        float span = dist[Math.Min(i + 1, dist.Length - 1)] - dist[i];
        float f = span > 1e-9f ? Math.Clamp((d - dist[i]) / span, 0f, 1f) : 0f;
        int j = Math.Min(i + 1, pts.Length - 1);
        tangent = Mathx.Normalize(Vector3.Lerp(vp.localTangents[i], vp.localTangents[j], f));
        normal = Mathx.Normalize(Vector3.Lerp(vp.localNormals[i], vp.localNormals[j], f));
        return Vector3.Lerp(pts[i], pts[j], f);
    }

    /// <summary>The mesh arrays of one build, filled quad by quad.</summary>
    private struct MeshBuffers(int vertexCount, int indexCount)
    {
        public readonly Vector3[] Vertices = new Vector3[vertexCount];
        public readonly Vector3[] Normals = new Vector3[vertexCount];
        public readonly Color[] Colors = new Color[vertexCount];
        public readonly int[] Triangles = new int[indexCount];
        private int _v;
        private int _t;

        /// <summary>A quad from the strip a0-b0 (one edge along the road) to a1-b1, facing along its normals.</summary>
        public void Quad(Vector3 a0, Vector3 b0, Vector3 a1, Vector3 b1, Vector3 na, Vector3 nb, Color color)
        {
            int i = _v;
            Vertices[i] = a0; Vertices[i + 1] = b0; Vertices[i + 2] = a1; Vertices[i + 3] = b1;
            Normals[i] = na; Normals[i + 1] = nb; Normals[i + 2] = na; Normals[i + 3] = nb;
            Colors[i] = color; Colors[i + 1] = color; Colors[i + 2] = color; Colors[i + 3] = color;
            _v += 4;
            var t = Triangles;
            int k = _t;
            _t += 6;
            // Clockwise seen from the side the normal points to: (b - a) x (c - a) along the normal.
            var face = Vector3.Cross(b0 - a0, a1 - a0);
            if (Vector3.Dot(face, na + nb) >= 0f)
            {
                t[k] = i; t[k + 1] = i + 1; t[k + 2] = i + 2;
                t[k + 3] = i + 2; t[k + 4] = i + 1; t[k + 5] = i + 3;
            }
            else
            {
                t[k] = i; t[k + 1] = i + 2; t[k + 2] = i + 1;
                t[k + 3] = i + 2; t[k + 4] = i + 3; t[k + 5] = i + 1;
            }
        }
    }

    private void Cap(ref MeshBuffers buf, in Ring r, float half, bool atEnd)
    {
        var along = Vector3.Normalize(Vector3.Cross(r.N, r.Up));
        var facing = atEnd ? along : -along;
        buf.Quad(r.At(-half, 0), r.At(half, 0), r.At(-half, -thickness), r.At(half, -thickness), facing, facing, sideColor);
    }

    private readonly record struct Ring(Vector3 C, Vector3 N, Vector3 Up, float D)
    {
        public Vector3 At(float side, float height) => C + N * side + Up * height;
    }

    protected internal override void OnInstanced(Component source)
    {
        // Share the template's mesh until this copy rebuilds.
        _ownsMesh = false;
    }
}
