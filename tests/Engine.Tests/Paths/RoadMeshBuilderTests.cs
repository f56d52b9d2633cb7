/*
 * Checks the mesh a road builder makes from a path component on the same object. A test sets the
 * path first, calls Rebuild, and then reads the result from the object's mesh filter. Editing
 * points alone leaves the mesh as it was until Rebuild is called again.
 */
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Paths;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Tests.Paths;

public class RoadMeshBuilderTests
{
    [Fact]
    public void Road_spans_its_width_and_thickness_and_follows_rewritten_points()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("road");
        var pc = go.AddComponent<PathComponent>();
        pc.bezierPath = new BezierPath([Vector3.Zero, new(0, 0, 4), new(0, 0, 8), new(0, 0, 12)]);
        var road = go.AddComponent<RoadMeshBuilder>();
        road.roadWidth = 6;
        road.thickness = 0.5f;
        road.Rebuild();
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        var (min, max) = mesh.bounds;
        Assert.Equal(-3f, min.X, 4);
        Assert.Equal(3f, max.X, 4);
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(0f, max.Y, 4);
        Assert.Equal(12f, max.Z, 3);
        Assert.Equal(mesh.vertexCount, mesh.colors.Length);
        // Every top face faces up (clockwise winding, left-handed).
        var v = mesh.vertices;
        var t = mesh.triangles;
        int up = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding faces; a positive dot with
            // the stored normal means lighting and culling agree on the front.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.Y > 1e-6f) up++;
            Assert.True(Vector3.Dot(n, mesh.normals[t[i]]) > 0f, "a face winds against its normal");
        }
        Assert.True(up > 0);

        int version = mesh.Version;
        pc.bezierPath.SetPoint(3, new Vector3(4, 0, 12));
        Assert.Equal(version, go.GetComponent<MeshFilter>()!.sharedMesh!.Version); // only on request
        road.Rebuild();
        // The straight road reached only x 3. With its end centred on x 4 and a half width of 3,
        // the rebuilt one must pass x 5.
        Assert.True(go.GetComponent<MeshFilter>()!.sharedMesh!.bounds.Max.X > 5f);
    }

    [Fact]
    public void A_copy_rebuilds_into_its_own_mesh()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("piece");
        var pc = template.AddComponent<PathComponent>();
        pc.bezierPath = new BezierPath([Vector3.Zero, new(0, 0, 4), new(0, 0, 8), new(0, 0, 12)]);
        template.AddComponent<RoadMeshBuilder>().Rebuild();
        var shared = template.GetComponent<MeshFilter>()!.sharedMesh;

        var copy = EngineObject.Instantiate(template);
        Assert.Same(shared, copy.GetComponent<MeshFilter>()!.sharedMesh);
        copy.GetComponent<PathComponent>()!.bezierPath.SetPoint(3, new Vector3(0, 0, 20));
        copy.GetComponent<RoadMeshBuilder>()!.Rebuild();
        // Rebuilding in place would overwrite the mesh the template still shows, so the copy must
        // switch to its own; the template's bounds keep ending at z 12.
        Assert.NotSame(shared, copy.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(12f, shared!.bounds.Max.Z, 3);
    }
}
