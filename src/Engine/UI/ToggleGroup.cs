namespace SplitDash.Engine.UI;

/// <summary>
/// Toggles of which at most one is on (tabs, choices). Without <see cref="allowSwitchOff"/> exactly
/// one is on once the group has started: if none is, the first member is switched on; if several
/// are, all but the first are switched off (without raising their change events).
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    /// <summary>The members, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsAlive && t.isOn) return true;
        }
        return false;
    }

    /// <summary>The first member that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.IsAlive && t.isOn) return t;
        }
        return null;
    }

    /// <summary>Switches every other member off because <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, toggle) && t.IsAlive) t.Set(false, notify);
        }
    }

    /// <summary>Switches every member off, even without <see cref="allowSwitchOff"/>.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool before = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
            {
                if (_toggles[i].IsAlive) _toggles[i].Set(false, notify);
            }
        }
        finally
        {
            allowSwitchOff = before;
        }
    }

    /// <summary>Restores the one-on rule after members were set up by hand.</summary>
    public void EnsureValidState()
    {
        if (allowSwitchOff && !AnyTogglesOn()) return;
        var first = GetFirstActiveToggle();
        if (first == null)
        {
            foreach (var t in _toggles)
            {
                if (!t.IsAlive) continue;
                t.Set(true, notify: false);
                return;
            }
            return;
        }
        NotifyToggleOn(first, notify: false);
    }

    protected internal override void Start() => EnsureValidState();

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _toggles = new List<Toggle>();
    }
}
