/*
 * SetPercentageFill measures the reference rectangle at each call and gives all the fills the same
 * width, so it must be called again if the reference is resized.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>Several rectangles sized together to a share of a reference width.</summary>
public sealed class FillBarBehaviour : Behaviour
{
    private const float SmallestPositive = 1.4e-45f;

    [SerializeField] public Text? _text;
    [SerializeField] public RectTransform? _referenceRectTransforms;
    [SerializeField] public List<RectTransform> _fillBarRectTransforms = [];
    [SerializeField] public bool _hideFillWhenZero;
    [SerializeField] public float _fillStartWidth;
    [SerializeField] public float _fillEndWidthOffset;
    private float _fillPerc;

    public float FillPercentage => _fillPerc;

    public void SetText(string text)
    {
        if (_text is not null)
            _text.Value = text;
    }

    public void SetPercentageFill(float percentage)
    {
        // Without a reference the fills and FillPercentage keep their last values.
        if (_referenceRectTransforms is null)
            return;
        var full = _referenceRectTransforms.Rect.Width;
        var visible = !_hideFillWhenZero || percentage > SmallestPositive;
        foreach (var fill in _fillBarRectTransforms)
        {
            fill.GameObject.SetActive(visible);
            // The percentage is a share, with 1 as full, and is not clamped. For a reference of
            // 200, a start width of 10 and an end offset of 20, a share of 0.5 gives 10 + 170 *
            // 0.5 = 95.
            fill.SetSizeWithCurrentAnchors(horizontal: true, _fillStartWidth + (full - _fillEndWidthOffset - _fillStartWidth) * percentage);
        }
        _fillPerc = percentage;
    }
}
