/*
 * Drives on/off controls and the groups that hold them exclusive. A click, the isOn setter and
 * SetIsOnWithoutNotify all end in Set, which stores the state, updates the graphic, has the group
 * switch its other toggles off and then calls the listeners. A group acts only on toggles
 * registered with it, which happens on enable or when an active toggle is given the group, and
 * ends on disable.
 */
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.UI;

/// <summary>An on/off control; its <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public sealed class ToggleEvent : UiEvent<bool> { }

    private bool _isOn;
    private ToggleGroup? _group;

    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            // An inactive toggle is left out here; OnEnable registers it later.
            if (_group != null && isActiveAndEnabled) _group.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // In a group that needs one on, the one that is on stays on.
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        // Setting the current value again does nothing, so no listener hears a change that did not
        // happen.
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        // With A on, turning B on makes the group set A to false; A's listeners hear false before
        // B's hear true. A's own Set stops there, since only a true value reaches NotifyOn.
        if (value && _group != null) _group.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.visibility = _isOn ? 1f : 0f;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray()) t.isOn = false;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy because a listener run by isOn may enable or disable toggles, which
        // changes _toggles.
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on)) t.isOn = false;
    }
}
