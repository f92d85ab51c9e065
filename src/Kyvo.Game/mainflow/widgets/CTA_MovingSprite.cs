/*
 * Update calls MoveObject on frames outside the pause, which turns elapsed time into a share of
 * the way and places the sprite between the position read in Start and _endLocation. On arrival it
 * rewinds and starts DelayMoveObject, whose _inDelay flag holds Update back until the pause is
 * over.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>A sprite that glides from where it starts to an end point, pauses, and glides again from the start.</summary>
public sealed class CTA_MovingSprite : Behaviour
{
    [SerializeField] public Vector2 _endLocation;
    [SerializeField] public float _timeToMove = 1f;
    [SerializeField] public float _delay = 1f;
    private Vector2 _startLocation;
    private float _currentTime;
    private bool _inDelay;
    private Routine? _pause;

    public bool InDelay => _inDelay;

    private RectTransform Rect => (RectTransform)GameObject.AddComponent(typeof(RectTransform));

    protected override void Start() => _startLocation = Rect.AnchoredPosition;

    protected override void Update()
    {
        if (!_inDelay)
            MoveObject();
    }

    public void MoveObject()
    {
        var rect = Rect;
        // Arrival is noticed on the call after the one that reached the end, so the end position
        // stays up for a frame before the rewind.
        if (Vector2.DistanceSquared(rect.AnchoredPosition, _endLocation) < 1e-10f)
        {
            _pause = StartRoutine(DelayMoveObject());
            rect.AnchoredPosition = _startLocation;
            _currentTime = 0f;
        }
        // _currentTime is a share, not seconds: with _timeToMove 2, a frame of 0.1 s adds 0.05. A
        // time of zero or less covers the whole way in one step.
        _currentTime += _timeToMove > 0f ? Time.DeltaTime / _timeToMove : 1f;
        rect.AnchoredPosition = Vector2.Lerp(_startLocation, _endLocation, Math.Clamp(_currentTime, 0f, 1f));
    }

    private IEnumerator DelayMoveObject()
    {
        _inDelay = true;
        yield return new WaitForSeconds(_delay);
        _inDelay = false;
    }

    protected override void OnDisable()
    {
        // The flag is cleared by hand because the stopped routine will not reach its own reset,
        // and the sprite would stay still once enabled again.
        _inDelay = false;
        if (_pause is not null)
            StopRoutine(_pause);
        _pause = null;
    }
}
