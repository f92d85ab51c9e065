/*
 * Does its work on entry: it looks at the opponent's finish a last time, reports performance, then
 * stores and traces both times before setting raceDone. It has no per-step action, and
 * SetUnloading is the only way on.
 */
using Gameplay;
using Kyvo.Engine.Diagnostics;
using Quasmir;
using Quasmir.Services;

/// <summary>Stores both cars' race times in the data store and marks the race done; it waits here for the results screen to leave.</summary>
public sealed class PostRaceGameplayState : GameplayState
{
    public PostRaceGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "PostRace";

    /// <summary>
    /// Enter would write its record before Initialize runs, when the times are not yet worked out.
    /// </summary>
    protected override bool TracesOwnEntry => true;

    public override void Initialize()
    {
        // Must precede OnRaceFinished: an opponent reaching the line in this step gets its real
        // time in place of the estimate.
        EndCameraGameplayState.CheckOpponentFinish(_gameplayDirector);
        QuasmirPerformanceTracker.OnRaceEnd();
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostRacePerformanceEvent(_gameplayDirector.race?.GetTrackSceneName() ?? "");
        OnRaceFinished();
    }

    private void OnRaceFinished()
    {
        var player = _gameplayDirector.playerCar?.CarRaceGameplayData;
        var opponent = _gameplayDirector.opponentCar?.CarRaceGameplayData;
        // Finish minus start on the same clock: 100.0 - 12.5 stores 87.5. A missing car stores 0.
        double playerTime = player is null ? 0.0 : player.raceFinishTime - player.raceStartTime;
        double opponentTime = opponent is null ? 0.0 : opponent.raceFinishTime - opponent.raceStartTime;
        DataManager.Global.Set(Keys.RACE_PLAYER_TIME, playerTime);
        DataManager.Global.Set(Keys.RACE_OPPONENT_TIME, opponentTime);
        Trace.Write(TraceKinds.DigitalRace, ("state", Name), ("playerTime", playerTime), ("opponentTime", opponentTime));
        _gameplayDirector.raceDone = true;
    }

    public override void SetPostRace()
    {
    }

    public override void SetUnloading() => Enter(new UnloadingGameplayState(_gameplayDirector));
}
