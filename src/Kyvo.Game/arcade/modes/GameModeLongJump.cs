using System.Collections;
using System.Numerics;
using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>
/// Long jump: while a run's car flies, its ground distance from the measuring locator (height left
/// out) goes into the statistics, and every time it passes the next step of <see cref="_distance"/>
/// display units the run earns <see cref="_score"/> points (one step a frame at most).
/// </summary>
public sealed class GameModeLongJump : GameMode
{
    public int _distance = 1;
    public int _score = 1;
    private int _nextDistance;
    private Routine? _updateRoutine;

    public override string GetGameModeTitle() => "Long Jump";

    public int NextDistance => _nextDistance;

    protected override void StartRun(SlingshotCar car)
    {
        base.StartRun(car);
        StopRoutine(_updateRoutine);
        _updateRoutine = StartRoutine(Measuring());
        _nextDistance = _distance;
    }

    protected override void EndRun(SlingshotCar car)
    {
        Measure();
        StopRoutine(_updateRoutine);
        _updateRoutine = null;
        base.EndRun(car);
    }

    private IEnumerator Measuring()
    {
        while (true)
        {
            Measure();
            yield return null;
        }
    }

    private void Measure()
    {
        if (!CurrentCar.IsAlive() || !JumpStartLocator.IsAlive())
            return;
        var offset = CurrentCar!.Transform.Position - JumpStartLocator!.Position;
        var distance = new Vector2(offset.X, offset.Z).Length() * EngineUnitToDisplayUnit;
        SetDistance(distance);
        if (_nextDistance > 0 && distance > _nextDistance)
        {
            _nextDistance += _distance;
            AddScore(_score, true);
        }
    }
}
