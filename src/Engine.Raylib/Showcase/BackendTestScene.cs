/*
 * Builds a fixed scene whose meshes, materials and objects are made in code. Register stores a
 * callback under Name; when it runs, Build sets up the camera, light and render settings, then
 * calls one helper for each group of objects. The helpers shape meshes with ShapeBuilder and put
 * them in the world through Place, sharing one mesh and material among repeated objects. Positions
 * are worked out against a road whose surface lies at y = 0 and which runs along +z from 0 to 160.
 * Spin and Bob supply the movement once the scene is running.
 */
using System.Numerics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Raylib.Showcase;

/// <summary>
/// A scene built in code that holds every kind of thing the window draws: a lit track with a few
/// hundred decorative cubes, obstacles, spinning gems, the split character, a glass pane, a trail,
/// a particle burst and a world label. The screen UI over it comes from whoever registers the scene
/// (the game puts its UI kit's showcase there, with text in its four scripts). Used by the desktop
/// smoke test and the render benchmark.
/// </summary>
public static class BackendTestScene
{
    public const string Name = "backend-test";

    /// <summary>Registers the scene; <paramref name="ui"/> builds the screen UI over the world, if any.</summary>
    public static void Register(Scenes scenes, Action<World>? ui = null) => scenes.Register(Name, world =>
    {
        // The world is filled before the UI callback runs, so that callback can look up objects
        // made here.
        Build(world);
        ui?.Invoke(world);
    });

    /// <summary>
    /// The world argument supplies only the render settings and the random numbers; the objects are
    /// created without naming a world.
    /// </summary>
    public static void Build(World world)
    {
        var sky = new Color(0.62f, 0.82f, 0.97f, 1f);
        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = sky;
        cam.fieldOfView = 60f;
        // The track's far end is 169 units ahead of the camera in z, so it stays inside this
        // range.
        cam.farClipPlane = 220f;
        camObj.transform.position = new Vector3(0, 7.5f, -9f);
        camObj.transform.eulerAngles = new Vector3(22f, 0, 0);

        var lightObj = new GameObject("Directional Light");
        var light = lightObj.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f, 1f);
        light.intensity = 1.05f;
        lightObj.transform.eulerAngles = new Vector3(50f, 30f, 0f);

        var settings = RenderSettings.Of(world);
        settings.ambientSky = new Color(0.55f, 0.66f, 0.82f, 1f);
        settings.ambientGround = new Color(0.50f, 0.43f, 0.38f, 1f);
        // The fog distances fall within the track's length, so the row of road tiles runs through
        // the whole fade.
        settings.fogStart = 45f;
        settings.fogEnd = 150f;

