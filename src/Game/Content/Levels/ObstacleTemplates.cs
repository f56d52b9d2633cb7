using SplitDash.Engine.Animation;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Levels;

/// <summary>
/// Obstacle templates. Each stands on its root's origin with height along own y (the placement
/// turn makes that world up), and is at most 1.6 wide, so that a lone one on the centre line
/// passes between split halves at ±2, and one at ±2 passes beside the joined body (±1).
/// The "Wall" collider sits on a child of the root, so the root's name chooses the hit sound.
/// </summary>
public static class ObstacleTemplates
{
    public const float Footprint = 1.6f;

    public static void AddAll(World world, List<GameObject> list)
    {
        list.Add(Hexagon(world));
        list.Add(StaticCube(world));
        list.Add(MovingCube(world));
        list.Add(Glass(world));
        list.Add(TrapButtons(world));
    }

    private static GameObject Root(World world, EnemyTypes kind) => GameObject.CreateTemplate(LevelKinds.Name(kind), world);

    public static GameObject Hexagon(World world)
    {
        var root = Root(world, EnemyTypes.HexagonEnemy);
        var kit = new MeshKit().BandedPrism(Vector3.Zero, 0.8f, 2f, 6, 0.16f, 0.3f, Palette.Hexagon, Palette.HexagonBand, Palette.HexagonTop);
        var body = Drawn(root.transform, "Body", kit.Build("Hexagon"));
        Trigger(body, Tags.Wall, new Vector3(1.45f, 2f, 1.4f), new Vector3(0, 1f, 0));
        ContactShadow(root.transform, new Vector2(1.15f, 1.15f), new Vector3(0, 1f, 0));
        return root;
    }

    public static GameObject StaticCube(World world)
    {
        var root = Root(world, EnemyTypes.StaticCube);
        var kit = new MeshKit().BevelledBox(new Vector3(0, 0.8f, 0), new Vector3(Footprint, Footprint, Footprint), 0.1f, Palette.StaticCube, edgeColor: Palette.CubeEdge);
        WarningStripe(kit, new Vector3(0, 0.8f, 0), Footprint * 0.5f, 0.34f);
        var body = Drawn(root.transform, "Body", kit.Build("Static cube"));
        Trigger(body, Tags.Wall, new Vector3(1.5f, Footprint, 1.5f), new Vector3(0, 0.8f, 0));
        ContactShadow(root.transform, new Vector2(1.25f, 1.25f), new Vector3(0, 0.8f, 0));
        return root;
    }

    /// <summary>A band of dark and yellow blocks round the four sides of a cube of half size <paramref name="half"/>.</summary>
    private static void WarningStripe(MeshKit kit, Vector3 centre, float half, float height)
    {
        const int blocks = 9;
        float proud = half + 0.012f, y0 = centre.Y - height * 0.5f, y1 = centre.Y + height * 0.5f;
        for (int side = 0; side < 4; side++)
        {
            var outward = side switch { 0 => Mathx.Forward, 1 => Mathx.Back, 2 => Mathx.Right, _ => Mathx.Left };
            var along = new Vector3(outward.Z, 0, -outward.X);
            for (int i = 0; i < blocks; i++)
            {
                float a = -half * 0.9f + 1.8f * half * i / blocks, b = -half * 0.9f + 1.8f * half * (i + 1) / blocks;
                var o = centre + outward * proud;
                var color = (i & 1) == 0 ? Palette.CubeEdge : Palette.WarningYellow;
                kit.Face([o + along * a + new Vector3(0, y0 - centre.Y, 0), o + along * b + new Vector3(0, y0 - centre.Y, 0),
                    o + along * b + new Vector3(0, y1 - centre.Y, 0), o + along * a + new Vector3(0, y1 - centre.Y, 0)], outward, color);
            }
        }
    }

    /// <summary>Zone length ahead of a moving cube: it is done moving well before the character gets there.</summary>
    public const float MovingTriggerAhead = 16f;

