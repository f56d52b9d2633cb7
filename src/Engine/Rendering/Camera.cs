namespace SplitDash.Engine.Rendering;

/// <summary>The view into the world. The first enabled camera on a shown object is the main one.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 400f;
    public Color backgroundColor = new(0.55f, 0.78f, 0.95f, 1f);

    /// <summary>
    /// With both set, the background is a gradient: <see cref="skyTopColor"/> at the top of the
    /// picture, <see cref="backgroundColor"/> at the horizon (where the fog fades to) and
    /// <see cref="skyBottomColor"/> at the bottom; else it is <see cref="backgroundColor"/> alone.
    /// </summary>
    public Color? skyTopColor;

    public Color? skyBottomColor;

    /// <summary>The camera the window draws through (null when there is none).</summary>
    public static Camera? main => World.CurrentOrNull == null ? null : Main(World.Current);

    public static Camera? Main(World world)
    {
        foreach (var c in CameraList.Of(world).Cameras)
        {
            if (c.isActiveAndEnabled) return c;
        }
        return null;
    }

    internal override void EngineAwake() => CameraList.Of(gameObject.World).Cameras.Add(this);

    internal override void EngineDestroy() => CameraList.Of(gameObject.World).Cameras.Remove(this);
}

internal sealed class CameraList
{
    public readonly List<Camera> Cameras = new();

    public static CameraList Of(World world) => world.GetOrAddSystem(static _ => new CameraList());
}

/// <summary>The scene's light: one directional light and two ambient colours, plus distance fog.</summary>
public sealed class Light : Behaviour
{
    /// <summary>A warm sun by default (the game's look).</summary>
    public Color color = new(1f, 0.95f, 0.86f, 1f);
    public float intensity = 1.05f;

    /// <summary>The light shines along this object's forward axis.</summary>
    public System.Numerics.Vector3 Direction => transform.forward;

    internal override void EngineAwake() => LightList.Of(gameObject.World).Lights.Add(this);

    internal override void EngineDestroy() => LightList.Of(gameObject.World).Lights.Remove(this);

    public static Light? Main(World world)
    {
        foreach (var l in LightList.Of(world).Lights)
        {
            if (l.isActiveAndEnabled) return l;
        }
        return null;
    }
}

internal sealed class LightList
{
    public readonly List<Light> Lights = new();

    public static LightList Of(World world) => world.GetOrAddSystem(static _ => new LightList());
}

/// <summary>World-wide look: ambient light and fog.</summary>
public sealed class RenderSettings
{
    // A cool sky and a warm ground, with fog that lets the track float in the sky colour.
    public Color ambientSky = new(0.55f, 0.66f, 0.82f, 1f);
    public Color ambientGround = new(0.50f, 0.43f, 0.38f, 1f);
    public bool fog = true;
    public float fogStart = 45f;
    public float fogEnd = 150f;

    /// <summary>Fog colour; null follows the main camera's background colour.</summary>
    public Color? fogColor;

    public static RenderSettings Of(World world) => world.GetOrAddSystem(static _ => new RenderSettings());
}
