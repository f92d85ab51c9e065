using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Tazu;
using Velmora;

namespace Quasmir.Slingshot;

public sealed partial class ReactorGameLogic
{
    public const string FinishedMethod = "Finished";
    public const string BackMethod = "Back";
    public const string QuitMethod = "Quit";

    private int _finishGeneration;

    /// <summary>The energy left Critical: sounds out, the rocket goes, the pursuits count, and the end car is set up before completion.</summary>
    private void Finished()
    {
        if (_finished)
            return;
        _screenController = null;
        _finished = true;
        _gameplayRunning = false;
        _reactorColorStageAudio?.SetParameterValue(_reactorBehaviour?.ReactorColorAudioParam ?? -1, 0f);
        _reactorAudio?.Stop();
        _reactorColorStageAudio?.Stop();
        _reactorCarScanAudio?.Stop();
        _reactorScoreAddedAudio?.Stop();
        _reactorRocketLaunch?.Play();
        ReactorTrace.Rocket(_score);
        if (_reactorPursuits.PlayerReactorInTheYellow != 0)
            LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerReactorInTheYellow, _reactorPursuits.PlayerReactorInTheYellow);
        if (_reactorPursuits.PlayerReactorRedToBlue != 0)
            LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerReactorRedToBlue, _reactorPursuits.PlayerReactorRedToBlue);
        // Counted into the statistics once: the next game starts its pursuits from nothing.
        _reactorPursuits.Reset();
        RoutineRunner.StartRoutine(SetupFinishAnimation(++_finishGeneration));
    }

    /// <summary>
    /// Shows the last launched car (the garage's selected car when none was launched) at the end
    /// location, then completes the game. A car that arrives after the game was cleaned up is let go.
    /// </summary>
    private IEnumerator SetupFinishAnimation(int generation)
    {
        if (_lastLaunchedCarAPN == 0)
            _lastLaunchedCarAPN = GarageCarAPN();
        var apn = _lastLaunchedCarAPN;
        if (apn != 0)
        {
            var request = ModelSource.LoadCarAsync(apn);
            yield return request;
            var loaded = request.DidSucceed ? request.Data?.CarInstance : null;
            if (generation != _finishGeneration || !this.IsAlive() || !_finished)
            {
                if (loaded.IsAlive())
                    Destroy(loaded!);
                ReleaseCar(apn);
                yield break;
            }
            if (loaded.IsAlive())
            {
                _animatedCar = loaded;
                if (_reactorBehaviour?._endCarLocation is { } location && location.IsAlive())
                    loaded!.Transform.SetParent(location, worldPositionStays: false);
                loaded!.SetActive(true);
            }
            ReactorTrace.EndCar(apn, _animatedCar is not null);
        }
        GameplayComplete(new PortalArcadeGameplayCompleteEventArgs(_score, true));
    }

    private static long GarageCarAPN()
    {
        var id = DataManager.Global.Get<string?>(Keys.UI_CAR_GARAGE_CARDATA) ?? "";
        return id.Length > 0 && PlayerInventory.TryGetCarInstanceById(id, out var car) ? car.APN : 0;
    }

    public void Cleanup()
    {
        if (!_initialised)
            return;
        PostAnalytics();
        UnloadAnimationCar();
        LaunchCleanup();
        ReleaseSounds();
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, _connected);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _disconnected);
        _initialised = false;
    }

    private void UnloadAnimationCar()
    {
        _finishGeneration++;
        if (_animatedCar.IsAlive())
            Destroy(_animatedCar!);
        if (_animatedCar is not null)
            ReleaseCar(_lastLaunchedCarAPN);
        _animatedCar = null;
        _lastLaunchedCarAPN = 0;
    }

    private static void ReleaseCar(long apn)
    {
        if (apn != 0 && ApplicationBehaviour.CarFactory is { } factory)
            RoutineRunner.StartRoutine(factory.ReleaseCarAsync(AssetManagerContext.BaseLayerAssetManagerContext, apn));
    }

    /// <summary>How the game ended: the energy ran out, the HUD's back, or anything else.</summary>
    public string CompletionMethod() => _finished ? FinishedMethod : _screenController?.EndTriggered == true ? BackMethod : QuitMethod;

    private void PostAnalytics()
    {
        var method = CompletionMethod();
        ArcadeTrace.End(_score, method);
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is not { } dispatch)
            return;
        var ids = LaunchedCarInstanceIds.ToList();
        var counts = ids.Select(GetLaunchCount).ToArray();
        dispatch.PostPortalGameEvent(AnalyticsGameMode, _uniqueId, _score, _objectiveCount, _roundsCount, method, ids, counts,
            (int)MathF.Floor(_timePlayed), (int)MathF.Floor(_downTime));
        var speeds = string.Join(",", ids.Select(id => (GetFastestSpeed(id) * Velmora.VelmoraUtils.SpeedConversion).ToString(CultureInfo.InvariantCulture)));
        var states = string.Join(",", _timeInEachState.Select(t => t.ToString(CultureInfo.InvariantCulture)));
        dispatch.PostReactorGameEvent(_uniqueId, speeds, TKKitBehaviour.instance?.TelemetryTrackSetup ?? "", states);
    }

    /// <summary>A car launched before with a cached model carries that launch's time: one lap of the portal.</summary>
    private void PostLapAnalytics(SlingshotCar car, float speed)
    {
        if (!car.HasLaunched || ApplicationBehaviour.AnalyticsManager?.Dispatch is not { } dispatch)
            return;
        dispatch.PostCarLapEvent(car.UID, new CarLapEvent
        {
            rpm = _recentRPM,
            mph = speed * Velmora.VelmoraUtils.SpeedConversion,
            finishlineused = false,
            laptime = Now - car.LaunchTime,
        });
    }
}
