using System.Numerics;

namespace SplitDash.Engine.UI;

/// <summary>
/// The box of a UI object, laid out in its parent's box. It sits next to the object's
/// <see cref="Transform"/> and drives it: the transform's local position is the box's pivot relative
/// to the parent's pivot, in canvas units, so a widget's <c>transform.position</c> is its pivot on
/// the canvas (units from the canvas's lower-left corner, y up). Moving the transform moves the box
/// (the new place is taken over as <see cref="anchoredPosition"/>); the transform's scale scales the
/// box about its pivot. Rotation is not drawn.
/// <para>Layout, per axis: the anchors mark two points in the parent's box (0 its low edge, 1 its high
/// edge); the box's size is the distance between them plus <see cref="sizeDelta"/>; its pivot sits at
/// the point <see cref="pivot"/> of the way between them, moved by <see cref="anchoredPosition"/>.
/// Equal anchors pin the box to one point at a fixed size; anchors 0 and 1 stretch it with the parent.</para>
/// <para>Computed rects are cached and recomputed only when this box's fields, its transform's
/// <see cref="Transform.Version"/> or its parent's box changed, so a still screen costs a few
/// comparisons per widget and allocates nothing.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private int _version;

    // Layout cache.
    private Transform? _parentTransform;
    private RectTransform? _parentRect;
    private RectTransform? _seenParent;
    private int _seenParentStamp = -1;
    private int _seenOwnVersion = -1;
    private int _seenTransformVersion = -1;
    private bool _hasWritten;
    private Vector2 _writtenLocal;
    private Vector2 _size;
    private Vector2 _laidPivot;
    private int _stamp;
    private Rect _canvasRect;
    private Canvas? _canvas;

    /// <summary>The box of <paramref name="go"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Changed(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Changed(); }
    }

    /// <summary>The point of the box that is its position: (0, 0) lower left, (1, 1) upper right.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { _pivot = value; Changed(); }
    }

    /// <summary>The size beyond the distance between the anchors (the whole size when they meet).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Changed(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            EnsureLayout();
            return _anchoredPosition;
        }
        set
        {
            EnsureLayout(); // take over a pending move of the transform first
            _anchoredPosition = value;
            Changed();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>Stretches the box over its parent's, inset by the given margins (canvas units).</summary>
    public void FillParent(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Changed();
    }

    /// <summary>Pins the box to one anchor point of the parent at a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivotPoint ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = position;
        Changed();
    }

    /// <summary>The laid-out size in this box's own units (before the transform's scale).</summary>
    public Vector2 size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
    }

    /// <summary>The box in its own units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The box on the canvas, in canvas units (lower-left origin, y up), scales applied.</summary>
    public Rect canvasRect
    {
        get
        {
            EnsureLayout();
            return _canvasRect;
        }
    }

    /// <summary>The box in window pixels (upper-left origin, y down); canvas units without a canvas.</summary>
    public Rect screenRect
    {
        get
        {
            EnsureLayout();
            return _canvas == null ? _canvasRect : _canvas.CanvasToScreen(_canvasRect);
        }
    }

    /// <summary>The canvas this box is laid out on (null when none is above it).</summary>
    public Canvas? canvas
    {
        get
        {
            EnsureLayout();
            return _canvas;
        }
    }

    /// <summary>The box as last laid out, without checking for changes (the layout pass keeps it current).</summary>
    internal Rect LaidCanvasRect => _canvasRect;

    private void Changed()
    {
        unchecked { _version++; }
        // Keep the transform in step at once, so a position read right after a layout change is right.
        if (IsAlive) EnsureLayout();
    }

    private RectTransform? ParentRect()
    {
        var p = transform.parent;
        if (!ReferenceEquals(p, _parentTransform) || (_parentRect != null && !_parentRect.IsAlive) || (_parentRect == null && p != null))
        {
            _parentTransform = p;
            _parentRect = p?.gameObject.GetComponent<RectTransform>();
        }
        return _parentRect;
    }

    /// <summary>Brings this box and every box above it up to date.</summary>
    internal void EnsureLayout()
    {
        var parent = ParentRect();
        if (parent != null)
        {
            parent.EnsureLayout();
            Refresh(parent, parent._canvas);
            return;
        }
        Canvas? canvas = null;
        if (transform.parent == null)
        {
            canvas = gameObject.GetComponent<Canvas>();
            canvas?.SyncToWindow(gameObject.World.Input.ScreenSize);
        }
        else
        {
            canvas = transform.parent.gameObject.GetComponentInParent<Canvas>(includeInactive: true);
        }
        Refresh(null, canvas);
    }

    /// <summary>
    /// Lays this box out in <paramref name="parent"/>'s, which must be current (null: a zero-size box
    /// at the parent's origin, or the window for a canvas).
    /// </summary>
    internal void Refresh(RectTransform? parent, Canvas? canvas)
    {
        _canvas = canvas;
        var t = transform;
        var local = t.localPosition;
        var lp = new Vector2(local.X, local.Y);
        bool moved = _hasWritten && lp != _writtenLocal;
        int parentStamp = parent?._stamp ?? 0;
        if (!moved && ReferenceEquals(parent, _seenParent) && parentStamp == _seenParentStamp &&
            _version == _seenOwnVersion && t.Version == _seenTransformVersion)
        {
            return;
        }

        var parentSize = parent?._size ?? Vector2.Zero;
        var parentMin = parent == null ? Vector2.Zero : -parent._laidPivot * parentSize;
        var aMin = parentMin + parentSize * _anchorMin;
        var aMax = parentMin + parentSize * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        var reference = aMin + (aMax - aMin) * _pivot;
        if (moved) _anchoredPosition = lp - reference;
        var target = reference + _anchoredPosition;
        if (target != lp) t.localPosition = new Vector3(target, local.Z);
        _writtenLocal = target;
        _hasWritten = true;

        if (size != _size || _pivot != _laidPivot || !ReferenceEquals(parent, _seenParent))
        {
            _size = size;
            _laidPivot = _pivot;
            unchecked { _stamp++; }
        }

        var m = t.localToWorldMatrix;
        var lo = -_pivot * size;
        var hi = lo + size;
        var c0 = Vector3.Transform(new Vector3(lo.X, lo.Y, 0f), m);
        var c1 = Vector3.Transform(new Vector3(hi.X, lo.Y, 0f), m);
        var c2 = Vector3.Transform(new Vector3(lo.X, hi.Y, 0f), m);
        var c3 = Vector3.Transform(new Vector3(hi.X, hi.Y, 0f), m);
        var min = Vector3.Min(Vector3.Min(c0, c1), Vector3.Min(c2, c3));
        var max = Vector3.Max(Vector3.Max(c0, c1), Vector3.Max(c2, c3));
        _canvasRect = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);

        _seenParent = parent;
        _seenParentStamp = parentStamp;
        _seenOwnVersion = _version;
        _seenTransformVersion = t.Version;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _parentTransform = null;
        _parentRect = null;
        _seenParent = null;
        _seenParentStamp = -1;
        _seenOwnVersion = -1;
        _seenTransformVersion = -1;
        _canvas = null;
        // The written position and size carry over with the copied transform, so a copy moved by
        // the game before its first layout keeps that move.
    }
}
