using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.UI;

/// <summary>How an image covers its box.</summary>
public enum ImageType
{
    /// <summary>The picture (or a flat colour) over the whole box.</summary>
    Simple,
    /// <summary>Only the left <see cref="Image.fillAmount"/> of the box is drawn (bars).</summary>
    Filled,
}

/// <summary>
/// A picture, or with no sprite a flat colour, filling its box and tinted by its colour. Style hints
/// the window draws: <see cref="cornerRadius"/> rounds the corners, <see cref="edgeDepth"/> adds a
/// darker band under the bottom edge (button depth), <see cref="dropShadow"/> a soft shadow (cards).
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _override;

    public Sprite? sprite;

    /// <summary>Shown instead of <see cref="sprite"/> while set; reads back the picture shown.</summary>
    public Sprite? overrideSprite
    {
        get => _override ?? sprite;
        set => _override = value;
    }

    /// <summary>The picture drawn now (the override, else the sprite), or null for a flat colour.</summary>
    public Sprite? activeSprite => _override ?? sprite;

    /// <summary>Fit the picture inside the box keeping its proportions, instead of stretching it.</summary>
    public bool preserveAspect;

    public ImageType type = ImageType.Simple;

    /// <summary>With <see cref="ImageType.Filled"/>: the drawn fraction of the box, from the left.</summary>
    public float fillAmount = 1f;

    /// <summary>Corner radius in canvas units; 0 draws square corners.</summary>
    public float cornerRadius;

    /// <summary>Height in canvas units of a darker band below the box; 0 draws none.</summary>
    public float edgeDepth;

    public bool dropShadow;
}
