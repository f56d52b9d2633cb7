namespace SplitDash.Engine.Rendering;

/// <summary>A picture for the UI: a texture, or a named picture the window draws at start.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture = null)
    {
        this.name = name;
        this.texture = texture;
    }

    /// <summary>The picture's name; the window looks up pictures it draws itself by this name.</summary>
    public string name { get; }

    /// <summary>The pixels, when the picture was made in memory; else the window draws it by name.</summary>
    public Texture? texture { get; set; }

    public override string ToString() => name;
}
