using System.Numerics;

namespace SplitDash.Engine.UI;

/// <summary>How a canvas's reference size is fitted to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference area always fits: scale = min(window width / reference width, window
    /// height / reference height). The canvas then matches the reference on one axis and is longer
    /// on the other, so a portrait layout in a landscape window gains room at the sides and a taller
    /// phone-shaped window gains room at top and bottom; nothing is cut off and nothing is letterboxed.
    /// </summary>
    Expand,
    /// <summary>scale = window width / reference width.</summary>
    MatchWidth,
    /// <summary>scale = window height / reference height.</summary>
    MatchHeight,
}

/// <summary>
/// The root of a screen UI: a root scene object whose box covers the window. Layout is in canvas
/// units: the reference resolution (1080×1920, portrait) is fitted to the window by
/// <see cref="scaleMode"/>, and the canvas is window size / <see cref="scaleFactor"/> units large,
/// lower-left origin, y up. One canvas unit is <see cref="scaleFactor"/> window pixels.
/// <para>Drawing: after each frame <see cref="Graphics"/> holds the canvas's shown graphics in draw
/// order (parents before children, earlier siblings before later ones), with their rects current.
/// Canvases draw in the order of <see cref="EventSystem.Canvases"/> (by <see cref="sortingOrder"/>,
/// then in the order they were created). A canvas that is not a root object is only a box inside
/// the canvas above it.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 referenceResolution = DefaultReferenceResolution;

    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;

    /// <summary>Higher draws later, over lower ones, and takes the pointer first.</summary>
    public int sortingOrder;

    internal readonly List<Graphic> DrawList = new(256);
    internal int CreationOrder;
    private Vector2 _syncedWindow;
    private Vector2 _syncedReference;
    private CanvasScaleMode _syncedMode;
    private bool _synced;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The window size the canvas was last fitted to, in pixels.</summary>
    public Vector2 windowSize { get; private set; }

    /// <summary>The canvas size in canvas units (window size / scale factor).</summary>
    public Vector2 size => scaleFactor > 0f ? windowSize / scaleFactor : Vector2.Zero;

    /// <summary>The canvas's shown graphics in draw order, as of the last layout pass.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Window pixels (upper-left origin, y down) to canvas units (lower-left origin, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) =>
        new(pixel.X / scaleFactor, (windowSize.Y - pixel.Y) / scaleFactor);

    public Vector2 CanvasToScreen(Vector2 point) =>
        new(point.X * scaleFactor, windowSize.Y - point.Y * scaleFactor);

    /// <summary>A canvas rect as a window-pixel rect (its x, y then the upper-left corner).</summary>
    public Rect CanvasToScreen(Rect r) =>
        new(r.x * scaleFactor, windowSize.Y - r.yMax * scaleFactor, r.width * scaleFactor, r.height * scaleFactor);

    /// <summary>The scale for a window of <paramref name="window"/> pixels.</summary>
    public static float ScaleFor(Vector2 window, Vector2 reference, CanvasScaleMode mode)
    {
        float sx = window.X / MathF.Max(reference.X, 1f);
        float sy = window.Y / MathF.Max(reference.Y, 1f);
        return mode switch
        {
            CanvasScaleMode.MatchWidth => sx,
            CanvasScaleMode.MatchHeight => sy,
            _ => MathF.Min(sx, sy),
        };
    }

    /// <summary>Fits the canvas box to the window; a minimised (zero-size) window keeps the last fit.</summary>
    internal void SyncToWindow(Vector2 window)
    {
        if (window.X < 1f || window.Y < 1f) return;
        if (_synced && window == _syncedWindow && referenceResolution == _syncedReference && scaleMode == _syncedMode) return;
        _synced = true;
        _syncedWindow = window;
        _syncedReference = referenceResolution;
        _syncedMode = scaleMode;
        windowSize = window;
        scaleFactor = MathF.Max(ScaleFor(window, referenceResolution, scaleMode), 1e-4f);
        var s = size;
        RectTransform.Of(gameObject).Place(Vector2.Zero, s, s * 0.5f, new Vector2(0.5f, 0.5f));
    }

    internal override void EngineAwake() => EventSystem.Of(gameObject.World).Register(this);

    internal override void EngineDestroy() => EventSystem.Of(gameObject.World).Unregister(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _synced = false;
    }
}
