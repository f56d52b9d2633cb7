/*
 * Builds the character templates: BuildAll runs each recipe in one order, where Rig makes the
 * root, the controller and two bodies with an empty shape under each, the recipe hangs meshes on
 * the shapes, and Finish adds trails, power-up visuals and the camera. Skins must go on first,
 * because Linked and Finish both look up a shape's first skinned renderer, one to follow its
 * visibility and the other for the trail's colour. Index 0 is the left half (side -1) and index 1
 * the right, for bodies, trails and shields alike. At run time RendererLink copies that skin's
 * visibility to the linked parts.
 */
using SplitDash.Engine.Animation;
using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Player;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Characters;

/// <summary>
/// The five character models: 0 the original (its skins recolour it), 1 the robot (boxy, metal
/// frame with painted shells and a visor), 2 to 4 the specials (horns, a crown, ears). Each has the
/// rig the controller expects: two bodies (children 0 and 1) with animation players, rigid bodies
/// and "Player" trigger colliders with <see cref="Character"/>, a trail on each, the power-up
/// visuals, and the follow camera as a child with its moves.
/// </summary>
public sealed class CharacterTemplates
{
    /// <summary>
    /// Must equal the number of entries BuildAll returns; nothing ties the two together.
    /// </summary>
    public const int Count = 5;

    /// <summary>The follow camera's resting place under the character, the follow pose on a level stretch.</summary>
    public static readonly Vector3 CameraRest = new(5f, 8f, -16f);

    /// <summary>Radius of each half's contact ball: joined the body reaches ±0.83, split each half spans 1.55 to 2.45.</summary>
    public const float ContactRadius = 0.45f;

    private readonly World _world;
    /// <summary>
    /// Holds one set of animation clips, and the animators of all five templates take their
    /// controllers from it.
    /// </summary>
    private readonly CharacterClips _clips;
    private readonly Material _eye;
    private readonly Material _metal;
    private readonly Material _visor;
    private readonly Material _shield;
    private readonly Material _magnet;

    /// <summary>
    /// Makes the materials and clips that the templates share, so a change to one of these
    /// materials is a change for each model that uses it. The two skins come from the caller.
    /// </summary>
    public CharacterTemplates(World world, Material originalSkin, Material robotPaint)
    {
        _world = world;
        // The point the camera looks at from CameraRest: the direction is (-5.1, -4.18, 20), so
        // forward, a little left and about 11 degrees down. Finish repeats this point for the
        // camera's own rotation; change both together, or the view jumps when the camera clips
        // take over from the resting pose.
        var aim = new Vector3(-0.1f, 3.82f, 4f);
        _clips = new CharacterClips(CameraRest, Mathx.LookRotation(aim - CameraRest, Mathx.Up));
        _eye = new Material("Eye", new Color(1f, 1f, 1f)) { smoothness = 0.9f, emission = new Color(0.12f, 0.12f, 0.12f) };
        _metal = new Material("Robot frame", new Color(0.62f, 0.65f, 0.7f)) { metallic = 0.8f, smoothness = 0.7f };
        _visor = new Material("Visor", new Color(0.12f, 0.16f, 0.24f)) { smoothness = 0.9f };
        _shield = new Material("Shield", new Color(0.45f, 0.7f, 1f, 0.35f), RenderMode.Transparent) { emission = new Color(0.05f, 0.12f, 0.3f) };
        _magnet = new Material("Magnet rings", new Color(1f, 1f, 1f), RenderMode.Unlit);
        OriginalSkin = originalSkin;
        RobotPaint = robotPaint;
    }

    /// <summary>A character's body: glossy, with a bright rim round its outline so it stands out of the road.</summary>
    public static Material SkinMaterial(string name, Color color) => new(name, color) { smoothness = 0.6f, rimLight = 0.7f };

    public Material OriginalSkin { get; }

    /// <summary>
    /// Goes on the shells only; the frame keeps the shared metal, whatever the robot's paint.
    /// </summary>
    public Material RobotPaint { get; }

