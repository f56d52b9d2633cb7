using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Content.Levels;

/// <summary>The world's colours: a light road, accents per special piece, warm hazards, bright pickups.</summary>
public static class Palette
{
    public static readonly Color Road = new(0.95f, 0.96f, 1f);
    public static readonly Color RoadEdge = new(0.38f, 0.42f, 0.95f);
    public static readonly Color RoadSide = new(0.55f, 0.5f, 0.92f);
    public static readonly Color CurvedRoad = new(0.92f, 0.95f, 1f);
    public static readonly Color HillRoad = new(1f, 0.94f, 0.9f);
    public static readonly Color SplitTeal = new(0.18f, 0.72f, 0.7f);
    public static readonly Color SplitTealDark = new(0.1f, 0.5f, 0.5f);
    public static readonly Color NarrowAmber = new(1f, 0.72f, 0.2f);
    public static readonly Color NarrowAmberDark = new(0.78f, 0.5f, 0.08f);
    public static readonly Color PortalViolet = new(0.6f, 0.3f, 0.95f);
    public static readonly Color PortalGlow = new(0.85f, 0.65f, 1f);
    public static readonly Color TrampolineRed = new(0.92f, 0.2f, 0.22f);
    public static readonly Color PlatformYellow = new(1f, 0.85f, 0.15f);
    public static readonly Color Stripe = new(0.16f, 0.16f, 0.18f);
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Metal = new(0.75f, 0.77f, 0.8f);

    // The two hazards that ask for opposite moves differ in lightness as well as hue (so that they
    // read apart without colour too): a light coral hexagon with a bright band and bevelled top, a
    // deep crimson cube with dark edges and a warning stripe.
    public static readonly Color Hexagon = new(1f, 0.56f, 0.36f);
    public static readonly Color HexagonBand = new(1f, 0.9f, 0.62f);
    public static readonly Color HexagonTop = new(1f, 0.8f, 0.62f);
    public static readonly Color StaticCube = new(0.64f, 0.14f, 0.2f);
    public static readonly Color CubeEdge = new(0.24f, 0.02f, 0.07f);
    public static readonly Color WarningYellow = new(1f, 0.82f, 0.1f);
    public static readonly Color MovingCube = new(1f, 0.55f, 0.1f);
    public static readonly Color Glass = new(0.7f, 0.93f, 1f);
    public static readonly Color GlassRim = new(0.85f, 1f, 1f);
    public static readonly Color TrapPlate = new(1f, 0.85f, 0.1f);
    public static readonly Color Spikes = new(0.3f, 0.3f, 0.34f);

    public static readonly Color Gem = new(0.1f, 0.8f, 0.45f);
    public static readonly Color GemFacet = new(0.35f, 0.95f, 0.65f);
    public static readonly Color MegaGem = new(1f, 0.78f, 0.15f);
    public static readonly Color MegaGemFacet = new(1f, 0.92f, 0.5f);
    public static readonly Color MagnetRed = new(0.9f, 0.15f, 0.15f);
    public static readonly Color Shield = new(0.25f, 0.5f, 1f);
    public static readonly Color ShieldRim = new(0.7f, 0.85f, 1f);
    public static readonly Color Bolt = new(1f, 0.9f, 0.1f);

    // Decorations stay pastel and rounded, softer than every hazard.
    public static readonly Color CubeWhite = new(0.78f, 0.86f, 1f);
    public static readonly Color CubeTop = new(0.86f, 0.92f, 1f);
    public static readonly Color DecorEdge = new(0.72f, 0.8f, 0.98f);
    public static readonly Color CubeTouched = new(1f, 0.86f, 0.72f);

    /// <summary>The soft contact shadows under the character, obstacles and gems.</summary>
    public static readonly float ShadowDarkness = 0.32f;
    public static readonly Color CubeTint = new(1f, 1f, 0f, 0.5f);

    /// <summary>
    /// The sky for a level colour: deeper and more saturated towards the top of the picture, the
    /// colour itself at the horizon, and the next colour of the set, a little deeper, at the bottom
    /// (the world floats in it). Keeps the pastel horizon the fog fades to.
    /// </summary>
    public static void SetSky(Camera camera, Color horizon, Color next)
    {
        camera.backgroundColor = horizon;
        camera.skyTopColor = Deepen(horizon, 0.62f, 0.9f);
        camera.skyBottomColor = Deepen(next, 0.5f, 0.95f);
    }

    /// <summary><paramref name="c"/> with its saturation raised to at least <paramref name="saturation"/> and its value scaled.</summary>
    public static Color Deepen(Color c, float saturation, float value)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        if (max <= 0f) return c;
        float s = (max - min) / max;
        float target = MathF.Max(s, saturation);
        float v = max * value;
        // Keep the hue: stretch each channel's distance below the maximum.
        float stretch = s > 1e-4f ? target / s : 0f;
        float R(float x) => v * (1f - (1f - x / max) * stretch);
        return new Color(Math.Clamp(R(c.r), 0f, 1f), Math.Clamp(R(c.g), 0f, 1f), Math.Clamp(R(c.b), 0f, 1f), c.a);
    }

    /// <summary>The opaque material shared by the world's templates that shows the vertex colours as they are.</summary>
    public static Material VertexColour(World world) => Materials.Of(world).VertexColour;

    /// <summary>
    /// The mesh drawn with this supplies the tint through its vertex colours, as the material
    /// itself is white.
    /// </summary>
    public static Material GlassMaterial(World world) => Materials.Of(world).Glass;

    public static Material GlowMaterial(World world) => Materials.Of(world).Glow;

    public static Material ShadowMaterial(World world) => Materials.Of(world).Shadow;

    /// <summary>Materials are mutable (a colour can be changed at run time), so each world gets its own.</summary>
    private sealed class Materials
    {
        public readonly Material VertexColour = new("Vertex colour", White);
        public readonly Material Glass = new("Glass", new Color(1f, 1f, 1f, 0.4f), RenderMode.Transparent);
        public readonly Material Glow = new("Glow", White, RenderMode.Unlit);
        public readonly Material Shadow = new("Contact shadow", new Color(1f, 1f, 1f, 0.998f), RenderMode.Unlit) { anyOrder = true };

        /// <summary>
        /// The first request in a world creates all three materials together, and later ones share
        /// them, so changing a material's colour affects everything in that world drawn with it.
        /// The lambda is static and captures nothing.
        /// </summary>
        public static Materials Of(World world) => world.GetOrAddSystem(static _ => new Materials());
    }
}
