/*
 * Moves an arm's root at constant speed so that its hand-aim locator reaches a requested point,
 * and lets its hand hold one object at a time. Init captures the rest position, the aim offset and
 * the joint poses. The target setters only store a goal; Update then steps towards it, writes the
 * root's position and advances the animator. After DeInit the joint lookup and attaching return
 * false until Init runs again.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// Drives one arm rig: slides its root towards a target at a fixed speed, wraps its animator,
/// keeps its joints' rest pose and holds one object in its hand.
/// </summary>
public sealed partial class TazuRobotArmController
{
    public const float ArmPositioningSpeed = 1.0f;

    private TazuRobotArmBehaviour? _behaviour;
    private TazuAnimatorController? _animatorController;
    private Vector3 _restPosition;
    private Vector3 _currentPosition;
    private Vector3 _targetPosition;
    private Vector3 _handAimOffset;
    private Transform? _attachedTransform;
    private readonly List<JointData> _jointDataList = new();

    public bool ArmEngaged { get; set; }

    public TazuAnimatorController? AnimatorController => _animatorController;

    public Vector3 CurrentPosition => _currentPosition;

    public Vector3 TargetPosition => _targetPosition;

    public void Init(TazuRobotArmBehaviour behaviour, int animatorLayerCount)
    {
        _behaviour = behaviour;
        _restPosition = behaviour.RootSceneObject?.Transform.Position ?? Vector3.Zero;
        _currentPosition = _targetPosition = _restPosition;
        // Measured once, so it is right only while the locator keeps this offset from the root.
        // With the root at x 2 and the locator at x 5 the offset is 3, and aiming at x 10 sends
        // the root to x 7.
        _handAimOffset = behaviour.HandAimLocator is { } aim ? aim.Position - _restPosition : Vector3.Zero;
        _jointDataList.Clear();
        // Joints without a transform are kept with an identity pose, but TryGetJointData passes
        // over them.
        foreach (var joint in behaviour.JointDataList)
            if (joint.Transform is { } t)
                _jointDataList.Add(new JointData(joint.Id, t.LocalPosition, t.LocalRotation, t));
            else
                _jointDataList.Add(new JointData(joint.Id, Vector3.Zero, Quaternion.Identity, null));
        _animatorController = new TazuAnimatorController();
        _animatorController.Init(behaviour.Animator, animatorLayerCount);
    }

    public void Update(float dt)
    {
        var toTarget = _targetPosition - _currentPosition;
        var distance = toTarget.Length();
        var step = ArmPositioningSpeed * dt;
        // Snapping once the remainder fits in one step prevents overshoot and avoids dividing by a
        // zero distance. With dt 0.5 the step is 0.5: a distance of 2 shrinks to 1.5, while 0.3
        // lands on the target.
        _currentPosition = distance > step ? _currentPosition + toTarget / distance * step : _targetPosition;
        if (_behaviour?.RootSceneObject is { } root && root.IsAlive())
            root.Transform.Position = _currentPosition;
        _animatorController?.Update(dt);
    }

    /// <summary>
    /// Jumps the stored position to rest without sliding; the scene root follows at the next
    /// Update. A held object stays attached.
    /// </summary>
    public void Reset()
    {
        _targetPosition = _currentPosition = _restPosition;
        _animatorController?.Reset();
    }

    public void DeInit()
    {
        _animatorController?.DeInit();
        _animatorController = null;
        _behaviour = null;
        _attachedTransform = null;
        _jointDataList.Clear();
    }

    /// <summary>Where the hand-aim locator should arrive; the root moves so that it does.</summary>
    public Vector3 TargetHandAimWorldPosition
    {
        set => _targetPosition = value - _handAimOffset;
    }

    public void SetTargetHandAimWorldPositionToDefault() => _targetPosition = _restPosition;

    public bool TryGetJointData(string id, out JointData record)
    {
        foreach (var joint in _jointDataList)
            if (joint.Transform is not null && string.Equals(joint.Id, id, StringComparison.OrdinalIgnoreCase))
            {
                record = joint;
                return true;
            }
        record = default;
        return false;
    }

    public bool TryAttachTransformToHand(Transform transform)
    {
        // Refuses when a living object is held or there is no hand locator; a destroyed object
        // does not block the hand.
        if (_attachedTransform is not null && _attachedTransform.IsAlive() || _behaviour?.HandAttachLocator is not { } hand)
            return false;
        _attachedTransform = transform;
        transform.SetParent(hand, worldPositionStays: true);
        return true;
    }

    /// <summary>Hands back the held object; the hand takes another once that one is gone.</summary>
    public bool TryRemoveAttachedTransform(out Transform? transform)
    {
        if (_attachedTransform is null || !_attachedTransform.IsAlive())
        {
            _attachedTransform = null;
            transform = null;
            return false;
        }
        // The reference and the parenting are kept, so the hand counts as occupied until the
        // object is destroyed or DeInit runs.
        transform = _attachedTransform;
        return true;
    }
}
