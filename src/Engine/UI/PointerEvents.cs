namespace SplitDash.Engine.UI;

/// <summary>
/// Pointer hooks on a UI object: a press that lands on a graphic of this object or of its children
/// (unless a selectable or another hook nearer to that graphic takes it) raises these events.
/// A click is a press and a release on the same object; a drag starts once the pointer has moved
/// <see cref="EventSystem.DragThreshold"/> pixels from where it went down, then reports each move.
/// </summary>
public sealed class PointerEvents : Behaviour
{
    public UIEvent<PointerEventData> onPointerDown { get; private set; } = new();

    public UIEvent<PointerEventData> onPointerUp { get; private set; } = new();

    public UIEvent<PointerEventData> onPointerClick { get; private set; } = new();

    public UIEvent<PointerEventData> onBeginDrag { get; private set; } = new();

    public UIEvent<PointerEventData> onDrag { get; private set; } = new();

    public UIEvent<PointerEventData> onEndDrag { get; private set; } = new();

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        onPointerDown = new();
        onPointerUp = new();
        onPointerClick = new();
        onBeginDrag = new();
        onDrag = new();
        onEndDrag = new();
    }
}