    public static GameObject MovingCube(World world)
    {
        var root = Root(world, EnemyTypes.MovingCube);
        var body = Drawn(root.transform, "Body", new MeshKit().BevelledBox(new Vector3(0, 0.8f, 0), new Vector3(Footprint, Footprint, Footprint), 0.1f, Palette.MovingCube).Build("Moving cube"));
        Trigger(body, Tags.Wall, new Vector3(1.5f, Footprint, 1.5f), new Vector3(0, 0.8f, 0));
        // The marker on the cube's face: an arrow pointing along its own up, turned to the way it will slide.
        var side = Child(root.transform, "Side", new Vector3(0, 0.8f, -0.85f));
        Vector2[] head = [new(-0.45f, 0.05f), new(0.45f, 0.05f), new(0, 0.6f)];
        Vector2[] shaft = [new(-0.15f, -0.55f), new(0.15f, -0.55f), new(0.15f, 0.08f), new(-0.15f, 0.08f)];
        Drawn(side.transform, "Arrow", new MeshKit().Slab(head, 0.06f, Vector3.Zero, Palette.White).Slab(shaft, 0.06f, Vector3.Zero, Palette.White).Build("Motion arrow"));
        var moving = root.AddComponent<MovingEnemy>();
        moving.Side = side.transform;
        var zone = Child(root.transform, "Trigger", new Vector3(0, 0, -MovingTriggerAhead));
        Trigger(zone, Tags.Untagged, new Vector3(8f, 4f, 1f), new Vector3(0, 1.5f, 0));
        zone.AddComponent<TriggerEnemy>();
        return root;
    }

    /// <summary>A pale cyan pane across the whole road: it breaks on a joined body, and a split one crashes into it.</summary>
    public static GameObject Glass(World world)
    {
        var root = Root(world, EnemyTypes.Glass);
        var pane = Drawn(root.transform, "Pane", new MeshKit().Box(new Vector3(0, 1.4f, 0), new Vector3(6.4f, 2.8f, 0.12f), Palette.Glass).Build("Glass pane"),
            default, Palette.GlassMaterial(world));
        Trigger(pane, Tags.Glass, new Vector3(6.4f, 2.8f, 0.4f), new Vector3(0, 1.4f, 0));
        var rim = new MeshKit();
        rim.Box(new Vector3(-3.3f, 1.45f, 0), new Vector3(0.2f, 2.9f, 0.25f), Palette.GlassRim);
        rim.Box(new Vector3(3.3f, 1.45f, 0), new Vector3(0.2f, 2.9f, 0.25f), Palette.GlassRim);
        rim.Box(new Vector3(0, 2.9f, 0), new Vector3(6.8f, 0.2f, 0.25f), Palette.GlassRim);
        Drawn(root.transform, "Rim", rim.Build("Glass rim"));
        return root;
    }

    /// <summary>A striped plate on the centre line; stepping on it ("Tap") raises spikes just ahead.</summary>
    public static GameObject TrapButtons(World world)
    {
        var root = Root(world, EnemyTypes.TrapButtons);
        var plateKit = new MeshKit();
        for (int i = 0; i < 4; i++)
        {
            plateKit.Box(new Vector3(0, 0.06f, -0.6f + i * 0.4f), new Vector3(Footprint, 0.12f, 0.4f), (i & 1) == 0 ? Palette.TrapPlate : Palette.Black);
        }
        var plate = Drawn(root.transform, "Plate", plateKit.Build("Trap plate"));
        Trigger(plate, Tags.TrapButtons, new Vector3(Footprint, 1f, Footprint), new Vector3(0, 0.5f, 0));

        var spikesKit = new MeshKit();
        for (int i = 0; i < 3; i++) spikesKit.Spike(new Vector3(-0.52f + i * 0.52f, 0, 0), 0.24f, 1.2f, Palette.Spikes);
        var spikes = Drawn(root.transform, "Spikes", spikesKit.Build("Trap spikes"), new Vector3(0, -1.2f, 2.5f));
        Trigger(spikes, Tags.Enemy, new Vector3(Footprint, 1.2f, 0.8f), new Vector3(0, 0.6f, 0));
        spikes.SetActive(false);

        var controller = new AnimatorController("TrapButtons");
        controller.AddState(AnimatorNames.Idle, null);
        controller.AddState(AnimatorNames.Up, new AnimationClip("SpikesUp", 0.15f)
            .SetActive("Spikes", 0f, true)
            .SetPosition("Spikes", 0f, new Vector3(0, -1.2f, 2.5f))
            .SetPosition("Spikes", 0.15f, new Vector3(0, 0, 2.5f))
            .SetPosition("Plate", 0f, new Vector3(0, -0.06f, 0)));
        controller.AddAnyStateTransition(AnimatorNames.Up, AnimatorNames.Tap);
        root.AddComponent<Animator>().controller = controller;
        return root;
    }
}
