using System.Collections;
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Velmora;

namespace Quasmir.Slingshot;

public sealed partial class ReactorGameLogic
{
    public const string FinishedMethod = "Finished";
    public const string BackMethod = "Back";
    public const string QuitMethod = "Quit";

    /// <summary>The energy left Critical: sounds out, the rocket goes, the pursuits count, and the end car is set up before completion.</summary>
    private void Finished()
    {
        if (_finished)
            return;
        _screenController = null;
        _finished = true;
        _gameplayRunning = false;
        _audio.Finished(_reactorBehaviour);
        ReactorTrace.Rocket(_score);
        if (_reactorPursuits.PlayerReactorInTheYellow != 0)
            LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerReactorInTheYellow, _reactorPursuits.PlayerReactorInTheYellow);
        if (_reactorPursuits.PlayerReactorRedToBlue != 0)
            LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerReactorRedToBlue, _reactorPursuits.PlayerReactorRedToBlue);
        // Counted into the statistics once: the next game starts its pursuits from nothing.
        _reactorPursuits.Reset();
        RoutineRunner.StartRoutine(SetupFinishAnimation());
    }

    private IEnumerator SetupFinishAnimation()
    {
        yield return RoutineRunner.StartRoutine(_endCar.Show(_lastLaunchedCarAPN, ModelSource, _reactorBehaviour?._endCarLocation, () => this.IsAlive() && _finished));
        if (this.IsAlive() && _finished)
            GameplayComplete(new PortalArcadeGameplayCompleteEventArgs(_score, true));
    }

    public void Cleanup()
    {
        if (!_initialised)
            return;
        var method = CompletionMethod();
        ArcadeTrace.End(_score, method);
        ReactorAnalytics.PostRound(this, _score, _objectiveCount, _roundsCount, method, _timePlayed, _timeInEachState);
        _endCar.Unload();
        _lastLaunchedCarAPN = 0;
        LaunchCleanup();
        _audio.Release();
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, _connected);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _disconnected);
        _initialised = false;
    }

    /// <summary>How the game ended: the energy ran out, the HUD's back, or anything else.</summary>
    public string CompletionMethod() => _finished ? FinishedMethod : _screenController?.EndTriggered == true ? BackMethod : QuitMethod;
}
