using System.Numerics;

namespace SplitDash.Engine.UI;

/// <summary>
/// The UI of one world: lays out every canvas and hands the frame's pointer to its widgets. It runs
/// right after input is read (so handlers run before physics and Update), and lays the canvases out
/// again at the end of the frame for drawing.
/// <para>Hit-testing goes by draw order: canvases from the highest <see cref="Canvas.sortingOrder"/>
/// down, and within a canvas from the graphic drawn last (later siblings and deeper children) back.
/// The first enabled graphic with <see cref="Graphic.raycastTarget"/> on a shown object whose box
/// holds the pointer takes it; hidden objects, and everything under them, take nothing. The press
/// goes to the nearest object from that graphic up that has an enabled <see cref="Selectable"/> or
/// <see cref="PointerEvents"/>. A click is a press and a release on the same object. Taps from keys
/// (<see cref="Input.InputState.TapWithoutPointer"/>) never reach widgets.</para>
/// <para>Layout, hit-testing and dispatch allocate nothing per frame once the lists have grown.</para>
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>Pixels the pointer must move from where it went down before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _data = new();
    private int _created;

    private GameObject? _press;
    private Selectable? _pressSelectable;
    private Canvas? _pressCanvas;
    private bool _pressBeganOverUI;
    private Selectable? _hoveredSelectable;
    private Selectable? _lastPressed;
    private Vector2 _lastPixel;

    private EventSystem(World world) => _world = world;

    public static EventSystem Of(World world) => world.GetOrAddSystem(static w => new EventSystem(w));

    /// <summary>The current world's event system, or null when no world runs on this thread.</summary>
    public static EventSystem? current => World.CurrentOrNull is { } w ? Of(w) : null;

    /// <summary>Root canvases in draw order (lowest sorting order first; then creation order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>A graphic that takes the pointer is under it this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>This frame's pointer press landed on the UI.</summary>
    public bool PointerDownOverUI { get; private set; }

    /// <summary>
    /// This frame's pointer release (not a tap from a key) was over the UI or ended a press that began
    /// on it. The game ignores such a release as a tap on the world.
    /// </summary>
    public bool PointerUpOverUI { get; private set; }

    /// <summary>The graphic under the pointer this frame, if any.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The object holding the current press, if any.</summary>
    public GameObject? PressedObject => _press;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.CreationOrder = _created++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public void Run(World world)
    {
        RefreshLayout();
        HandlePointer(world.Input);
    }

    /// <summary>Lays out every shown root canvas and rebuilds its draw list for the current window size.</summary>
    public void RefreshLayout()
    {
        SortCanvases();
        var window = _world.Input.ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.DrawList.Clear();
            if (!canvas.isActiveAndEnabled || canvas.transform.parent != null) continue;
            canvas.SyncToWindow(window);
            Walk(canvas.transform, null, canvas, 1f, true, true, false);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, in place, and a no-op pass when nothing moved.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.CreationOrder < b.CreationOrder);

    private static void Walk(Transform t, RectTransform? parentRect, Canvas canvas, float alpha, bool interactable,
        bool blocks, bool pressed)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        RectTransform? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            switch (c)
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup g when g.enabled:
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    break;
            }
        }
        rect?.Refresh(parentRect, canvas);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && !s.Destroyed)
            {
                s.GroupsAllowInteraction = interactable;
                if (s.IsPressed && s.IsInteractable()) pressed = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && !g.Destroyed && g.enabled)
            {
                g.GroupAlpha = alpha;
                g.GroupBlocksRaycasts = blocks;
                g.IsPressedLook = pressed;
                g.canvas = canvas;
                canvas.DrawList.Add(g);
            }
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), rect, canvas, alpha, interactable, blocks, pressed);
    }

    /// <summary>The graphic that takes the pointer at a window pixel, by the last layout pass.</summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = _canvases[ci];
            var list = canvas.DrawList;
            if (list.Count == 0) continue;
            var p = canvas.ScreenToCanvas(pixel);
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.raycastTarget && g.GroupBlocksRaycasts && g.IsAlive && g.gameObject.activeInHierarchy &&
                    g.rectTransform.LaidCanvasRect.Contains(p))
                {
                    return g;
                }
            }
        }
        return null;
    }

    /// <summary>The object that handles presses on <paramref name="hit"/>: itself or the nearest parent with a handler.</summary>
    private static GameObject? HandlerFor(Graphic? hit, out Selectable? selectable)
    {
        selectable = null;
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            bool found = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Destroyed) continue;
                if (c is Selectable s && s.enabled)
                {
                    selectable ??= s;
                    found = true;
                }
                else if (c is PointerEvents p && p.enabled)
                {
                    found = true;
                }
            }
            if (found) return t.gameObject;
        }
        return null;
    }

    private void HandlePointer(Input.InputState input)
    {
        var pixel = input.PointerPosition;
        var hit = Raycast(pixel);
        var target = HandlerFor(hit, out var targetSelectable);
        HoveredGraphic = hit;
        IsPointerOverUI = hit != null;
        PointerDownOverUI = input.PointerDown && hit != null;
        bool realUp = input.PointerUp && !input.TapWithoutPointer;
        PointerUpOverUI = realUp && (hit != null || _pressBeganOverUI);

        if (input.PointerDown)
        {
            CancelPress();
            _pressBeganOverUI = hit != null;
            _press = target;
            _pressSelectable = targetSelectable;
            _pressCanvas = hit?.canvas;
            if (_press != null)
            {
                Fill(pixel, hit, pressStart: true);
                _pressSelectable?.PointerDown(_data);
                Raise(_press, static p => p.onPointerDown);
            }
        }
        else if (_press != null && pixel != _lastPixel && input.PointerHeld)
        {
            Drag(pixel, hit);
        }

        if (realUp)
        {
            if (_press != null && IsShown(_press))
            {
                if (pixel != _lastPixel) Drag(pixel, hit);
                Fill(pixel, hit, pressStart: false);
                Raise(_press, static p => p.onPointerUp);
                if (_data.dragging) Raise(_press, static p => p.onEndDrag);
                if (ReferenceEquals(target, _press))
                {
                    _pressSelectable?.PointerClick(_data);
                    Raise(_press, static p => p.onPointerClick);
                }
            }
            ClearPress();
        }
        else if (!input.PointerHeld && !input.PointerDown && _press != null)
        {
            // The pointer went away without a release (focus lost): the press ends with no click.
            CancelPress();
        }
        else if (_press != null && !IsShown(_press))
        {
            ClearPress();
        }

        UpdateStates(targetSelectable, target, input.PointerHeld);
        _lastPixel = pixel;
    }

    private void Drag(Vector2 pixel, Graphic? hit)
    {
        if (_press == null) return;
        Fill(pixel, hit, pressStart: false);
        if (!_data.dragging && Vector2.Distance(pixel, _data.pressScreenPosition) >= DragThreshold)
        {
            _data.dragging = true;
            Raise(_press, static p => p.onBeginDrag);
        }
        _pressSelectable?.PointerDrag(_data);
        if (_data.dragging) Raise(_press, static p => p.onDrag);
    }

    private void Fill(Vector2 pixel, Graphic? hit, bool pressStart)
    {
        var canvas = _pressCanvas;
        var pos = canvas != null ? canvas.ScreenToCanvas(pixel) : pixel;
        if (pressStart)
        {
            _data.pressScreenPosition = pixel;
            _data.pressPosition = pos;
            _data.screenDelta = Vector2.Zero;
            _data.delta = Vector2.Zero;
            _data.dragging = false;
        }
        else
        {
            _data.screenDelta = pixel - _data.screenPosition;
            _data.delta = pos - _data.position;
        }
        _data.screenPosition = pixel;
        _data.position = pos;
        _data.pointerPress = _press;
        _data.hovered = hit;
        _data.canvas = canvas;
    }

    private void Raise(GameObject target, Func<PointerEvents, UIEvent<PointerEventData>> pick)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is PointerEvents p && !p.Destroyed && p.isActiveAndEnabled) pick(p).Invoke(_data);
        }
    }

    private static bool IsShown(GameObject go) => go.IsAlive && go.activeInHierarchy;

    private void CancelPress()
    {
        if (_press != null && _data.dragging && IsShown(_press)) Raise(_press, static p => p.onEndDrag);
        ClearPress();
    }

    private void ClearPress()
    {
        _press = null;
        _pressSelectable = null;
        _pressCanvas = null;
        _pressBeganOverUI = false;
        _data.dragging = false;
    }

    private void UpdateStates(Selectable? hovered, GameObject? hoveredTarget, bool held)
    {
        if (!ReferenceEquals(hovered, _hoveredSelectable))
        {
            if (_hoveredSelectable != null) _hoveredSelectable.IsHovered = false;
            _hoveredSelectable = hovered;
        }
        if (hovered != null) hovered.IsHovered = hovered.IsInteractable();
        if (_lastPressed != null && !ReferenceEquals(_lastPressed, _pressSelectable)) _lastPressed.IsPressed = false;
        _lastPressed = _pressSelectable;
        if (_pressSelectable != null)
        {
            _pressSelectable.IsPressed = held && ReferenceEquals(hoveredTarget, _press) && _pressSelectable.IsInteractable();
        }
    }
}
