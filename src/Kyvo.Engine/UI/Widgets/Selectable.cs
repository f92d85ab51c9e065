using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Events;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>
/// A control that reacts to pointers and tints its target graphic by state: normal, highlighted
/// (pointer over it), pressed, disabled. It takes input only when interactable and every canvas
/// group above allows interaction.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;

    [SerializeField]
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    [SerializeField]
    public Graphic? TargetGraphic { get; set; }

    [SerializeField]
    public Color NormalColor { get; set; } = Color.White;

    [SerializeField]
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    [SerializeField]
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    [SerializeField]
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public SelectionState State
        => !IsInteractable() ? SelectionState.Disabled
            : _pointerDown ? SelectionState.Pressed
            : _pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = IsInteractable();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyTint();
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (TargetGraphic is { } g && g.IsAlive())
            g.Tint = NormalColor;
    }

    /// <summary>Takes the tint of the state it is in now, as after a canvas group above it changed its gate.</summary>
    public void RefreshTint() => ApplyTint();

    /// <summary>Tints at once: a disabled component keeps its tint, so flipping the flag while disabled shows on re-enable.</summary>
    protected void ApplyTint()
    {
        if (TargetGraphic is not { } graphic || !graphic.IsAlive() || !IsActiveAndEnabled)
            return;
        graphic.Tint = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }
}