        BuildTrack();
        BuildCubes(world);
        BuildObstacles();
        BuildGems();
        BuildCharacter();
        BuildGlass();
        BuildEffects();
    }

    private static void BuildEffects()
    {
        var burst = new GameObject("GemBurst");
        // Sits on the right-hand line of gems, between those at z = 12.8 and z = 16, and behind
        // the glass pane at z = 12.
        burst.transform.position = new Vector3(1.8f, 1.2f, 14.5f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.startColor = new Color(0.3f, 1f, 0.55f, 1f);
        ps.burstCount = 40;
        ps.rateOverTime = 30;
        ps.loop = true;
        ps.startSpeed = 3f;
        ps.startSize = 0.35f;
        ps.startLifetime = 0.9f;
        ps.gravityModifier = 0.3f;

        var sign = new GameObject("Sign");
        sign.transform.position = new Vector3(0, 4.2f, 34f);
        var label = sign.AddComponent<TextMesh>();
        // The colour tag covers half of the word, so this one label has text in two colours.
        label.text = "<color=#FFD84A>Split</color>Dash";
        label.fontSize = 22f;
        label.effect = TextEffect.Outline;
    }

    private static Material Mat(string name, Color c, RenderMode mode = RenderMode.Opaque) => new(name, c, mode);

    /// <summary>
    /// The position is set after the parent, as a world position. Callers that want an offset from
    /// the parent pass zero here and then set localPosition, as BuildCharacter does.
    /// </summary>
    private static GameObject Place(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.transform.position = position;
        return go;
    }

    private static void BuildTrack()
    {
        var road = new ShapeBuilder();
        // Centred half its height below zero, so the road's top face is at y = 0, the level the
        // other objects stand on.
        road.Box(new Vector3(0, -0.25f, 0), new Vector3(5f, 0.5f, 10f));
        var roadMesh = road.Build("Road");
        var edge = new ShapeBuilder();
        // The top is at -0.2 + 0.31 = 0.11, a low kerb above the road. Placed at x = 2.6 it spans
        // 2.425 to 2.775 and overlaps the road's edge at 2.5, leaving no gap.
        edge.Box(new Vector3(0, -0.2f, 0), new Vector3(0.35f, 0.62f, 10f));
        var edgeMesh = edge.Build("Edge");
        var roadMat = Mat("Road", new Color(0.95f, 0.94f, 0.92f, 1f));
        var edgeMat = Mat("RoadEdge", new Color(0.62f, 0.66f, 0.74f, 1f));
        var split = Mat("SplitPath", new Color(0.20f, 0.74f, 0.70f, 1f));
        var root = new GameObject("Track").transform;
        for (int i = 0; i < 16; i++)
        {
            // Tiles are 10 long and centred here, so they meet end to end: tile 0 covers z 0 to
            // 10, and tile 6, the one in the other colour, covers 60 to 70.
            float z = i * 10f + 5f;
            Place("MazePath", roadMesh, i == 6 ? split : roadMat, new Vector3(0, 0, z), root);
            Place("Edge", edgeMesh, edgeMat, new Vector3(-2.6f, 0, z), root);
            Place("Edge", edgeMesh, edgeMat, new Vector3(2.6f, 0, z), root);
        }
    }

    private static void BuildCubes(World world)
    {
        var cube = new ShapeBuilder();
        cube.Box(Vector3.Zero, Vector3.One);
        var mesh = cube.Build("Cube");
        Material[] pastel =
        [
            Mat("CubeWhite", new Color(0.97f, 0.97f, 0.98f, 1f)),
            Mat("CubeMint", new Color(0.70f, 0.93f, 0.82f, 1f)),
            Mat("CubePeach", new Color(1f, 0.80f, 0.70f, 1f)),
            Mat("CubeLilac", new Color(0.82f, 0.76f, 0.97f, 1f)),
        ];
        var tint = Mat("CubeTint", new Color(1f, 0.88f, 0.25f, 0.55f), RenderMode.Transparent);
        var root = new GameObject("Cubes").transform;
        // The layout depends on the order of the draws from this generator, so adding, removing or
        // moving one shifts the cubes that come after it.
        var rand = world.Random;
        for (int i = 0; i < 320; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Integer division pairs the cubes, one on each side per unit of z: cubes 6 and 7 both
            // start from z = 3, then each gets its own shift.
            float z = (i / 2) * 1.0f + rand.Range(-0.3f, 0.3f);
            // Centres stay at least 4.2 from the middle, beyond the kerbs that end at 2.775.
            float x = side * rand.Range(4.2f, 14f);
            float y = rand.Range(-6f, 1.5f);
            // Multiples of 29 below 320 make 12 see-through cubes among the opaque ones. These
            // skip the random pick, so changing 29 also changes the later cubes.
            var material = i % 29 == 0 ? tint : pastel[rand.Range(0, pastel.Length)];
            var go = Place("Cube", mesh, material, new Vector3(x, y, z), root);
            float s = rand.Range(0.6f, 1.8f);
            go.transform.localScale = new Vector3(s, s, s);
            go.transform.eulerAngles = new Vector3(rand.Range(0f, 40f), rand.Range(0f, 90f), 0);
        }
    }

    private static void BuildObstacles()
    {
        var hex = new ShapeBuilder();
        // The shapes are centred on their origin, so each is placed at half its height to stand on
        // the road: 0.8 for this prism, 0.6 for the box.
        hex.Prism(Vector3.Zero, 0.8f, 1.6f, 6);
        var hexMesh = hex.Build("Hexagon");
        var box = new ShapeBuilder();
        box.Box(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f));
        var boxMesh = box.Build("StaticCube");
        var coral = Mat("Hexagon", new Color(1f, 0.45f, 0.38f, 1f));
        var crimson = Mat("StaticCube", new Color(0.86f, 0.12f, 0.24f, 1f));
        Place("HexagonEnemy", hexMesh, coral, new Vector3(0, 0.8f, 16f));
        // The pair leaves a gap of 2.8 in the middle, from x = -1.4 to 1.4.
        Place("StaticCube", boxMesh, crimson, new Vector3(-2f, 0.6f, 28f));
        Place("StaticCube", boxMesh, crimson, new Vector3(2f, 0.6f, 28f));
        Place("HexagonEnemy", hexMesh, coral, new Vector3(0, 0.8f, 40f));
    }

    private static void BuildGems()
    {
        var gem = new ShapeBuilder();
        gem.Gem(Vector3.Zero, 0.38f);
        var mesh = gem.Build("Gem");
        var emerald = Mat("Gem", new Color(0.10f, 0.85f, 0.45f, 1f));
        emerald.emission = new Color(0.02f, 0.12f, 0.05f, 1f);
        emerald.smoothness = 0.9f;
        for (int i = 0; i < 14; i++)
        {
            var go = Place("Gems", mesh, emerald, new Vector3(i % 2 == 0 ? -1.8f : 1.8f, 0.8f, 8f + i * 1.6f));
            // Speeds run from 90 to 181 degrees a second, so the gems do not turn in step.
            go.AddComponent<Spin>().speed = 90f + i * 7f;
        }
    }

    private static void BuildCharacter()
    {
        var root = new GameObject("Character");
        // With a radius of 0.75 the body's lowest point is at y = 0.1, and Bob's dip of 0.08 still
        // leaves it 0.02 above the road.
        root.transform.position = new Vector3(0, 0.85f, 3f);
        var bodyL = new ShapeBuilder();
        bodyL.HalfBall(Vector3.Zero, 0.75f, right: false);
        var bodyR = new ShapeBuilder();
        bodyR.HalfBall(Vector3.Zero, 0.75f, right: true);
        var orange = Mat("BodyLeft", new Color(1f, 0.52f, 0.30f, 1f));
        var yellow = Mat("BodyRight", new Color(1f, 0.78f, 0.22f, 1f));
        var white = Mat("Eye", new Color(1f, 1f, 1f, 1f));
        var dark = Mat("Pupil", new Color(0.12f, 0.12f, 0.18f, 1f));
        var left = Place("LeftHalf", bodyL.Build("HalfL", smooth: true), orange, Vector3.Zero, root.transform);
        left.transform.localPosition = new Vector3(-0.12f, 0, 0);
        var right = Place("RightHalf", bodyR.Build("HalfR", smooth: true), yellow, Vector3.Zero, root.transform);
        right.transform.localPosition = new Vector3(0.12f, 0, 0);
        var eye = new ShapeBuilder();
        eye.Ball(Vector3.Zero, 0.16f);
        var eyeMesh = eye.Build("Eye", smooth: true);
        foreach (var (half, x) in new[] { (left, -0.3f), (right, 0.3f) })
        {
            var e = Place("Eye", eyeMesh, white, Vector3.Zero, half.transform);
            // Takes the half's own offset out again, so x counts from the character's centre: for
            // the left eye -0.3 + 0.12 = -0.18 within a half that sits at -0.12. Negative z faces
            // the camera.
            e.transform.localPosition = new Vector3(x - (x < 0 ? -0.12f : 0.12f), 0.2f, -0.62f);
            e.transform.localScale = new Vector3(1f, 1.25f, 0.6f);
            var p = Place("Pupil", eyeMesh, dark, Vector3.Zero, e.transform);
            // The eye's scale applies to the pupil too: its front reaches 0.06 + 0.048 = 0.108
            // forward, just past the eye's 0.096, so it shows.
            p.transform.localPosition = new Vector3(0, -0.02f, -0.1f);
            p.transform.localScale = new Vector3(0.55f, 0.55f, 0.5f);
        }
        root.AddComponent<Bob>();
        foreach (var (half, colour) in new[] { (left, new Color(1f, 0.52f, 0.30f, 1f)), (right, new Color(1f, 0.78f, 0.22f, 1f)) })
        {
            // The trails hang on the halves, which are carried along when Bob moves their parent,
            // so each half leaves a ribbon in its own colour.
            var trail = half.AddComponent<TrailRenderer>();
            trail.time = 0.6f;
            trail.startWidth = 0.5f;
            trail.endWidth = 0.05f;
            trail.startColor = colour.WithAlpha(0.85f);
            trail.endColor = colour.WithAlpha(0f);
        }
    }

    private static void BuildGlass()
    {
        var pane = new ShapeBuilder();
        // As wide as the road and, centred at y = 1.2, standing on it.
        pane.Box(Vector3.Zero, new Vector3(5f, 2.4f, 0.12f));
        var glass = Mat("Glass", new Color(0.72f, 0.93f, 1f, 0.4f), RenderMode.Transparent);
        glass.smoothness = 1f;
        Place("GlassEnemy", pane.Build("Glass"), glass, new Vector3(0, 1.2f, 12f));
    }

    /// <summary>Turns its object about the world's up axis.</summary>
    public sealed class Spin : Behaviour
    {
        /// <summary>
        /// Degrees per second; the default makes a full turn in four seconds.
        /// </summary>
        public float speed = 90f;

        protected internal override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0, Space.World);
    }

    /// <summary>A gentle up-and-down hover, weaving from side to side (so the trails show).</summary>
    public sealed class Bob : Behaviour
    {
        /// <summary>
        /// The resting point Update swings around. Adding to this, not to the current position,
        /// keeps the object from drifting.
        /// </summary>
        private Vector3 _start;

        protected internal override void Start() => _start = transform.localPosition;

        protected internal override void Update() =>
            transform.localPosition = _start + new Vector3(MathF.Sin(Time.time * 3f) * 0.9f, MathF.Sin(Time.time * 4f) * 0.08f, 0);
    }
}
