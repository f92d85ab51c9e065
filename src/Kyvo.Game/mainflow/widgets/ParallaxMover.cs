/*
 * Adds a scaled share of the target's movement since the last frame to its own position, so at 0.5
 * a 20 unit move shifts this layer by 10.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>Moves its layer by a fraction of another layer's movement.</summary>
public sealed class ParallaxMover : Behaviour
{
    [SerializeField] public float _parallaxScale = 0.5f;
    [SerializeField] public RectTransform? _target;
    private RectTransform? _rect;
    private Vector2 _lastFramePos;

    protected override void Start()
    {
        _rect = (RectTransform)GameObject.AddComponent(typeof(RectTransform));
        // Taking the baseline here keeps the target's starting position from counting as movement
        // in the first Update.
        if (_target is not null)
            _lastFramePos = _target.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_target is null || _rect is null)
            return;
        _rect.AnchoredPosition += (_target.AnchoredPosition - _lastFramePos) * _parallaxScale;
        _lastFramePos = _target.AnchoredPosition;
    }
}
