using Quasmir.PortalArcade;

namespace Quasmir.Slingshot;

/// <summary>
/// Reach a whole-number target with the best of the cars launched since the set started: the
/// distance, height and speed challenges differ only in the measure they read.
/// </summary>
public abstract class ChallengeLaunchRecord : Challenge
{
    protected int _target;
    private int _best;

    public int Target => _target;
    public int Best => _best;

    protected abstract int TargetOf(SlingshotChallengeDefinition definition);

    /// <summary>The active record of this measure and the car that holds it.</summary>
    protected abstract (float Value, SlingshotCar? Car) Measure(LaunchHandler.ActiveLaunchStats active);

    public override void Init(SlingshotChallengeDefinition? definition)
    {
        base.Init(definition);
        if (definition is not null)
            _target = TargetOf(definition);
    }

    public override void StartChallenge()
    {
        base.StartChallenge();
        _best = 0;
        SetProgressOutOf(0, _target);
    }

    protected override void Update()
    {
        if (HasCompleted() || _manager is not { } marathon)
            return;
        var (measured, car) = Measure(marathon.LaunchGetStats()._active);
        var value = (int)measured;
        if (value <= _best)
            return;
        _best = value;
        if (value >= _target)
        {
            Completed(car);
            SetProgressOutOf(_target, _target);
        }
        else
            SetProgressOutOf(value, _target);
    }
}
