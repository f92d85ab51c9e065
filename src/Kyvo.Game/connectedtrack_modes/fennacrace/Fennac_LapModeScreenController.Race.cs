/*
 * Turns gate passes into laps, standings, sounds and analytics, and brings the race to its end.
 * GatePass has _raceResults judge the pass, refreshes the view and gives the outcome to
 * PlayOutcome; once the race is decided it starts the EndGame routine, which PressEndRace can
 * start too. EndGame presents the winner, sends the results and moves to the results screen, while
 * SendEarlyEnd hands the race over without results. Both share _raceOver, set when an ending
 * begins, and _endTriggered, set by whichever claims the handover, so the race is handed over
 * once.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

public sealed partial class Fennac_LapModeScreenController
{
    private const string DeactivatingState = "Deactivating";
    private const string DeactivatedState = "Deactivated";

    private void GatePass(string uid, float portalSpeed)
    {
        if (View is not { } view)
            return;
        // Pass has to come first, since the lookup that follows is taken as non-null.
        var outcome = _raceResults.Pass(uid);
        var line = _raceResults.GetResultForId(uid)!;
        var now = Time.TimeSinceStart;
        var lap = 0f;
        // Without an earlier time the car is just starting, so lap stays 0 and BestLap is left
        // alone. Passes at 10 s and 18.5 s give a lap of 8.5 s.
        if (_lastMeasuredTimes.TryGetValue(uid, out var last))
        {
            lap = now - last;
            line.BestLap = MathF.Min(line.BestLap, lap);
        }
        _lastMeasuredTimes[uid] = now;
        // From here on the speed is in mph, as the lap event's mph field and the conversion in
        // EndRequest expect.
        var speed = portalSpeed * Velmora.VelmoraUtils.SpeedConversion;
        view.SpeedoFiller?.SetCurrent(speed);
        line.TopSpeed = MathF.Max(line.TopSpeed, speed);
        view.UpdateLapTime(lap);
        var analytics = ApplicationBehaviour.AnalyticsManager?.Dispatch;
        analytics?.PostCarScannedEvent(ShortScan, uid, speed, _recentRPM, true);
        if (lap > 0f)
            analytics?.PostCarLapEvent(uid, new CarLapEvent { rpm = _recentRPM, mph = speed, laptime = lap, finishlineused = false });
        if (PlayerInventory.GetAllCarData(new CarFilterCriteria()).Find(c => c.Uid == uid) is { } car && view.CarImage is { } image)
        {
            image.Sprite = car.CarCardImage;
            image.GameObject.SetActive(true);
        }
        // The flag makes PlayOutcome choose the overtake sound over the lap sound; without a
        // leaderboard it is false.
        var changed = view.LeaderBoard?.UpdateStandings(_raceResults.GetRaceResultsInOrder()) ?? false;
        UpdateCallToAction();
        FennacRaceTrace.Pass(uid, outcome, line.CompletedLaps, _raceResults.GetRaceResultsInOrder(), changed);
        PlayOutcome(view, outcome, changed);
        if (_raceResults.IsRaceDecided)
            RoutineRunner.StartRoutine(EndGame());
    }

    private void PlayOutcome(Fennac_LapModeScreenViewBehavior view, int outcome, bool changed)
    {
        if (outcome == FennacRaceModeResults.LapCounted)
        {
            if (changed)
                Play(ref _carOvertakeAudio, view._carOvertakeAudioEvent);
            else
                Play(ref _carLapAudio, view._carLapAudioEvent);
            // At least 1, so the division below holds when no car is racing any more.
            var racing = Math.Max(1, _raceResults.RacingCarCount);
            // Integer division: an input of 50 with 3 cars racing gives 16, which the cap may
            // lower further. More cars pass the gate more often, so each lap gets a smaller
            // chance.
            var chance = Math.Min(view._midRaceVOChanceInput / racing, view._midRaceVOChanceCap);
            // Next(1, 100) yields 1 to 99, so a chance of 16 wins on rolls 1 to 15, a chance of 1
            // or less cannot win, and 100 wins on any roll.
            if (chance > _random.Next(1, 100) && _midRaceVOCounter <= 0)
            {
                PlayVO(view._midRaceVOAudio);
                _midRaceVOCounter = view._midRaceVOLapBuffer;
            }
            // Laps that leave the standings unchanged run the buffer down. The lap that played the
            // voice-over counts too: a buffer of 3 is reset to 3 and drops to 2 at once.
            if (!changed)
                _midRaceVOCounter--;
        }
        else if (outcome == FennacRaceModeResults.CarFinished)
        {
            Play(ref _carFinishedAudio, view._carFinishedAudioEvent);
            // The three flags fill in finishing order, one per finishing car; a fourth finisher
            // gets the finish sound without a voice-over.
            if (!_winnerDecided)
            {
                _winnerDecided = true;
                PlayVO(view._winnerVOAudio);
            }
            else if (!_secondPlaceDecided)
            {
                _secondPlaceDecided = true;
                PlayVO(view._secondPlaceVOAudio);
            }
            else if (!_thirdPlaceDecided)
            {
                _thirdPlaceDecided = true;
                PlayVO(view._thirdPlaceVOAudio);
            }
        }
    }

    public void PressEndRace() => RoutineRunner.StartRoutine(EndGame());

    private IEnumerator EndGame()
    {
        // A second start while the first waits out its delay would report the race twice.
        if (_raceOver)
            yield break;
        _raceOver = true;
        View?.EndRaceButton?.SetActive(false);
        if (_endTriggered)
            yield break;
        // Portal watch and kit events go off before the wait, so no late gate pass can alter the
        // standings during the delay.
        WatchPortal(false);
        RegisterKitHandlers(false);
        yield return new WaitForSeconds(View?.GameEndDelay ?? 0f);
        // During the delay the view may have gone or SendEarlyEnd may have handed the race over;
        // either way no results are sent from here.
        if (View is not { } view || !view.IsAlive() || _endTriggered)
            yield break;
        // Claimed before the presentation yields again, so an early exit in the middle of it gets
        // false from SendEarlyEnd.
        _endTriggered = true;
        var standings = _raceResults.GetRaceResultsInOrder().Select(r => r.Copy()).ToList();
        if (view.EndGameAnimator is { } presentation)
        {
            if (standings.Count > 0 && PlayerInventory.GetPhysicalCarFromUID(standings[0].CarId) is { } winner)
            {
                if (view.WinnerThumbnail is { } thumbnail)
                    thumbnail.Sprite = winner.CarCardImage;
                if (view.WinnerTextName is { } name)
                    name.Value = winner.ModelName;
            }
            SetupTopBarState(TopBarState.Off);
            view.RaceScreenContainer?.SetActive(false);
            presentation.GameObject.SetActive(true);
            PlayVO(view._winnerVOAudio);
            // One frame lets the freshly activated animator enter its state before the length of
            // that state is read.
            yield return null;
            yield return new WaitForSeconds(presentation.GetCurrentAnimatorStateInfo(0).Length);
        }
        Play(ref _raceFinishedAudio, view._raceFinishedAudioEvent);
        PlayVO(view._raceOverVOAudio);
        if (Context is { } context)
        {
            context.RaceResults.Clear();
            context.RaceResults.AddRange(standings);
            context.SendMiniGameEnd(EndRequest(completed: true));
        }
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.FENNAC_LAPMODERESULTS, null);
        PostCompleteEvent();
    }

    /// <summary>The yes of the not-owned box: the race is left without results.</summary>
    public void OnExitEarly()
    {
        // When EndGame has already claimed the handover, its own move to the results screen stands
        // and the frontend switch is skipped.
        if (!SendEarlyEnd())
            return;
        Context?.SwitchToFrontend();
    }

    /// <summary>Hands the race over without results, once; false when it was already handed over.</summary>
    public bool SendEarlyEnd()
    {
        if (_endTriggered)
            return false;
        _endTriggered = true;
        _raceOver = true;
        WatchPortal(false);
        RegisterKitHandlers(false);
        Context?.SendMiniGameEnd(EndRequest(completed: false));
        PostQuitEvent();
        return true;
    }

    /// <summary>Each car's top speed in metres per second, by car instance id; a completed race also counts for the player.</summary>
    private RequestMiniGameEnd EndRequest(bool completed)
    {
        var request = new RequestMiniGameEnd();
        // Cars without an inventory entry or with an empty instance id are left out, because the
        // id is the key.
        foreach (var line in _raceResults.GetRaceResultsInOrder())
            if (PlayerInventory.GetPhysicalCarFromUID(line.CarId)?.InstanceID is { Length: > 0 } instanceId)
                request.carStats[instanceId] = new Dictionary<CarStats, float> { [CarStats.TopSpeedP] = line.TopSpeed * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond };
        if (completed)
            request.playerStats[PlayerStats.PlayerRaceModeCompletedP] = 1f;
        return request;
    }

    private void UpdateCallToAction()
    {
        // && binds before ||: the prompt is left alone while a countdown exists and has not
        // animated out. Without a countdown _countdownDisappeared stays false, hence the second
        // test.
        if (View?.CallToAction is not { } prompt || !_countdownDisappeared && View.Countdown is not null)
            return;
        if (_raceResults.RacingCarCount == 0)
        {
            prompt.SetActive(true);
            if (prompt.GetComponent<Animator>() is { } shown && shown.HasState(0, Animator.StringToHash("Idle")))
                shown.Play("Idle");
            return;
        }
        if (!prompt.ActiveSelf)
            return;
        // With no animator there is no way out to play, so the prompt is hidden at once.
        if (prompt.GetComponent<Animator>() is not { } animator)
        {
            prompt.SetActive(false);
            return;
        }
        // Restarting Deactivating on each call would hold the animation at its start, so it is
        // played only when not already running; UpdateCallToActionAnimation hides the prompt
        // afterwards.
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName(DeactivatedState))
            prompt.SetActive(false);
        else if (!state.IsName(DeactivatingState))
            animator.Play(DeactivatingState);
    }

    // The prompt leaving through its animator is hidden once it has got there.
    private void UpdateCallToActionAnimation()
    {
        if (View?.CallToAction is { ActiveSelf: true } prompt && _raceResults.RacingCarCount > 0
            && prompt.GetComponent<Animator>() is { } animator && animator.GetCurrentAnimatorStateInfo(0).IsName(DeactivatedState))
            prompt.SetActive(false);
    }

    private void PostStartEvent() => PostEvent("Start");

    private void PostQuitEvent() => PostEvent("Quit");

    private void PostCompleteEvent() => PostEvent("Complete");

    public void PostEvent(string action)
    {
        // The id and lap arrays are matched by index, in standing order. A car without an instance
        // id sends an empty string, so the later entries stay aligned.
        var standings = _raceResults.GetRaceResultsInOrder();
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostSinglePlayerRaceEvent(_uniqueId, action, _maximumLaps,
            standings.Select(r => PlayerInventory.GetPhysicalCarFromUID(r.CarId)?.InstanceID ?? "").ToArray(),
            standings.Select(r => r.CompletedLaps).ToArray(), TKKitBehaviour.instance?.TelemetryTrackSetup ?? "");
    }
}
