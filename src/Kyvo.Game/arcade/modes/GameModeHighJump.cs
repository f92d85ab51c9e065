using System.Collections;
using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>
/// High jump: while a run's car flies, its height above the measuring locator goes into the
/// statistics, and every time it climbs past the next step of <see cref="_height"/> display units
/// the run earns <see cref="_score"/> points (one step a frame at most).
/// </summary>
public sealed class GameModeHighJump : GameMode
{
    public int _height = 1;
    public int _score = 1;
    private int _nextHeight;
    private Routine? _updateRoutine;

    public override string GetGameModeTitle() => "High Jump";

    public int NextHeight => _nextHeight;

    protected override void StartRun(SlingshotCar car)
    {
        base.StartRun(car);
        StopRoutine(_updateRoutine);
        _updateRoutine = StartRoutine(Measuring());
        _nextHeight = _height;
    }

    protected override void EndRun(SlingshotCar car)
    {
        Measure();
        base.EndRun(car);
        StopRoutine(_updateRoutine);
        _updateRoutine = null;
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
        var height = (CurrentCar!.Transform.Position.Y - JumpStartLocator!.Position.Y) * EngineUnitToDisplayUnit;
        SetHeight(height);
        if (_nextHeight > 0 && height > _nextHeight)
        {
            _nextHeight += _height;
            AddScore(_score, true);
        }
    }
}
