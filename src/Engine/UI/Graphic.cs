namespace SplitDash.Engine.UI;

/// <summary>
/// Something drawn on a canvas in its object's box. Only enabled graphics on shown objects are
/// drawn, and only those with <see cref="raycastTarget"/> take the pointer. The layout pass fills
/// in how to draw it this frame: <see cref="DrawColor"/> (colour with the alpha of every canvas
/// group above it) and <see cref="IsPressedLook"/> (drawn <see cref="Selectable.PressedOffset"/>
/// canvas units lower while its selectable is held down).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color color = Color.White;

    /// <summary>Takes the pointer (hides what is under it from presses).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect == null || !_rect.IsAlive) _rect = RectTransform.Of(gameObject);
            return _rect;
        }
    }

    /// <summary>Product of the alphas of the canvas groups above it, as of the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour to draw with: <see cref="color"/> with the canvas groups' alpha.</summary>
    public Color DrawColor => color.WithAlpha(color.a * GroupAlpha);

    /// <summary>Under a selectable that is held down now.</summary>
    public bool IsPressedLook { get; internal set; }

    /// <summary>The canvas it was last laid out on.</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>Whether the canvas groups above it let the pointer hit it (last layout pass).</summary>
    internal bool GroupBlocksRaycasts = true;

    internal override void EngineAwake()
    {
        base.EngineAwake();
        _ = rectTransform;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _rect = null;
        canvas = null;
        IsPressedLook = false;
    }
}
