namespace SplitDash.Engine.Rendering;

public enum RenderMode
{
    /// <summary>Lit, depth-writing.</summary>
    Opaque,
    /// <summary>Lit, blended, drawn back to front after the opaque pass.</summary>
    Transparent,
    /// <summary>Flat colour, no lighting (effects, glows).</summary>
    Unlit,
}

/// <summary>How a surface looks: a colour and a mode. Shared between renderers unless instanced.</summary>
public sealed class Material
{
    public Material(string name, Color color, RenderMode mode = RenderMode.Opaque)
    {
        this.name = name;
        this.color = color;
        this.mode = mode;
    }

    /// <summary>A copy: what a renderer's own instance starts from.</summary>
    public Material(Material source)
    {
        name = source.name + " (Instance)";
        color = source.color;
        mode = source.mode;
        emission = source.emission;
        metallic = source.metallic;
        smoothness = source.smoothness;
        rimLight = source.rimLight;
        anyOrder = source.anyOrder;
        texture = source.texture;
    }

    public string name;

    public Color color;

    public RenderMode mode;

    /// <summary>Added light (glows); black for none.</summary>
    public Color emission = Color.Black;

    /// <summary>0 = matte plastic, 1 = metal (stronger highlights, darker diffuse).</summary>
    public float metallic;

    public float smoothness = 0.3f;

    /// <summary>Extra light along the silhouette, 0 to 1 (a character stands out from the road with it).</summary>
    public float rimLight;

    /// <summary>
    /// A transparent surface whose pieces look the same drawn in any order (one dark colour, such
    /// as soft shadows on the road): still ones are merged into batches like opaque ones, and drawn
    /// with the transparent pass's blending.
    /// </summary>
    public bool anyOrder;

    /// <summary>An optional picture laid over the surface by its texture coordinates.</summary>
    public Texture? texture;

    public bool IsTransparent => mode == RenderMode.Transparent || color.a < 0.999f;

    public override string ToString() => name;
}

/// <summary>A picture in memory (RGBA, 8 bits a channel, rows top to bottom); the window uploads it once.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        Pixels = rgba;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
