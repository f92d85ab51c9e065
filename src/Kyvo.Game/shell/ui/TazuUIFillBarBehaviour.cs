using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

/// <summary>
/// A progress bar: the fill rectangle is sized between the authored empty and full sizes, and a
/// tint fades out over the first part of the bar so an almost empty bar stands out.
/// </summary>
public sealed class TazuUIFillBarBehaviour : Behaviour
{
    // Written by the scene loader.
#pragma warning disable CS0649
    [SerializeField] private RectTransform? _filledRectTransform;
    [SerializeField] private RectTransform? _emptyRectTransform;
    [SerializeField] private RectTransform? _fillRectTransform;
    [SerializeField] private float _tintOverLastPerc;
    [SerializeField] private Color _tintColour = Color.White;
    [SerializeField] private Image? _tintImage;
    [SerializeField] private Animator? _animator;
    [SerializeField] private string _activeAnimatorStateParameterName = "";
    [SerializeField] private string _acivatingAnimationStateName = "";
    [SerializeField] private string _deacivatingAnimationStateName = "";
#pragma warning restore CS0649
    private bool _originalValuesStored;
    private Color _tintImageOriginalColour = Color.White;

    public void SetFill(float perc)
    {
        if (!_originalValuesStored)
        {
            if (_tintImage is not null)
                _tintImageOriginalColour = _tintImage.Color;
            _originalValuesStored = true;
        }
        var p = Math.Clamp(perc, 0f, 1f);
        if (_fillRectTransform is not null && _filledRectTransform is not null && _emptyRectTransform is not null)
        {
            var empty = _emptyRectTransform.Rect;
            var filled = _filledRectTransform.Rect;
            _fillRectTransform.SetSizeWithCurrentAnchors(true, empty.Width + (filled.Width - empty.Width) * p);
            _fillRectTransform.SetSizeWithCurrentAnchors(false, empty.Height + (filled.Height - empty.Height) * p);
        }
        if (_tintImage is not null && _tintOverLastPerc > 0f)
            _tintImage.Color = Color.Lerp(_tintColour, _tintImageOriginalColour, Math.Clamp(perc / _tintOverLastPerc, 0f, 1f));
    }

    /// <summary>Shows or hides the bar through its animator; <paramref name="instant"/> jumps to the end of the state.</summary>
    public void SetState(bool visible, bool instant)
    {
        if (_animator is null || _activeAnimatorStateParameterName.Length == 0)
            return;
        _animator.SetBool(_activeAnimatorStateParameterName, visible);
        var state = visible ? _acivatingAnimationStateName : _deacivatingAnimationStateName;
        if (instant && state.Length > 0)
            _animator.Play(state, 0, 1f);
    }
}
