using SplitDash.Engine.Animation;
using SplitDash.Engine.Paths;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Levels;

public static partial class TrackTemplates
{
    public const float PlatformRise = 3f;
    public const float PortalEntry = 12f;

    /// <summary>Portal exit ring: 13 samples (units) past the entry, where the jump lands.</summary>
    public const float PortalExit = PortalEntry + 13f;

    /// <summary>
    /// A striped yellow platform over a hump of the path. It rests sunk by 3 and rises into place
    /// ("Tap") when the character touches the "RPlat" plate at the start of the piece.
    /// </summary>
    public static GameObject RaisingPlatform(World world)
    {
        float z0 = -LevelManager.PlainPush;
        float h = PlatformRise;
        Vector3[] p =
        [
            new(0, 0, z0), new(0, 0, z0 + 3), new(0, 0, z0 + 6), new(0, 0, z0 + 9),
            new(0, 0, z0 + 12), new(0, h, z0 + 12), new(0, h, z0 + 15),
            new(0, h, z0 + 19), new(0, h, z0 + 23), new(0, h, z0 + 27),
            new(0, h, z0 + 30), new(0, 0, z0 + 30), new(0, 0, z0 + 33),
            new(0, 0, z0 + 35), new(0, 0, z0 + 37.5f), new(0, 0, z0 + 40),
        ];
        var root = Piece(world, LevelElementTypes.RaisingPlatform, p);
        var path = root.GetComponent<PathComponent>()!;
        float up = DistanceAtZ(path.path, z0 + 9);
        float down = DistanceAtZ(path.path, z0 + 33);
        Road(Child(root.transform, "RoadIn"), path, Palette.Road, to: up + 0.5f);
        Road(Child(root.transform, "RoadOut"), path, Palette.Road, from: down - 0.5f);

        var platform = Child(root.transform, "Platform", new Vector3(0, -PlatformRise, 0));
        var lift = Road(platform, path, Palette.PlatformYellow, from: up, to: down, edge: Palette.Stripe);
        lift.followPathSpace = true;
        lift.stripeLength = 1.5f;
        lift.stripeColor = Palette.Stripe;
        lift.Rebuild();

        var plate = Drawn(root.transform, "Plate", new MeshKit().Box(new Vector3(0, 0.05f, 0), new Vector3(RoadWidth - 0.8f, 0.1f, 1.2f),
            Quaternion.Identity, Palette.PlatformYellow, Palette.Stripe).Build("RPlat plate"), new Vector3(0, 0, z0 + 3));
        Trigger(plate, Tags.RPlat, new Vector3(RoadWidth, 2f, 1.2f), new Vector3(0, 1f, 0));

        var controller = new AnimatorController("RaisingPlatform");
        controller.AddState(AnimatorNames.Idle, new AnimationClip("PlatformDown", 0f).SetPosition("Platform", 0f, new Vector3(0, -PlatformRise, 0)));
        controller.AddState(AnimatorNames.Tap, new AnimationClip("PlatformUp", 0.8f)
            .SetPosition("Platform", 0f, new Vector3(0, -PlatformRise, 0))
            .SetPosition("Platform", 0.8f, Vector3.Zero)
            .SetPosition("Plate", 0f, new Vector3(0, 0, z0 + 3))
            .SetPosition("Plate", 0.15f, new Vector3(0, -0.08f, z0 + 3)));
        controller.AddAnyStateTransition(AnimatorNames.Tap, AnimatorNames.Tap);
        root.AddComponent<Animator>().controller = controller;
        return root;
    }

    /// <summary>Violet entry ring ("Portal"), no road for 13 units, then the exit ring where the jump lands.</summary>
    public static GameObject Portal(World world)
    {
        var root = Piece(world, LevelElementTypes.Portal, Straight(-LevelManager.PlainPush, PlainLength - LevelManager.PlainPush, 1));
        var path = root.GetComponent<PathComponent>()!;
        Road(Child(root.transform, "RoadIn"), path, Palette.Road, to: PortalEntry + 0.6f);
        Road(Child(root.transform, "RoadLanding"), path, Palette.Road, from: PortalExit - 0.6f, to: PortalExit + 1f);
        Road(Child(root.transform, "RoadOut"), path, Palette.Road, from: PortalExit + 8.7f);
        var ring = new MeshKit().Ring(new Vector3(0, 2.4f, 0), 2.9f, 0.35f, 28, Palette.PortalViolet, Palette.PortalGlow).Build("Portal ring");
        var inner = new MeshKit().Ring(new Vector3(0, 2.4f, 0), 1.6f, 0.9f, 28, Palette.PortalGlow).Build("Portal swirl");
        float z0 = -LevelManager.PlainPush;
        var entry = Drawn(root.transform, "Entry", ring, new Vector3(0, 0, z0 + PortalEntry));
        Drawn(entry.transform, "Swirl", inner, default, Palette.GlowMaterial(world)).AddComponent<Rotator>().rotationSpeed = 90f;
        Trigger(entry, Tags.Portal, new Vector3(RoadWidth, 3f, 0.6f), new Vector3(0, 1.5f, 0));
        var exit = Drawn(root.transform, "Exit", ring, new Vector3(0, 0, z0 + PortalExit));
        Drawn(exit.transform, "Swirl", inner, default, Palette.GlowMaterial(world)).AddComponent<Rotator>().rotationSpeed = 90f;
        // Past the exit a drawbridge comes down when the lever at the start of the piece is passed.
        WorldPieceTemplates.LeverAndBridge(root.transform, z0 + 4f, z0 + PortalExit + 1f, 8f, RoadWidth);
        return root;
    }

