namespace SplitDash.Engine.Rendering;

/// <summary>
/// One frame drawn without its labels and read back as pixels, on request: what each label's box
/// shows behind the text, so that a check can measure the text's contrast against it. A window
/// that can read its frames says so (<see cref="Supported"/>) and answers a request with the next
/// frame; the player still sees that frame with its labels.
/// </summary>
public sealed class LabelFreeFrame
{
    /// <summary>Whether the host draws frames it can read back (false headless).</summary>
    public bool Supported { get; set; }

    /// <summary>A request waits for the next frame.</summary>
    public bool Wanted { get; private set; }

    /// <summary>True only while the window draws the frame without labels.</summary>
    public bool HidingLabels { get; set; }

    /// <summary>How many frames have been delivered so far (a request is answered when this moves on).</summary>
    public int Delivered { get; private set; }

    /// <summary>The last frame's pixels: RGBA, 8 bits a channel, rows top to bottom.</summary>
    public byte[] Pixels { get; private set; } = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Request() => Wanted = true;

    /// <summary>The window hands over the frame it drew without labels.</summary>
    public void Deliver(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("the pixels do not fill the frame");
        Pixels = rgba;
        Width = width;
        Height = height;
        Wanted = false;
        Delivered++;
    }

    public static LabelFreeFrame Of(World world) => world.GetOrAddSystem(static _ => new LabelFreeFrame());
}
