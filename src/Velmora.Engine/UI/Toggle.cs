/*
 * Holds an on/off state, shows it through a graphic and keeps the toggles of a group exclusive.
 * Clicks and both ways of setting the state end in Set, which stores the value, lets the group
 * turn the others off and then tells the listeners. A group knows only the toggles that registered
 * through the Group property.
 */
namespace Velmora.Engine;

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // A toggle that joins while on turns off the ones already on in the group.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        // Only a click is refused; setting IsOn to false from code can leave the group with none
        // on.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.OnlyOn(this) && notify && _switchingFromClick) return;
        _isOn = value;
        UpdateGraphic();
        // The others are switched through IsOn, so their listeners run before this toggle's own,
        // even when this one is set without notifying.
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool _switchingFromClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _switchingFromClick = true;
        try { IsOn = !_isOn; }
        finally { _switchingFromClick = false; }
    }

    private void UpdateGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected internal override void OnCopied(Component original)
    {
        OnValueChanged = new UIEvent<bool>();
        var g = _group;
        _group = null;
        // Going through the property registers the copy, which the group's list does not hold yet.
        if (g != null) Group = g;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool OnlyOn(Toggle t) => _toggles.All(o => ReferenceEquals(o, t) || !o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a snapshot, since a listener called on the way may change the group's list.
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }
}
