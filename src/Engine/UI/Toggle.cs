/*
 * Implements an on/off switch and the group that keeps its switches exclusive. Clicks, submits and
 * the public setters all end in Set, which may refuse a switch-off, then changes the state, has
 * the group switch the others off, updates the graphic and raises the event. The group does this
 * by calling Set(false) on those others, which never calls back into the group. A toggle is
 * registered with its group only while enabled, and the group acts on registered toggles alone.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/> (in a group, only switches on), the check graphic shows the state.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    private Graphic? _graphic;

    /// <summary>The checkmark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public ToggleEvent OnValueChanged { get; set; } = new();

    /// <summary>
    /// Leaves the old group, then joins the new one if enabled; otherwise OnEnable joins later. A
    /// toggle that is already on wins over the one the new group had on.
    /// </summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// The silence covers the group too: toggles switched off by this change raise no event either.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData) => InternalToggle();

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _group is not null && IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherToggleOn(this))
        {
            // The last toggle of a group stays on.
            return;
        }

        // Set before the group is told, so listeners of the toggles being switched off already see
        // this one on. They run before this toggle's own listeners.
        _isOn = value;
        if (_isOn && _group is not null && IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }

        ShowState();
        if (notify)
        {
            OnValueChanged.Invoke(_isOn);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            // It may have been switched on while disabled, when the group was not told; enabling
            // settles that silently in this toggle's favour.
            if (_isOn)
            {
                _group.NotifyToggleOn(this, false);
            }
        }

        ShowState();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !_isOn;
    }

    private void ShowState()
    {
        if (Graphic is { } g)
        {
            g.CanvasRendererColor = g.CanvasRendererColor.WithAlpha(_isOn ? 1f : 0f);
        }
    }
}

/// <summary>At most one of its toggles is on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public bool AnyOtherToggleOn(Toggle toggle)
    {
        foreach (var t in _toggles)
        {
            if (!ReferenceEquals(t, toggle) && t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Lazy, reading the live list: registering or unregistering a toggle during enumeration makes
    /// it throw.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>
    /// Lifts the last-toggle rule for the loop, since Set would otherwise refuse to switch off the
    /// final one.
    /// </summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = AllowSwitchOff;
        AllowSwitchOff = true;
        // Loops over a copy because listeners run inside Set and may change the registered list.
        foreach (var t in _toggles.ToArray())
        {
            t.Set(false, sendCallback);
        }

        AllowSwitchOff = old;
    }

    /// <summary>Switches every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (!ReferenceEquals(t, toggle) && t.IsOn)
            {
                // With the rule lifted, t goes off even if the caller's toggle is unregistered or
                // not on itself.
                var old = AllowSwitchOff;
                AllowSwitchOff = true;
                t.Set(false, sendCallback);
                AllowSwitchOff = old;
            }
        }
    }

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);
}
