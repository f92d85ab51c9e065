using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering.Cameras;
using Quasmir;
using Quasmir.Services;

/// <summary>
/// The race itself: starts both cars, records each car's finish (breaking its half of the finish
/// line), keeps the rival figures of the player's record and ends the race in the first step in
/// which the player's car has reached the end distance.
/// </summary>
public sealed class RaceGameplayState : GameplayState
{
    /// <summary>Speed, metres per second, at which a computer car still short of the line is taken to finish.</summary>
    public const float OpponentFinishSpeed = 80f;

    /// <summary>How far ahead, metres, the rival counts as in view.</summary>
    public const float RivalVisibleDistance = 100f;

    public const float RaceBlendTime = 0.1f;

    public const string BreakFinishState = "BreakFinish";

    private int _recordeRivalLeaddAverages;
    private int _recordedEnemyVisibleTimes;

    public RaceGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "Race";

    public override void Initialize()
    {
        if (_gameplayDirector.raceView is { } view)
        {
            view.RaceUiParent?.SetActive(true);
            view.RivalIndicator?.SetActive(true);
        }
        if (World.Current.FindObjectsOfType<CameraDriver>().FirstOrDefault() is { } driver)
            driver.DefaultBlend = driver.DefaultBlend with { Seconds = RaceBlendTime };
        StartCars();
        var now = Time.TimeSinceStart;
        ForEachRecord(record => record.raceStartTime = now);
        _gameplayDirector.raceStarted = true;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostMemoryUsageEvent("Race Started");
    }

    private void StartCars()
    {
        _gameplayDirector.playerCar?.GetCarController()?.StartCar();
        _gameplayDirector.opponentCar?.GetCarController()?.StartCar();
    }

    public override void Update(float dt)
    {
        var director = _gameplayDirector;
        var now = Time.TimeSinceStart;
        var player = director.playerCar?.CarRaceGameplayData;
        var opponent = director.opponentCar?.CarRaceGameplayData;
        var raceTime = now - (player?.raceStartTime ?? now);
        var endDistance = director.race?.GetEndDistance() ?? 0f;
        UpdateResults(director.playerCar, director.playerFinishLine, raceTime, now, endDistance);
        UpdateResults(director.opponentCar, director.opponentFinishLine, raceTime, now, endDistance);
        // The rival figures take this step in before the finish is looked at, so the finishing
        // step counts once, in the sum and in the count alike.
        if (player is not null)
            RecordRival(player, director.opponentDistance - director.playerDistance, dt);
        if (player is not { crossedFinish: true })
            return;
        if (opponent is { crossedFinish: false })
            FudgeOpponentTime(player, opponent, endDistance);
        SetEndCamera();
    }

    /// <summary>The computer car's lead this step (positive while it is ahead), and the time it spent in view just ahead.</summary>
    private void RecordRival(RaceGameplayData player, float lead, float dt)
    {
        player.averrageRivalLead += lead;
        _recordeRivalLeaddAverages++;
        if (lead >= 0f && lead < RivalVisibleDistance)
        {
            player.averageRivalVisibleTime += dt;
            _recordedEnemyVisibleTimes++;
        }
    }

    internal static void UpdateResults(Car? car, Animator? finishLine, float raceTime, float now, float endDistance)
    {
        if (car?.CarRaceGameplayData is not { } record)
            return;
        record.raceTime = raceTime;
        record.raceDistance = car.GetCarPhysicsModel()?.Distance ?? 0f;
        if (record.raceDistance < endDistance || record.crossedFinish)
            return;
        record.raceFinishTime = now;
        record.crossedFinish = true;
        if (finishLine.IsAlive())
            finishLine!.Play(BreakFinishState);
    }

    /// <summary>The computer car's time when the player finishes first: the rest of its way at 80 m/s.</summary>
    public static void FudgeOpponentTime(RaceGameplayData player, RaceGameplayData opponent, float endDistance)
        => opponent.raceFinishTime = player.raceFinishTime + (endDistance - opponent.raceDistance) / OpponentFinishSpeed;

    public override void SetRace()
    {
    }

    public override void SetEndCamera()
    {
        var director = _gameplayDirector;
        // The average lead is the mean over every step, whatever its sign; the visible time stays
        // the seconds the rival spent 0 to 100 m ahead.
        if (director.playerCar?.CarRaceGameplayData is { } player)
        {
            if (_recordeRivalLeaddAverages > 0)
                player.averrageRivalLead /= _recordeRivalLeaddAverages;
            player.finishRivalLead = director.opponentDistance - director.playerDistance;
        }
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostMemoryUsageEvent("Race End");
        Enter(new EndCameraGameplayState(director));
    }

    private void ForEachRecord(Action<RaceGameplayData> action)
    {
        if (_gameplayDirector.playerCar?.CarRaceGameplayData is { } player)
            action(player);
        if (_gameplayDirector.opponentCar?.CarRaceGameplayData is { } opponent)
            action(opponent);
    }
}
