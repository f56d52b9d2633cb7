namespace SplitDash.Engine.UI;

/// <summary>
/// An on/off switch. A click flips <see cref="isOn"/> (when interactable) and raises
/// <see cref="onValueChanged"/> with the new value; <see cref="SetIsOnWithoutNotify"/> changes it
/// without raising anything. In a <see cref="ToggleGroup"/> switching one on switches the others off
/// (each raising its own change), and without <see cref="ToggleGroup.allowSwitchOff"/> the one that
/// is on stays on when asked to go off. A change event is raised only when the value really changed.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The check mark (or tab highlight): drawn only while the toggle is on.</summary>
    public Graphic? graphic;

    public UIEvent<bool> onValueChanged { get; private set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to; joining while on switches the group's others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value == null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        bool before = _isOn;
        _isOn = value;
        var g = _group;
        if (g != null && g.IsAlive)
        {
            if (_isOn || (!g.allowSwitchOff && !g.AnyTogglesOn()))
            {
                _isOn = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        ShowGraphic();
        if (notify && _isOn != before) onValueChanged.Invoke(_isOn);
    }

    internal override void PointerClick(PointerEventData data)
    {
        if (IsInteractable()) isOn = !_isOn;
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive) graphic.enabled = _isOn;
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        _group?.Register(this);
        ShowGraphic();
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        _group?.Unregister(this);
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        onValueChanged = new();
    }
}
