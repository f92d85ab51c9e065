/*
 * Holds an on/off flag and keeps its graphic, its group and its listeners in step with it. Taps
 * and IsOn both end in Set, which stores the flag, has the group switch the others off, shows or
 * hides the graphic and raises the event last.
 */
using Kyvo.Engine.UI.Events;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>An on/off control: a tap flips it (within a group, turns it on); its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    [SerializeField]
    public Graphic? Graphic { get; set; }

    [SerializeField]
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one, where a toggle that is already on
            // switches the others off.
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
                _group?.NotifyOn(this);
        }
    }

    public UIValueEvent<bool> OnValueChanged { get; } = new();

    [SerializeField]
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (_isOn && _group is { AllowSwitchOff: false })
            return;
        IsOn = !_isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        _group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        // The group turns the others off through IsOn, so they raise OnValueChanged even when this
        // toggle is set without notifying.
        if (value)
            _group?.NotifyOn(this);
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g && g.IsAlive())
            g.Enabled = _isOn;
    }
}
