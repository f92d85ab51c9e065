/*
 * Turns a pointer position or a given value into one clamped number and shows it through anchors.
 * Presses and drags go to FollowPointer, which takes the fraction along the slider's screen
 * rectangle and passes it through NormalizedValue and Value to Set. Set stores the value, then
 * calls UpdateVisuals, then raises the event, so listeners find the anchors already moved. The
 * limits are read at each call, so set them before the value.
 */
using System.Numerics;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill
/// rectangle's anchors span up to the value and the handle's anchors sit at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;

    [SerializeField]
    public float MinValue { get; set; }

    [SerializeField]
    public float MaxValue { get; set; } = 1f;

    [SerializeField]
    public bool WholeNumbers { get; set; }

    [SerializeField]
    public SliderDirection Direction { get; set; }

    [SerializeField]
    public RectTransform? FillRect { get; set; }

    [SerializeField]
    public RectTransform? HandleRect { get; set; }

    public UIValueEvent<float> OnValueChanged { get; } = new();

    [SerializeField]
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            FollowPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            FollowPointer(eventData.Position);
    }

    protected override void Start() => UpdateVisuals();

    private void FollowPointer(Vector2 screen)
    {
        var area = (RectTransform)Transform;
        var rect = area.ScreenRect;
        // The fraction along the axis: in a rectangle from x 100 to 300, a pointer at 150 gives
        // 0.25, or 0.75 once flipped for RightToLeft. NormalizedValue clamps what falls outside
        // the rectangle.
        var t = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (rect.Width > 0 ? (screen.X - rect.XMin) / rect.Width : 0f)
            : (rect.Height > 0 ? (screen.Y - rect.YMin) / rect.Height : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower limit is above its upper one, so swapped MinValue and
        // MaxValue are put in order first.
        var lo = Math.Min(MinValue, MaxValue);
        var hi = Math.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
            value = MathF.Round(value);
        // An unchanged value ends here, so dragging within one whole-number step raises no
        // repeated events.
        if (value == _value)
            return;
        _value = value;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        // The stored value can lie outside the limits: the initial 0 with limits 10 and 20 gives
        // -1, drawn as 0.
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
                if (reversed) min.X = 1f - t; else max.X = t;
            }
            else if (reversed) min.Y = 1f - t;
            else max.Y = t;
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            var at = reversed ? 1f - t : t;
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
