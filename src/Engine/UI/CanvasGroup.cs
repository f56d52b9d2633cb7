namespace SplitDash.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of a canvas: its alpha multiplies into every graphic below it,
/// <see cref="interactable"/> off makes the selectables below it ignore presses, and
/// <see cref="blocksRaycasts"/> off lets the pointer pass through the branch.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
