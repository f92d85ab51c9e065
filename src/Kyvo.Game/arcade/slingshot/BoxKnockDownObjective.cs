using System.Numerics;
using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>
/// A pile of boxes to knock over: a box counts as down once it has moved further than the
/// threshold from where it stood, or has fallen half a unit below the lowest box. More boxes down
/// than <see cref="_targetsHitBeforeReset"/> meets the objective; starting or stopping it stands
/// the pile up again.
/// </summary>
public sealed class BoxKnockDownObjective : BaseSlingshotObjective
{
    [SerializeField] public Transform? _targetsContainer;
    [SerializeField] public int _targetsHitBeforeReset = 5;
    [SerializeField] public float _targetDistanceThreshold = 1.4142135f;

    private readonly HashSet<int> _targetsHit = new();
    private Vector3[] _originalTargetPositions = [];
    private Transform[] _targets = [];
    private float _lowestHeightOfAllBoxes = float.MaxValue;

    public int TargetsHit => _targetsHit.Count;

    public IReadOnlyList<Transform> Targets => _targets;

    public override void InitObjective()
    {
        if (!_targetsContainer.IsAlive())
            return;
        _targets = _targetsContainer!.Children.ToArray();
        _originalTargetPositions = _targets.Select(t => t.Position).ToArray();
        foreach (var position in _originalTargetPositions)
            _lowestHeightOfAllBoxes = Math.Min(_lowestHeightOfAllBoxes, position.Y);
    }

    public override void StartObjective()
    {
        ResetTargets();
        Enabled = true;
        _targetsContainer?.GameObject.SetActive(true);
    }

    public override void StopObjective()
    {
        ResetTargets();
        Enabled = false;
        _targetsContainer?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            if (_targetsHit.Contains(i) || !_targets[i].IsAlive())
                continue;
            var position = _targets[i].Position;
            if (Vector3.Distance(position, _originalTargetPositions[i]) > _targetDistanceThreshold || position.Y + 0.5f < _lowestHeightOfAllBoxes)
                _targetsHit.Add(i);
        }
        if (_targetsHit.Count > _targetsHitBeforeReset)
            RaiseObjectiveComplete();
    }

    private void ResetTargets()
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            if (!_targets[i].IsAlive())
                continue;
            _targets[i].Position = _originalTargetPositions[i];
            _targets[i].Rotation = Quaternion.Identity;
            if (_targets[i].GameObject.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        _targetsHit.Clear();
    }
}
