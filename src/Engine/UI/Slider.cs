namespace SplitDash.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (clamped; rounded with
/// <see cref="wholeNumbers"/>). It drives the anchors of <see cref="fillRect"/> (stretched from the
/// start to the value) and <see cref="handleRect"/> (placed at the value) along
/// <see cref="direction"/>. When interactable, pressing or dragging on it sets the value from the
/// pointer's place along its box. <see cref="onValueChanged"/> is raised only on a real change.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public UIEvent<float> onValueChanged { get; private set; } = new();

    public float minValue
    {
        get => _min;
        set { _min = value; Reclamp(); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Reclamp(); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Reclamp(); }
    }

    /// <summary>Pulls the value into a changed range (a real change is reported) and redraws.</summary>
    private void Reclamp()
    {
        Set(_value, notify: true);
        UpdateVisuals();
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get
        {
            float span = _max - _min;
            return MathF.Abs(span) < 1e-6f ? 0f : Math.Clamp((_value - _min) / span, 0f, 1f);
        }
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float clamped = Clamp(v);
        if (clamped == _value) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(_value);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null && fillRect.IsAlive)
        {
            var lo = fillRect.anchorMin;
            var hi = fillRect.anchorMax;
            fillRect.anchorMin = With(lo, axis, Reversed ? 1f - n : 0f);
            fillRect.anchorMax = With(hi, axis, Reversed ? 1f : n);
        }
        if (handleRect != null && handleRect.IsAlive)
        {
            float at = Reversed ? 1f - n : n;
            handleRect.anchorMin = With(handleRect.anchorMin, axis, at);
            handleRect.anchorMax = With(handleRect.anchorMax, axis, at);
        }
    }

    private static System.Numerics.Vector2 With(System.Numerics.Vector2 v, int axis, float x) =>
        axis == 0 ? new(x, v.Y) : new(v.X, x);

    internal override void PointerDown(PointerEventData data) => SetFromPointer(data);

    internal override void PointerDrag(PointerEventData data) => SetFromPointer(data);

    private void SetFromPointer(PointerEventData data)
    {
        if (!IsInteractable()) return;
        var r = rectTransform.canvasRect;
        float t = Vertical
            ? (r.height > 0f ? (data.position.Y - r.y) / r.height : 0f)
            : (r.width > 0f ? (data.position.X - r.x) / r.width : 0f);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        _value = Clamp(_value);
        UpdateVisuals();
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        onValueChanged = new();
    }
}