    /// <summary>All five templates, by position.</summary>
    public List<GameObject> BuildAll() =>
    [
        Original(),
        Robot(),
        Special(2, "Horned", new Color(0.55f, 0.35f, 0.85f), Horns),
        Special(3, "Crowned", new Color(1f, 0.55f, 0.6f), Crown),
        Special(4, "Eared", new Color(0.98f, 0.72f, 0.35f), Ears),
    ];

    public GameObject Original()
    {
        var root = Rig("Original", out var halves);
        for (int i = 0; i < 2; i++) Skin(halves[i], "Skin", CreatureMeshes.HalfBall(i == 0 ? -1 : 1), OriginalSkin, i);
        return Finish(root, halves);
    }

    public GameObject Robot()
    {
        var root = Rig("Robot", out var halves);
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            // The creature's middle in this half's own space. For the left half cx is 0.375, so
            // the frame box at cx - 0.4 = -0.025 lands at -0.4 from the root once the body's own
            // -0.375 is added; the right half mirrors it to +0.4.
            float cx = -side * CreatureMeshes.HalfOffset;
            // Renderers in children order: frame 0, shell 1 (body 0); frame 2, shell 3 (body 1).
            var frame = new MeshKit()
                .Box(new Vector3(cx + side * 0.4f, 0.75f, 0), new Vector3(0.8f, 1.3f, 1.25f), new Color(1f, 1f, 1f))
                .Box(new Vector3(cx + side * 0.35f, 1.6f, 0), new Vector3(0.12f, 0.45f, 0.12f), new Color(1f, 1f, 1f));
            // The frame goes on before the shell, which makes it the first skin: the visor and eye
            // follow its visibility, and the robot's trail takes the metal's colour instead of the
            // paint.
            Skin(halves[i], "Frame", frame.Build("Robot frame"), _metal, -1);
            var shell = new MeshKit()
                .Box(new Vector3(cx + side * 0.45f, 0.6f, 0.02f), new Vector3(0.78f, 0.7f, 1.3f), new Color(1f, 1f, 1f))
                .Box(new Vector3(cx + side * 0.35f, 1.85f, 0), new Vector3(0.22f, 0.22f, 0.22f), new Color(1f, 1f, 1f));
            Skin(halves[i], "Shell", shell.Build("Robot shell"), RobotPaint, -1);
            var visor = new MeshKit().Box(new Vector3(cx + side * 0.42f, 1.08f, 0.64f), new Vector3(0.7f, 0.28f, 0.06f), new Color(1f, 1f, 1f));
            Linked(halves[i], "Visor", visor.Build("Visor"), _visor);
            var eye = new MeshKit();
            CreatureMeshes.Ball(eye, new Vector3(cx + side * 0.42f, 1.08f, 0.68f), new Vector3(0.1f, 0.1f, 0.03f), new Color(0.4f, 1f, 0.95f));
            Linked(halves[i], "Eye", eye.Build("Robot eye"), new Material("Robot eye", new Color(1f, 1f, 1f), RenderMode.Unlit));
        }
        return Finish(root, halves);
    }

    /// <summary>
    /// Calls the feature once per side, so each half carries its own piece and takes it along in a
    /// split. The feature's material is white to let the mesh's vertex colours through.
    /// </summary>
    private GameObject Special(int index, string name, Color skin, Func<int, Mesh> feature)
    {
        var root = Rig(name, out var halves);
        var material = SkinMaterial(name + " skin", skin);
        var featureMaterial = new Material(name + " feature", new Color(1f, 1f, 1f));
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            Skin(halves[i], "Skin", CreatureMeshes.HalfBall(side), material, i);
            Skin(halves[i], "Feature", feature(side), featureMaterial, -1);
        }
        _ = index;
        return Finish(root, halves);
    }

    /// <summary>
    /// Turns a place on the head into the half's own space: x is the distance outward from the
    /// creature's middle, y the height above its centre. The same numbers therefore serve both
    /// sides, mirrored.
    /// </summary>
    private static Vector3 OnTop(int side, float x, float y, float z) =>
        new(-side * CreatureMeshes.HalfOffset + side * x, CreatureMeshes.CentreHeight + y, z);

    private static Mesh Horns(int side)
    {
        var kit = new MeshKit();
        var cream = new Color(0.98f, 0.94f, 0.82f);
        // The ball's surface is about 0.66 above the centre at this spot, so a foot at 0.6 is sunk
        // into the head and shows no gap.
        kit.Spike(OnTop(side, 0.35f, 0.6f, 0.05f), 0.13f, 0.55f, cream);
        return kit.Build("Horn");
    }

    private static Mesh Crown(int side)
    {
        var kit = new MeshKit();
        var gold = new Color(1f, 0.8f, 0.15f);
        // The band's centre is 0.2 out and it is 0.4 wide, so the two halves' bands meet at the
        // middle when the character is joined.
        kit.Box(OnTop(side, 0.2f, 0.68f, 0f), new Vector3(0.4f, 0.14f, 0.5f), gold);
        kit.Spike(OnTop(side, 0.08f, 0.75f, 0.15f), 0.07f, 0.25f, gold);
        kit.Spike(OnTop(side, 0.32f, 0.75f, -0.1f), 0.07f, 0.25f, gold);
        CreatureMeshes.Ball(kit, OnTop(side, 0.2f, 0.76f, 0.26f), new Vector3(0.06f), new Color(0.9f, 0.15f, 0.3f), 3, 6);
        return kit.Build("Crown");
    }

    private static Mesh Ears(int side)
    {
        var kit = new MeshKit();
        CreatureMeshes.Ball(kit, OnTop(side, 0.42f, 0.72f, -0.05f), new Vector3(0.18f, 0.32f, 0.08f), new Color(0.85f, 0.55f, 0.25f));
        // The inner ear must reach further forward than the outer one to be seen: its front is at
        // 0.01 + 0.05 = 0.06, the outer's at -0.05 + 0.08 = 0.03.
        CreatureMeshes.Ball(kit, OnTop(side, 0.42f, 0.72f, 0.01f), new Vector3(0.1f, 0.22f, 0.05f), new Color(1f, 0.75f, 0.78f));
        return kit.Build("Ear");
    }

    /// <summary>The root with its controller, split animator and two bodies; the looks are added after.</summary>
    private GameObject Rig(string name, out GameObject[] shapes)
    {
        var root = GameObject.CreateTemplate("Character " + name, _world);
        root.AddComponent<CController>();
        root.AddComponent<Animator>().controller = _clips.Split;
        shapes = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            // The bodies are the root's first children, in this order; Finish adds the magnet and
            // the camera later, so those cannot take positions 0 and 1.
            var body = Child(root.transform, "Body" + i, new Vector3(side * CreatureMeshes.HalfOffset, 0, 0));
            body.tag = PlayerNames.Player;
            // Kinematic and without gravity, so the physics neither pushes nor drops the body; the
            // trigger ball below only reports what it touches.
            var rb = body.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            var ball = body.AddComponent<SphereCollider>();
            ball.isTrigger = true;
            ball.radius = ContactRadius;
            ball.center = new Vector3(0, CreatureMeshes.CentreHeight, 0);
            body.AddComponent<Character>();
            body.AddComponent<Animator>().controller = _clips.Body;
            // The looks hang on this child and not on the body, so the shape can be animated apart
            // from the collider, the shadow and the trail.
            shapes[i] = Child(body.transform, CharacterClips.Shape);
        }
        return root;
    }

    /// <summary>Trails, the eyes of round creatures, power-up visuals and the camera.</summary>
    private GameObject Finish(GameObject root, GameObject[] shapes)
    {
        var controller = root.GetComponent<CController>()!;
        var shields = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            var shape = shapes[i];
            // Only the robot has a visor, and it comes with eyes of its own; the others get the
            // round eye here.
            if (shape.transform.Find("Visor") == null) Linked(shape, "Eye", CreatureMeshes.Eye(side), _eye);
            var body = shape.transform.parent!;
            ContactShadow(body, new Vector2(0.62f, 0.7f));
            var trailHolder = Child(body, "Trail", new Vector3(0, 0.45f, -0.3f));
            var trail = trailHolder.AddComponent<TrailRenderer>();
            trail.time = 0.35f;
            trail.startWidth = 0.55f;
            trail.endWidth = 0.05f;
            // Reads the first skin's material colour, not its vertex colours, which are white on
            // the round bodies. White stands in when there is no skin or no material.
            var c = (shape.GetComponentInChildren<SkinnedMeshRenderer>(true)?.sharedMaterial?.color) ?? Palette.White;
            trail.startColor = c.WithAlpha(0.75f);
            trail.endColor = c.WithAlpha(0f);
            controller.Trails[i] = trailHolder;

            var shield = Child(shape.transform, "Shield");
            var bubble = Drawn(shield.transform, "Bubble", CreatureMeshes.Ball(new MeshKit(), new Vector3(0, CreatureMeshes.CentreHeight, 0), new Vector3(0.95f), new Color(1f, 1f, 1f), 8, 14).Build("Shield bubble"), default, _shield);
            // Bubble and holder both start hidden, so activating the holder alone does not yet
            // show the shield.
            bubble.SetActive(false);
            shield.AddComponent<Animator>().controller = _clips.Shield;
            shield.SetActive(false);
            shields[i] = shield;
        }
        controller.effects.InvincibilityEffect = shields;

        var magnet = Child(root.transform, "MagnetEffect");
        var rings = Child(magnet.transform, "Rings");
        var ringKit = new MeshKit();
        for (int r = 0; r < 2; r++) ringKit.Ring(new Vector3(0, 0, 0), 2.7f + r * 0.45f, 0.13f, 32, r == 0 ? new Color(1f, 0.3f, 0.3f) : new Color(0.85f, 0.88f, 0.92f));
        var ringMesh = ringKit.Build("Magnet rings");
        var flat = Drawn(rings.transform, "Flat", ringMesh, new Vector3(0, 0.9f, 0), _magnet);
        flat.transform.localRotation = Mathx.Euler(90, 0, 0);
        // Unlike the shield's, the magnet's holder stays active and only the rings are hidden.
        rings.SetActive(false);
        magnet.AddComponent<Animator>().controller = _clips.MagnetRings;
        controller.effects.MagnetEffect = [magnet];

        var cam = Child(root.transform, "Camera", CameraRest);
        cam.transform.localRotation = Mathx.LookRotation(new Vector3(-0.1f, 3.82f, 4f) - CameraRest, Mathx.Up);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 220f;
        cam.AddComponent<CameraController>();
        var anim = cam.AddComponent<Animator>();
        anim.controller = _clips.Camera;
        // Off at first, so the camera keeps the resting pose set above until something enables the
        // animator.
        anim.enabled = false;
        return root;
    }

    /// <summary>
    /// Uses a skinned renderer, where Linked parts get a plain mesh renderer; that difference is
    /// how the first-skin lookups pass over eyes and visors.
    /// </summary>
    private static void Skin(GameObject shape, string name, Mesh mesh, Material material, int _)
    {
        var go = Child(shape.transform, name);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = material;
    }

    /// <summary>A drawn part that shows and hides with the half's first skin (an eye vanishes with its half).</summary>
    private static void Linked(GameObject shape, string name, Mesh mesh, Material material)
    {
        var go = Drawn(shape.transform, name, mesh, default, material);
        var link = go.AddComponent<RendererLink>();
        // Looked up once, now: with no skin on the shape yet, the source stays null and the part
        // never follows anything.
        link.source = shape.GetComponentInChildren<SkinnedMeshRenderer>(true);
        link.own = go.GetComponent<MeshRenderer>();
    }
}

/// <summary>Keeps a drawn part shown exactly while another renderer is (an eye with its half's skin).</summary>
public sealed class RendererLink : Behaviour
{
    public Renderer? source;
    public Renderer? own;

    /// <summary>
    /// Runs after the frame's ordinary updates, so a skin switched there takes its eye along in the
    /// same frame. The link is one-way: a value set directly on the linked renderer is overwritten
    /// here. With either end missing it does nothing.
    /// </summary>
    protected override void LateUpdate()
    {
        if (source != null && own != null && own.enabled != source.enabled) own.enabled = source.enabled;
    }
}
