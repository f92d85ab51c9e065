/*
 * Shows that a piece is misplaced by sliding it from its start position and putting it back in a
 * loop. StartIsWrong picks the direction and stores the start position, Update moves the piece
 * while active, and StopIsWrong restores the position.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Velmora;

/// <summary>Makes a misplaced piece glide along its own axis and snap back, once a second, until it is put right.</summary>
public sealed class WrongTrackPiece : Behaviour
{
    public float _moveTimer = 1f;
    public float _moveSpeed = 2f;

    private VelmoraPieceBehaviour? _pieceBehaviour;
    private int _direction;
    private Vector3 _posStart;
    private float _moveTimerCurrent;
    private bool _isActive;

    public bool IsActive => _isActive;

    public void StartIsWrong()
    {
        _pieceBehaviour = GetComponent<VelmoraPieceBehaviour>();
        if (_pieceBehaviour is null)
            return;
        _posStart = Transform.Position;
        // The sign decides whether the piece glides along its forward axis or against it. An ID
        // not listed gives 0, and the piece then stays inactive.
        var direction = _pieceBehaviour.ID switch
        {
            VelmoraIDs.ShortStraight or VelmoraIDs.LongStraight or VelmoraIDs.Loop => 1,
            VelmoraIDs.Corner => -1,
            VelmoraIDs.Jump or VelmoraIDs.Landing or VelmoraIDs.Finish => _pieceBehaviour.Orientation == VelmoraOrientation.Forward ? -1 : 1,
            _ => 0,
        };
        if (direction == 0)
            return;
        _direction = direction;
        _isActive = true;
    }

    public void StopIsWrong()
    {
        // Without this guard, a stop with no start before it would move the piece to an unset
        // _posStart.
        if (!_isActive)
            return;
        _isActive = false;
        Transform.Position = _posStart;
    }

    protected override void Update()
    {
        if (!_isActive)
            return;
        if (_moveTimerCurrent >= _moveTimer)
        {
            _moveTimerCurrent = 0f;
            Transform.Position = _posStart;
        }
        // The timer grows by _moveTimer per second and is compared with _moveTimer, so the glide
        // lasts about one second for any positive value: at 2 it gains 2 a second and reaches 2
        // after one.
        _moveTimerCurrent += _moveTimer * Time.DeltaTime;
        Transform.Position += Transform.Forward * (_direction * _moveSpeed * Time.DeltaTime);
    }
}
