using System.Numerics;

namespace SplitDash.Engine.UI;

/// <summary>
/// The pointer as a widget's handler sees it. Positions are in canvas units (lower-left origin, y
/// up) of the canvas the press began on, and in window pixels (upper-left origin, y down). The event
/// system reuses one instance: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in canvas units.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the last pointer event, in canvas units.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 screenPosition { get; internal set; }

    public Vector2 pressScreenPosition { get; internal set; }

    public Vector2 screenDelta { get; internal set; }

    /// <summary>The pointer has moved past the drag threshold since the press.</summary>
    public bool dragging { get; internal set; }

    /// <summary>The object that took the press (the one with the handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The graphic under the pointer now, if any.</summary>
    public Graphic? hovered { get; internal set; }

    /// <summary>The canvas the press began on.</summary>
    public Canvas? canvas { get; internal set; }
}