    /// <summary>
    /// A red-and-white pad ("Tram") with its bounce; the path arcs 6 up and down over a gap in the
    /// road. Pad children: frame, four legs, the "Tram" surface (child 5) and the arrow (child 6)
    /// that hides on the bounce.
    /// </summary>
    public static GameObject Trampoline(World world)
    {
        float z0 = -LevelManager.PlainPush;
        Vector3[] p =
        [
            new(0, 0, z0), new(0, 0, z0 + 3), new(0, 0, z0 + 6), new(0, 0, z0 + 9),
            new(0, 8, z0 + 14), new(0, 8, z0 + 26), new(0, 0, z0 + 31),
            new(0, 0, z0 + 34), new(0, 0, z0 + 37), new(0, 0, z0 + 40),
        ];
        var root = Piece(world, LevelElementTypes.Trampoline, p);
        var path = root.GetComponent<PathComponent>()!;
        float takeOff = DistanceAtZ(path.path, z0 + 9);
        float landing = DistanceAtZ(path.path, z0 + 31);
        Road(Child(root.transform, "RoadIn"), path, Palette.Road, to: takeOff + 0.5f);
        Road(Child(root.transform, "RoadOut"), path, Palette.Road, from: landing - 0.5f);

        var pad = Child(root.transform, "Pad", new Vector3(0, 0, z0 + 7.5f));
        Drawn(pad.transform, "Frame", new MeshKit().Box(new Vector3(0, 0.25f, 0), new Vector3(4.6f, 0.3f, 3.2f), Palette.Metal).Build("Pad frame"));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -2f : 2f, z = (i & 2) == 0 ? -1.3f : 1.3f;
            Drawn(pad.transform, "Leg", new MeshKit().Box(new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f), Palette.Black).Build("Pad leg"), new Vector3(x, 0, z));
        }
        var surface = new MeshKit();
        for (int i = 0; i < 6; i++)
        {
            surface.Box(new Vector3(-1.75f + i * 0.7f, 0.45f, 0), new Vector3(0.7f, 0.1f, 2.8f), (i & 1) == 0 ? Palette.TrampolineRed : Palette.White);
        }
        var tram = Drawn(pad.transform, "Tram", surface.Build("Pad surface"));
        Trigger(tram, Tags.Tram, new Vector3(RoadWidth, 2f, 2.8f), new Vector3(0, 1f, 0));
        Vector2[] arrow = [new(-0.5f, 0), new(0.5f, 0), new(0.5f, 0.8f), new(0, 1.4f), new(-0.5f, 0.8f)];
        Drawn(pad.transform, "Arrow", new MeshKit().Slab(arrow, 0.15f, new Vector3(0, 0.8f, 0), Palette.TrampolineRed).Build("Pad arrow"), new Vector3(0, 0.6f, 1.4f));

        var controller = new AnimatorController("Trampoline");
        controller.AddState(AnimatorNames.Bounce, new AnimationClip("Bounce", 0.5f)
            .SetPosition("Tram", 0f, Vector3.Zero)
            .SetPosition("Tram", 0.12f, new Vector3(0, -0.3f, 0))
            .SetPosition("Tram", 0.3f, new Vector3(0, 0.25f, 0))
            .SetPosition("Tram", 0.5f, Vector3.Zero));
        var anim = pad.AddComponent<Animator>();
        anim.controller = controller;
        anim.enabled = false; // enabled by the bounce
        return root;
    }

    /// <summary>
    /// The finish: a chequered arch over the last piece with the "Finish" trigger under it. It stands
    /// at the last piece's own pose, and a level may end on a bent or raised piece, whose road is level
    /// only for the first 4 units past that pose; so the arch stands 2 ahead.
    /// </summary>
    public static GameObject Finish(World world)
    {
        var root = GameObject.CreateTemplate(LevelKinds.Name(LevelElementTypes.Finish), world);
        var arch = Child(root.transform, "Arch", new Vector3(0, 0, 2f));
        var kit = new MeshKit();
        kit.Box(new Vector3(-3.6f, 2.2f, 0), new Vector3(0.6f, 4.4f, 0.6f), Palette.White);
        kit.Box(new Vector3(3.6f, 2.2f, 0), new Vector3(0.6f, 4.4f, 0.6f), Palette.White);
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 12; col++)
            {
                var c = ((row + col) & 1) == 0 ? Palette.Black : Palette.White;
                kit.Box(new Vector3(-3.9f + 0.65f * col + 0.325f, 4.15f + row * 0.55f, 0), new Vector3(0.65f, 0.55f, 0.5f), c);
            }
        }
        Draw(arch, kit.Build("Finish arch"));
        var line = new MeshKit();
        for (int col = 0; col < 10; col++)
        {
            for (int row = 0; row < 2; row++)
            {
                line.Box(new Vector3(-2.7f + col * 0.6f, 0.01f, -0.3f + row * 0.6f), new Vector3(0.6f, 0.02f, 0.6f), ((row + col) & 1) == 0 ? Palette.Black : Palette.White);
            }
        }
        var gate = Drawn(arch.transform, "Line", line.Build("Finish line"));
        Trigger(gate, Tags.Finish, new Vector3(RoadWidth + 2f, 4f, 1f), new Vector3(0, 2f, 0));
        return root;
    }

    /// <summary>The arc length at which a straight-along-z path reaches local z (first crossing).</summary>
    internal static float DistanceAtZ(VertexPath vp, float z)
    {
        var pts = vp.localPoints;
        var dist = vp.cumulativeLengthAtEachVertex;
        for (int i = 1; i < pts.Length; i++)
        {
            if (pts[i].Z >= z) return dist[i];
        }
        return vp.length;
    }
}
