namespace SplitDash.Engine.UI;

/// <summary>A push button: a press and a release on it raise <see cref="onClick"/> when it is interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    internal override void PointerClick(PointerEventData data)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        onClick = new();
    }
}
