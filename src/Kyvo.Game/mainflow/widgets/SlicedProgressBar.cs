/*
 * Moves a share towards TargetPercentage in each LateUpdate, then sizes the child rectangle from
 * it. Until Start has set the parent rectangle and a child is assigned, the share stays put too.
 * Arrival is announced through OnTargetReached.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>A bar that grows or shrinks towards a target share of its parent's width, never thinner than a minimum.</summary>
public sealed class SlicedProgressBar : Behaviour
{
    [SerializeField] public RectTransform? _childRect;
    [SerializeField] public float TargetPercentage;
    [SerializeField] public float AnimationSpeed;
    [SerializeField] public float _minSize = 0.1f;
    private RectTransform? _parentRect;
    private float _currentPercentage;

    public event Action OnTargetReached = delegate { };

    public float CurrentPercentage => _currentPercentage;

    public void Reset()
    {
        _currentPercentage = 0f;
        TargetPercentage = 0f;
    }

    protected override void Start() => _parentRect = (RectTransform)GameObject.AddComponent(typeof(RectTransform));

    protected override void LateUpdate()
    {
        if (_parentRect is null || _childRect is null)
            return;
        Advance(Time.DeltaTime);
        var scaleX = _childRect.LocalScale.X;
        // Dividing by the child's scale cancels it: width 200, scale 0.5 and share 0.25 give 100,
        // shown as 50.
        var width = _parentRect.Rect.Width * (scaleX != 0f ? 1f / scaleX : 1f) * Math.Clamp(_currentPercentage, _minSize, 1f);
        _childRect.SetSizeWithCurrentAnchors(horizontal: true, width);
    }

    private void Advance(float dt)
    {
        if (_currentPercentage == TargetPercentage)
            return;
        if (AnimationSpeed < 0f)
            AnimationSpeed = 0f;
        var step = AnimationSpeed * dt;
        // Zero speed jumps to the target at once. Otherwise the last partial step snaps, so the
        // equality test above ends the movement and the event is raised once per arrival.
        if (AnimationSpeed == 0f || MathF.Abs(TargetPercentage - _currentPercentage) < step)
        {
            _currentPercentage = TargetPercentage;
            OnTargetReached();
            return;
        }
        _currentPercentage += MathF.Sign(TargetPercentage - _currentPercentage) * step;
    }
}
