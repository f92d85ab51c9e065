/*
 * Finds the marked boxes once the base class has made the template copies, remembers where each
 * one stands, and compares live positions with those records every frame. Hits collect in a set
 * that only a reset empties, so a box stays counted wherever it goes next. Reaching the required
 * number pays the statistics and calls Completed, which passes the result on to the challenge set.
 */
using System.Numerics;
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Quasmir.Slingshot;

/// <summary>
/// Knock boxes over: a box counts once it has moved further than the threshold from where it
/// started, or fell more than half a unit below the lowest box's starting height.
/// </summary>
public sealed partial class ChallengeBoxes : Challenge
{
    public const float FallMargin = 0.5f;

    public int _boxesRequired = 5;
    public float _targetDistanceThreshold = 1.4142135f;
    private readonly List<BoxTarget> _targets = new();
    private readonly HashSet<BoxTarget> _targetsHit = new();
    private float _lowestHeightOfAllBoxes = float.MaxValue;
    private int _reportIndex;
    /// <summary>
    /// The count last written as progress; -1 matches no real count, so the next Update writes the
    /// text again.
    /// </summary>
    private int _shownCount = -1;

    public IReadOnlyList<BoxTarget> Targets => _targets;
    public int HitCount => _targetsHit.Count;

    public override string GetDebugTitle() => "Boxes";

    public override string GetChallengeTitle() => LocalisedTitle(t => t._boxes);

    public override void Init(SlingshotChallengeDefinition? definition)
    {
        // Has to run first: it creates the template copies that GetObjects returns below.
        base.Init(definition);
        if (definition is not null)
            _boxesRequired = definition.BoxesRequired;
        _targets.Clear();
        _targetsHit.Clear();
        _lowestHeightOfAllBoxes = float.MaxValue;
        foreach (var root in _challengeObjects?.GetObjects() ?? [])
            foreach (var marker in root.GetComponentsInChildren<ChallengeBoxMarker>())
            {
                // A marked object without a body is left out, as the reset needs a body to move
                // the box back.
                if (marker.GetComponent<RigidBody>() is not { } body)
                    continue;
                var box = marker.GameObject;
                box.Name = PlacedName("Box", box.Transform.Position);
                var target = new BoxTarget(box, box.Transform.Position, body);
                _targets.Add(target);
                // Taken from all starting heights before play; it stays fixed while the boxes
                // fall.
                _lowestHeightOfAllBoxes = MathF.Min(_lowestHeightOfAllBoxes, target.Height);
            }
    }

    public override void StartChallenge()
    {
        base.StartChallenge();
        ResetTargets();
    }

    public override void StopChallenge()
    {
        base.StopChallenge();
        ResetTargets();
    }

    private void ResetTargets()
    {
        // The base class has just blanked the progress text, and a count of 0 must still be
        // written as, say, "0/5".
        _shownCount = -1;
        foreach (var target in _targets)
        {
            if (!target._physicsBody.IsAlive())
                continue;
            target._physicsBody.Teleport(target._originalPosition, Quaternion.Identity);
            // Without clearing both velocities a box would carry its old motion away from the
            // start position.
            target._physicsBody.Velocity = Vector3.Zero;
            target._physicsBody.AngularVelocity = Vector3.Zero;
        }
        _targetsHit.Clear();
    }

    /// <summary>Whether a box counts as knocked: moved beyond the threshold, or fallen below the lowest box.</summary>
    public static bool IsHit(Vector3 original, Vector3 now, float threshold, float lowestHeight)
        => Vector3.Distance(original, now) > threshold || now.Y + FallMargin < lowestHeight;

    protected override void Update()
    {
        foreach (var target in _targets)
        {
            // The lookup compares the record's stored values, not the live position, so a moved
            // box is still recognised.
            if (_targetsHit.Contains(target) || !target._target.IsAlive())
                continue;
            // With the lowest start at 1.0, a box at height 0.25 is hit because 0.75 is below 1.0;
            // at 0.5 the sum equals 1.0 and it is not. A move of exactly the threshold doesn't
            // count either.
            if (!IsHit(target._originalPosition, target.Position, _targetDistanceThreshold, _lowestHeightOfAllBoxes))
                continue;
            _targetsHit.Add(target);
            ReportHit(target._target);
        }
        var count = _targetsHit.Count;
        if (count >= _boxesRequired)
        {
            // The count stays at or above the requirement on later frames, so this check keeps the
            // statistics from being added again.
            if (!HasCompleted())
            {
                var car = _manager?.LaunchGetLastCarLaunched();
                car?.AddCarStat(CarStats.BoxesP, 1f);
                _manager?.LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerBoxesP, 1f);
                Completed(car);
            }
            // Extra hits don't show: 7 boxes with 5 required still read "5/5".
            count = _boxesRequired;
        }
        // The text is made again only when the count it shows changes.
        if (count != _shownCount)
        {
            _shownCount = count;
            SetProgressOutOf(count, _boxesRequired);
        }
    }

    private void ReportHit(GameObject box)
    {
        // With 5 required, indexes 0 to 4 are reported and a sixth box is not.
        if (_reportIndex > _boxesRequired - 1)
            return;
        ReportObjectHit(box);
        _reportIndex++;
    }
}
