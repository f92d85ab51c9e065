using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Gameplay;

/// <summary>
/// Plays the end sequence while both cars drive on; a computer car that reaches the line now gets
/// its real finish time. Moves on to PostRace in the first step the sequence no longer plays.
/// </summary>
public sealed class EndCameraGameplayState : GameplayState
{
    private SequencePlayer? playable;

    public EndCameraGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "EndCamera";

    public override void Initialize()
    {
        _gameplayDirector.raceView?.RivalIndicator?.SetActive(false);
        _gameplayDirector.cameraSystem?.SetCamPriority(0);
        if (GameplayInitialiser.endCameraAnimObject is { } end && end.IsAlive()
            && end.GetComponentInChildren<SequencePlayer>(true) is { } player)
        {
            playable = player;
            playable.Play();
        }
    }

    public override void Update(float dt)
    {
        CheckOpponentFinish(_gameplayDirector);
        if (playable is null || !playable.IsAlive() || !playable.IsPlaying)
            SetPostRace();
    }

    /// <summary>The computer car's real finish, replacing a time taken at 80 m/s; its half of the line breaks while it has finished.</summary>
    public static void CheckOpponentFinish(GameplayDirector director)
    {
        if (director.opponentCar is not { CarRaceGameplayData: { } record } opponent)
            return;
        record.raceDistance = opponent.GetCarPhysicsModel()?.Distance ?? 0f;
        var endDistance = director.race?.GetEndDistance() ?? 0f;
        if (record.raceDistance >= endDistance && !record.crossedFinish)
        {
            record.raceFinishTime = Time.TimeSinceStart;
            record.crossedFinish = true;
        }
        if (record.crossedFinish && director.opponentFinishLine.IsAlive())
            director.opponentFinishLine!.Play(RaceGameplayState.BreakFinishState);
    }

    public override void SetEndCamera()
    {
    }

    public override void SetPostRace() => Enter(new PostRaceGameplayState(_gameplayDirector));
}
