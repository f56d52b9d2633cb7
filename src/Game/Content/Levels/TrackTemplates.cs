using SplitDash.Engine.Animation;
using SplitDash.Engine.Paths;
using SplitDash.Game.Levels;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Levels;

/// <summary>
/// The track piece templates. Every path starts at local (0, 0, −push), heading +z, level, so
/// that the push of path assembly lands its start on the previous piece's end; ground points are
/// exact values (height 0). The road is 6 wide: split halves run at ±2, joined the body spans ±1.
/// </summary>
public static partial class TrackTemplates
{
    public const float RoadWidth = 6f;
    /// <summary>The length of the split, narrow and portal pieces.</summary>
    public const float PlainLength = 40f;

    /// <summary>
    /// The length of a plain piece: short, so that the first obstacle of a level (the first piece gets
    /// none) comes about 3 s into the run and the plain stretches between picked pieces stay brisk.
    /// </summary>
    public const float MazePathLength = 16f;
    public const float LaneWidth = 1.8f;
    public const float LaneOffset = 2f;

    /// <summary>Straight points from z0 to z1 in <paramref name="segments"/> equal segments.</summary>
    public static Vector3[] Straight(float z0, float z1, int segments)
    {
        var p = new Vector3[segments * 3 + 1];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector3(0, 0, z0 + (z1 - z0) * i / (p.Length - 1));
        return p;
    }

    internal static GameObject Piece(World world, LevelElementTypes kind, Vector3[] points)
    {
        var root = GameObject.CreateTemplate(LevelKinds.Name(kind), world);
        root.AddComponent<PathComponent>().SetPoints(points);
        return root;
    }

    internal static RoadMeshBuilder Road(GameObject go, PathComponent path, Color top, float width = RoadWidth,
        float offset = 0f, float from = 0f, float to = 0f, Color? edge = null)
    {
        var road = go.AddComponent<RoadMeshBuilder>();
        road.pathComponent = path;
        road.roadWidth = width;
        road.lateralOffset = offset;
        road.from = from;
        road.to = to;
        road.roadColor = top;
        road.edgeColor = edge ?? Palette.RoadEdge;
        road.sideColor = Palette.RoadSide;
        road.edgeWidth = width > 3f ? 0.35f : 0.2f;
        road.colliderTag = Tags.Path;
        road.Rebuild();
        go.GetComponent<SplitDash.Engine.Rendering.MeshRenderer>()!.sharedMaterial = Palette.VertexColour(go.World);
        return road;
    }

    public static GameObject MazePath(World world)
    {
        var root = Piece(world, LevelElementTypes.MazePath, Straight(-LevelManager.PlainPush, MazePathLength - LevelManager.PlainPush, 1));
        Road(Child(root.transform, "Road"), root.GetComponent<PathComponent>()!, Palette.Road);
        return root;
    }

    /// <summary>
    /// Curved and Hills: 13 points in four segments. Point 8 is the hill handle; the last segment
    /// has its last handle far from the end anchor, so the sideways bend of the last point turns
    /// the end by 10° to 37° rather than folding it.
    /// </summary>
    public static Vector3[] DeformablePoints()
    {
        float[] z = [-20, -16, -12, -8, -4, 0, 4, 8, 12, 16, 20, 24, 56];
        var p = new Vector3[z.Length];
        for (int i = 0; i < z.Length; i++) p[i] = new Vector3(0, 0, z[i]);
        return p;
    }

    public static GameObject Deformable(World world, LevelElementTypes kind)
    {
        var root = Piece(world, kind, DeformablePoints());
        // The road sits on the root, so path assembly rebuilds it after bending or raising.
        Road(root, root.GetComponent<PathComponent>()!, kind == LevelElementTypes.Hills ? Palette.HillRoad : Palette.CurvedRoad);
        return root;
    }

    /// <summary>Two teal lanes at ±2 with a gap between: split passes, joined falls through ("ToFly").</summary>
    public static GameObject SplitPath(World world)
    {
        var root = Piece(world, LevelElementTypes.SplitPath, Straight(-LevelManager.PlainPush, PlainLength - LevelManager.PlainPush, 1));
        var path = root.GetComponent<PathComponent>()!;
        Road(Child(root.transform, "LaneLeft"), path, Palette.SplitTeal, LaneWidth, -LaneOffset, edge: Palette.SplitTealDark);
        Road(Child(root.transform, "LaneRight"), path, Palette.SplitTeal, LaneWidth, LaneOffset, edge: Palette.SplitTealDark);
        EdgeTriggers(root.transform, path, 0f, 1.6f);
        return root;
    }

    /// <summary>One thin amber lane: joined passes, split halves fall off on either side ("ToFly").</summary>
    public static GameObject NarrowPath(World world)
    {
        var root = Piece(world, LevelElementTypes.NarrowPath, Straight(-LevelManager.PlainPush, PlainLength - LevelManager.PlainPush, 1));
        var path = root.GetComponent<PathComponent>()!;
        Road(Child(root.transform, "Lane"), path, Palette.NarrowAmber, LaneWidth, 0f, edge: Palette.NarrowAmberDark);
        EdgeTriggers(root.transform, path, 2.4f, 1.8f);
        EdgeTriggers(root.transform, path, -2.4f, 1.8f);
        float z0 = -LevelManager.PlainPush;
        WorldPieceTemplates.KeyAndDoor(root.transform, z0 + 8f, z0 + 26f, LaneWidth);
        return root;
    }

    /// <summary>"ToFly" boxes along a straight piece at a sideways offset, each hidden once touched.</summary>
    private static void EdgeTriggers(Transform root, PathComponent path, float offset, float width)
    {
        float len = path.path.length;
        for (float d = 1.5f; d < len - 1f; d += 6f)
        {
            float segment = MathF.Min(6f, len - 1f - d);
            var p = path.path.GetPointAtDistance(d + segment * 0.5f);
            var edge = Child(root, "Edge", p + new Vector3(offset, 0, 0));
            Trigger(edge, Tags.ToFly, new Vector3(width, 1.5f, segment), new Vector3(0, 0.75f, 0));
            // An animation player for the edge's "Tap" (a crumble of the lip after the fall).
            var anim = edge.AddComponent<Animator>();
            anim.controller = EdgeController(root.gameObject.World);
        }
    }

    /// <summary>One edge controller per world: controllers are content of the world that built them.</summary>
    private static AnimatorController EdgeController(World world) => world.GetOrAddSystem(static _ => new EdgeControllerSlot()).Controller;

    private sealed class EdgeControllerSlot
    {
        public readonly AnimatorController Controller = BuildEdgeController();
    }

    private static AnimatorController BuildEdgeController()
    {
        var c = new AnimatorController("Edge");
        c.AddState(AnimatorNames.Idle, null);
        c.AddState(AnimatorNames.Tap, new AnimationClip("EdgeTap", 0.3f).SetScale("", 0f, Vector3.One).SetScale("", 0.3f, new Vector3(1, 0.2f, 1)));
        c.AddAnyStateTransition(AnimatorNames.Tap, AnimatorNames.Tap);
        return c;
    }
}
