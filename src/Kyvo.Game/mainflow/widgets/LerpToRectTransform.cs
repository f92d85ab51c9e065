/*
 * Holds a rectangle at a chosen point between its starting layout and that of a target. Awake
 * obtains the rectangle, Start records its layout, and Update rewrites the layout from that record
 * on each frame.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>Blends its rectangle from where it started towards a target rectangle by a fixed amount.</summary>
public sealed class LerpToRectTransform : Behaviour
{
    [SerializeField] public float _interpolation;
    [SerializeField] public RectTransform? _target;
    private RectTransform? _rectTransform;
    private Vector2 _initialAnchorMin;
    private Vector2 _initialAnchorMax;
    private Vector2 _initialOffsetMin;
    private Vector2 _initialOffsetMax;
    private Vector2 _initialSizeDelta;

    protected override void Awake() => _rectTransform = (RectTransform)GameObject.AddComponent(typeof(RectTransform));

    protected override void Start()
    {
        var rect = _rectTransform!;
        _initialAnchorMin = rect.AnchorMin;
        _initialAnchorMax = rect.AnchorMax;
        _initialOffsetMin = rect.OffsetMin;
        _initialOffsetMax = rect.OffsetMax;
        _initialSizeDelta = rect.SizeDelta;
    }

    protected override void Update()
    {
        if (_target is null || _rectTransform is null)
            return;
        // The blend starts from the recorded values, not the current ones, so a constant 0.25
        // stays a quarter of the way instead of creeping closer each frame. Vector2.Lerp does not
        // clamp, so values outside 0 to 1 overshoot.
        var t = _interpolation;
        _rectTransform.AnchorMin = Vector2.Lerp(_initialAnchorMin, _target.AnchorMin, t);
        _rectTransform.AnchorMax = Vector2.Lerp(_initialAnchorMax, _target.AnchorMax, t);
        _rectTransform.OffsetMin = Vector2.Lerp(_initialOffsetMin, _target.OffsetMin, t);
        _rectTransform.OffsetMax = Vector2.Lerp(_initialOffsetMax, _target.OffsetMax, t);
        _rectTransform.SizeDelta = Vector2.Lerp(_initialSizeDelta, _target.SizeDelta, t);
    }
}
