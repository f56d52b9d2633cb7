using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Levels;
using SplitDash.Game.Tests.Levels;

namespace SplitDash.Game.Tests.Look;

/// <summary>
/// The soft shadows under obstacles and pickups lie on the road right under what casts them
/// (pickups float above the road, obstacles stand on it), measured against the road meshes.
/// </summary>
public sealed class ContactShadowTests
{
    [Fact]
    public void Every_shadow_in_generated_levels_lies_on_the_road_under_its_object()
    {
        using var f = new LevelFixture();
        int seen = 0;
        foreach (var (seed, index, level) in f.SeededLevels(8))
        {
            f.Host.Step(2);
            var road = RoadPoints(level.gameObject);
            foreach (var shadow in level.GetComponentsInChildren<LieOnRoad>())
            {
                var t = shadow.transform;
                string where = $"level {index + 1} (seed {seed}): {t.parent!.gameObject.name}";
                // The road's top right under the shadow, from the road meshes themselves.
                float? top = null;
                foreach (var p in road)
                {
                    if (MathF.Abs(p.X - t.position.X) < 1f && MathF.Abs(p.Z - t.position.Z) < 1f) top = MathF.Max(top ?? float.MinValue, p.Y);
                }
                if (top == null) continue;
                Assert.True(MathF.Abs(t.position.Y - top.Value) < 0.15f, $"{where}: its shadow is at {t.position.Y:0.00}, the road at {top:0.00}");
                seen++;
            }
        }
        Assert.True(seen > 100, $"only {seen} shadows over the road in eight levels");
    }

    private static List<Vector3> RoadPoints(GameObject level)
    {
        var points = new List<Vector3>();
        foreach (var road in level.GetComponentsInChildren<SplitDash.Engine.Paths.RoadMeshBuilder>())
        {
            var filter = road.GetComponent<MeshFilter>();
            if (filter?.sharedMesh == null) continue;
            var m = road.transform.localToWorldMatrix;
            foreach (var v in filter.sharedMesh.vertices) points.Add(Vector3.Transform(v, m));
        }
        return points;
    }
}
