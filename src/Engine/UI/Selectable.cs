namespace SplitDash.Engine.UI;

/// <summary>
/// A widget that reacts to presses. It takes the pointer through the graphics on its object and its
/// children. When not <see cref="interactable"/> (or under a canvas group that is not) it still takes
/// the pointer, so nothing under it reacts, but it does nothing. A disabled selectable takes no press.
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>How far down, in canvas units, a held widget is drawn.</summary>
    public const float PressedOffset = 4f;

    public bool interactable = true;

    /// <summary>The graphic that shows this widget's state (its background or picture).</summary>
    public Graphic? targetGraphic;

    /// <summary>Whether the canvas groups above it allow interaction (last layout pass).</summary>
    internal bool GroupsAllowInteraction = true;

    /// <summary>Held down by the pointer, with the pointer still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over it (and it would react to a press).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Would react to a press now.</summary>
    public bool IsInteractable() => interactable && GroupsAllowInteraction && isActiveAndEnabled;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The image of <see cref="targetGraphic"/>, when it is one.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    internal virtual void PointerDown(PointerEventData data)
    {
    }

    internal virtual void PointerDrag(PointerEventData data)
    {
    }

    internal virtual void PointerClick(PointerEventData data)
    {
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        _ = RectTransform.Of(gameObject);
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        IsPressed = false;
        IsHovered = false;
    }
}
