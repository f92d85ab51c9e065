/*
 * Carries one challenge attempt from start to result. OnUserStartChallenge creates the rule, hooks
 * its events and shows its HUD; then SetUpChallengeBar waits for the ready button or, on a retry,
 * StartChallenge runs the countdown at once and lets the rule begin. The frame update feeds the
 * HUD until the rule reports its end or the attempt is broken off, and both ways take the
 * statistics, pass them to EndRaceRoutine and release the rule. A held _velmoraChallengeTracker
 * marks an attempt as running, so it must be released before the next start.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>One attempt at a challenge: the start request, the goal bar, the countdown, the HUD and the result.</summary>
public sealed partial class VelmoraScreenController
{
    /// <summary>Starts the selected challenge: a new rule, its HUD, then the goal bar (or, on a retry, the countdown at once).</summary>
    public void OnUserStartChallenge()
    {
        var challenges = Challenges;
        // One attempt at a time: a second start while a rule is held would leave the first one hearing the track.
        if (_raceData is not { } race || challenges.Count == 0 || IsRunningChallenge)
            return;
        var challenge = challenges[_selectedChallengeIndex];
        // The card was first filled before the track was built; its goals name laps or launches by the finished track.
        View?.SetupChallengeData(_selectedChallengeIndex, challenge);
        // The answer is neither awaited nor read here, so local play goes on whatever the server
        // replies.
        SendStart(race.ID, challenge.Type);
        // Without a rule the panels still come up, but IsRunningChallenge stays false.
        if (VelmoraChallengeTrackers.Create(challenge, View?.RPMWarning) is { } tracker)
        {
            _velmoraChallengeTracker = tracker;
            tracker.OnChallengeCompleted += OnChallengeComplete;
            tracker.OnChallengeProgressed += OnChallengeProgressed;
        }
        // Must follow the storing of the rule, because the cards choose their display from it.
        UpdateLapsProgress();
        ShowChallengeScreen(challenge.Type);
        View?.OnUserStartedChallenge();
        // An open retry panel is what marks this start as a retry; the goal bar and the ready
        // button are then skipped.
        if (View?.RetryScreen is { ActiveSelf: true } retry)
        {
            retry.SetActive(false);
            RoutineRunner.StartTrackedRoutine(StartChallenge(), nameof(StartChallenge));
        }
        else
        {
            RoutineRunner.StartTrackedRoutine(SetUpChallengeBar(), nameof(SetUpChallengeBar));
        }
    }

    /// <summary>The ready button: the countdown starts.</summary>
    public void StartChallengeWhenReady()
    {
        // Taken off at once, so a second click cannot start another countdown.
        View?.ReadyButton?.OnClick.RemoveListener(StartChallengeWhenReady);
        RoutineRunner.StartTrackedRoutine(StartChallenge(), nameof(StartChallenge));
    }

    /// <summary>
    /// Looks the server's id up by race and then by kind. A gap at either level and an empty id are
    /// treated alike: logged, and nothing is sent.
    /// </summary>
    private static void SendStart(string raceId, CareerRaceChallenges kind)
    {
        if (ApplicationBehaviour.BackendManager is not { } backend)
            return;
        // A race the definitions do not list a challenge id for cannot be started on the server.
        if (backend.Definitions?.VelmoraChallenges.GetValueOrDefault(raceId)?.GetValueOrDefault(kind) is not { Length: > 0 } challengeId)
        {
            Kyvo.Engine.Debug.LogError($"The definitions list no connected-track challenge id for {kind} in race {raceId}.", "velmora");
            return;
        }
        backend.Send(new RequestVelmoraStart { challengeId = challengeId }, BackendManager.RequestTimeoutMillis);
    }

    private void ShowChallengeScreen(CareerRaceChallenges kind)
    {
        if (View is not { } view)
            return;
        // Cleared first, so a kind without a matching entry leaves no HUD for
        // UpdateChallengeTracker to fill.
        _activeChallengeScreen = null;
        // Hiding needs a pass of its own: the second loop stops at the first match, and entries
        // after it would otherwise stay visible.
        foreach (var entry in view.ChallengeScreens)
            entry.Screen?.GameObject.SetActive(false);
        foreach (var entry in view.ChallengeScreens)
        {
            if (entry.Challenge != kind || entry.Screen is not { } screen)
                continue;
            screen.GameObject.SetActive(true);
            _activeChallengeScreen = screen;
            break;
        }
    }

    /// <summary>
    /// The track can be broken or the screen left during the wait, so both are tested again before
    /// the prompt appears. Setting _canBeSkipped is what lets CheckForPressToPlay accept a press.
    /// </summary>
    private IEnumerator GoToPlayScreen()
    {
        yield return new WaitForSeconds(ReadyPromptDelay);
        if (!_isReady || _exiting)
            yield break;
        _canBeSkipped = true;
        View?.OnGoToPlayScreen();
    }

    private IEnumerator SetUpChallengeBar()
    {
        View?.ChallengeDescriptor?.GameObject.SetActive(true);
        PlaySound(View?.OnChallengeCriteria);
        yield return new WaitForSeconds(ChallengeBarDelay);
        if (_exiting || View is not { } view)
            yield break;
        view.ChallengeCarListBackground?.SetActive(true);
        view.GetReadyOverlay?.SetActive(true);
        if (view.ReadyButton is { } ready)
        {
            // Removing before adding keeps one registration, even if an earlier bar was shown and
            // its button never pressed.
            ready.OnClick.RemoveListener(StartChallengeWhenReady);
            ready.OnClick.AddListener(StartChallengeWhenReady);
        }
        view.ChallengeCarList?.SetActive(true);
        view.ChallengeCarListBackground?.SetActive(true);
        view.ChallengeSpecificScreen?.SetActive(true);
        // Outlives the rule, because EndRaceRoutine compares it after ReleaseTracker. A retry does
        // not pass here, so the value from the earlier start stays.
        _lastChallenge = _velmoraChallengeTracker?.Challenge;
    }

    private IEnumerator StartChallenge()
    {
        // UpdateCountdown ignores a text equal to the shown one; emptying it first lets the first
        // step appear and sound even after an earlier countdown.
        if (View?.CountdownText is { } text)
            text.Value = "";
        _countingDown = true;
        // Set before UpdateCountdown is called below, which measures the elapsed time from it.
        _challengeStartTime = Now;
        _endCountdownGoing = false;
        View?.OnChallengeStart();
        UpdateCountdown();
        yield return new WaitForSeconds(VelmoraCountdown.Duration);
        View?.OnCountdownEnded();
        // UpdateCountdown clears _countingDown when the track is lost or play mode ends; the rule
        // must not begin after that, although this wait still ran out.
        if (_isReady && _inPlayScreen && _countingDown)
        {
            _countingDown = false;
            _velmoraChallengeTracker?.StartChallenge();
        }
    }

    private void UpdateCountdown()
    {
        // Calls the countdown off. With a start time of 0 the step below is taken from the whole
        // time since start instead of from this countdown.
        if (!(_inPlayScreen && _isReady))
        {
            _challengeStartTime = 0f;
            _countingDown = false;
        }
        if (View is not { } view)
            return;
        var step = VelmoraCountdown.At(Now - _challengeStartTime, LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Velmora_GO));
        view.SetLights(step.Light3, step.Light2, step.Light1);
        // Called each frame while counting, but a step's text is the same for many frames;
        // returning on an equal text makes its sound play once.
        if (step.Text is not { } shown || view.CountdownText is not { } text || text.Value == shown)
            return;
        text.Value = shown;
        if (shown.Length > 0)
            PlaySound(step.IsGo ? view.OnChallengeBegin : view.OnChallengeCountdown);
    }

    private void UpdateChallengeTracker()
    {
        // Update may end the attempt through OnChallengeComplete, which clears the field, so the
        // rule is read again below instead of being kept from before the call.
        _velmoraChallengeTracker?.Update();
        if (_activeChallengeScreen is not { } hud)
            return;
        // After the rule is released the needle drops to 0 while the other readings keep their
        // last values.
        if (_velmoraChallengeTracker is not { } tracker)
        {
            hud.SetRPMValue(0);
            return;
        }
        hud.SetLaps(tracker.GetTotalLaps());
        hud.SetRPMGoal(tracker.GetGoalRPM());
        hud.SetRPMMax(tracker.Challenge.RPMHighThresholdGoal);
        hud.SetRPMRedLine(tracker.GetRedLineRPM());
        hud.SetPumpCount(tracker.GetPumps());
        hud.SetTimeRemaining(tracker.GetTimeRemaining(), tracker.GetTimeRemainingProgress());
        // The cast cuts the fraction off: 12.9 is shown as 12. The average time below gets the
        // same value uncut.
        hud.SetAverageSpeed((int)tracker.GetAverageProgress());
        hud.SetAverageTime(tracker.GetAverageProgress());
        hud.SetFlashActive(tracker.GetFlashActive());
        hud.SetLaunchedCars(tracker.GetLaunchedCars(), tracker.GetGoal());
        hud.SetLastMeasuredSpeed(tracker.GetLastMeasuredSpeed());
        hud.SetLastMeasuredTime(tracker.GetLastMeasuredTime());
        hud.SetLapsRemaining(tracker.GetLapsRemaining());
        // The live RPM comes from the portal, not from the rule, and reads 0 without a portal
        // output.
        hud.SetRPMValue(VelmoraPortalOutput.Instance?.RPM ?? 0);
    }

    private void UpdateEndCountdown()
    {
        if (_endCountdownGoing || _velmoraChallengeTracker is not { } tracker)
            return;
        var remaining = tracker.GetTimeRemaining();
        // Both ends are excluded: 4.9 seconds left starts the sound, exactly 5 does not yet, and 0
        // is left out because there is no time left to count down.
        if (remaining is <= 0f or >= EndCountdownSeconds)
            return;
        _endCountdownGoing = true;
        PlaySound(View?.OnEndCountdown);
    }

    /// <summary>The car cards show the one display the rule picks, in the order timer, pumps, laps, energy, launch completed.</summary>
    private void UpdateLapsProgress()
    {
        // Hidden before the rule is looked at, so a call after ReleaseTracker clears these
        // displays.
        foreach (var card in _carRepresentationsByUid.Values)
        {
            card.HideLapCount();
            card.HideEnergyCount();
            card.HideLaunchCompleted();
        }
        if (_velmoraChallengeTracker is not { } tracker)
            return;
        var challenge = tracker.Challenge;
        foreach (var (uid, card) in _carRepresentationsByUid)
        {
            // The rule reports what is left while the card wants what is done: a goal of 30 with
            // 12 remaining shows 18 of 30. Pumps are turned round the same way.
            if (tracker.HasTimerProgress)
                card.SetTimerCount(challenge.TimeGoal - tracker.GetTimeRemaining(), challenge.TimeGoal);
            else if (tracker.HasPumpProgress)
                card.SetPumpCount(challenge.PumpGoal - tracker.GetPumps(), challenge.PumpGoal);
            else
            {
                // One pair of numbers per car serves three displays; for a launch, reaching the
                // maximum means completed.
                tracker.GetCarLapProgress(uid, out var laps, out var max);
                if (tracker.HasLapsProgress)
                    card.SetLapCount(laps, max);
                else if (tracker.HasEnergyProgress)
                    card.SetEnergyCount(laps, max);
                else if (tracker.HasCompletedProgress)
                    card.SetLaunchCompleted(laps == max);
            }
        }
    }

    private void OnChallengeProgressed()
    {
        if (_velmoraChallengeTracker is null)
            return;
        PlaySound(View?.OnChallengeProgress);
        UpdateLapsProgress();
    }

    private void OnChallengeComplete(bool Success, VelmoraChallengeTracker.FailedChallengeReasons failReason)
    {
        if (_velmoraChallengeTracker is not { } tracker)
            return;
        // Brings the HUD to the final values while the rule is still held.
        UpdateChallengeTracker();
        var completedChallenge = Success;
        var completedEvent = Success && IsLastChallenge();
        // Taken before ReleaseTracker disposes the rule, and handed over as an argument because
        // the routine outlasts it.
        var stats = tracker.GetAndClearMetaData(completedChallenge, completedEvent);
        // Not started as a tracked routine, so StopTrackedRoutines on a broken track or on leaving
        // does not cut off the end request.
        RoutineRunner.StartRoutine(EndRaceRoutine(completedChallenge, stats, SessionPlayerStats()));
        if (!Success)
        {
            // A null key leaves the old text standing, an empty key blanks it.
            if (RetryKey(failReason) is { } key && View?.RetryText is { } retry)
                retry.Value = key.Length == 0 ? "" : LocalisationManager.Instance.GetLocalisedText(key);
            _activeChallengeScreen?.SetTimeRemaining(tracker.GetTimeRemaining(), tracker.GetTimeRemainingProgress());
        }
        ReleaseTracker();
        // With the rule gone this call just hides the lap, energy and launch displays.
        UpdateLapsProgress();
    }

    /// <summary>A challenge broken off (track broken or screen left): the end request says not completed.</summary>
    private void OnUserStopChallenge()
    {
        // Lets callers use this without asking whether an attempt runs, and makes a second call do
        // nothing.
        if (_velmoraChallengeTracker is not { } tracker)
            return;
        var stats = tracker.GetAndClearMetaData(false, false);
        RoutineRunner.StartRoutine(EndRaceRoutine(false, stats, SessionPlayerStats()));
        ReleaseTracker();
    }

    /// <summary>The retry text's key of a reason: empty for none, null for a value outside the known reasons.</summary>
    public static string? RetryKey(VelmoraChallengeTracker.FailedChallengeReasons reason)
    {
        if (reason == VelmoraChallengeTracker.FailedChallengeReasons.None)
            return "";
        // Keeps the sum below inside the block of failure texts.
        if (reason is < VelmoraChallengeTracker.FailedChallengeReasons.None or > VelmoraChallengeTracker.FailedChallengeReasons.Debug)
            return null;
        // Relies on Strings listing the failure texts in the order of the reasons: a reason of
        // value 2 gives the entry two after VM_FAIL_DNL_None. Adding or moving a reason means
        // changing both enums alike.
        return ((Strings)((int)Strings.VM_FAIL_DNL_None + (int)reason)).ToString();
    }

    private void ReleaseTracker()
    {
        if (_velmoraChallengeTracker is not { } tracker)
            return;
        // Unhooked before disposal, so the rule can no longer call into this screen.
        tracker.OnChallengeCompleted -= OnChallengeComplete;
        tracker.OnChallengeProgressed -= OnChallengeProgressed;
        tracker.Dispose();
        _velmoraChallengeTracker = null;
    }

    /// <summary>
    /// A copy, because EndRaceRoutine clears the session's own dictionary after a successful
    /// answer. Without a runtime it is empty.
    /// </summary>
    private static Dictionary<PlayerStats, float> SessionPlayerStats() => new(Runtime?.SessionPlayerStats ?? new Dictionary<PlayerStats, float>());

    private IEnumerator EndRaceRoutine(bool completed, Dictionary<string, Dictionary<CarStats, float>> CarsMetaData, Dictionary<PlayerStats, float> resultPlayerStats)
    {
        // Held in a local so that the code after the wait works on the race the request was sent
        // for.
        var race = _raceData;
        var result = ApplicationBehaviour.BackendManager?.Send(new RequestVelmoraEnd { completed = completed, carStats = CarsMetaData, playerStats = resultPlayerStats },
            BackendManager.RequestTimeoutMillis);
        // Without a backend manager there is nothing to wait for, and the panels below still
        // follow.
        if (result is not null)
            yield return result;
        // A failed or timed-out end carries no answer: nothing is queued and the session's statistics stay.
        if (result is { ResultCode: ErrorCodes.Success, ServerStateUpdateData: not null } && race is not null)
        {
            var response = TBackendRequest<ServerChallengeEndResponse>.ToResponse(result);
            var rewards = response.rewards.ToDictionary();
            // The lowest bit of the marker decides: 1 and 3 queue the first-time rewards, 2 does
            // not. Kinds the race does not contain are passed over.
            foreach (var (kind, marker) in rewards)
                if ((marker & 1) != 0 && race.Challenges.ContainsKey((CareerRaceChallenges)kind))
                    PlayerInventory.PendingNotifications?.Rewards.AddRange(new ChallengeData(race.ID, (CareerRaceChallenges)kind).FirstTimeRewards);
            // The count is tested before the list's last entry is read, which would throw on an
            // empty list.
            if (_lastChallenge is { } last && race.ChallengeList.Count > 0 && last.Type == race.ChallengeList[^1].Type && rewards.Count > 0)
                DataManager.Global.Set(Keys.LAST_RACE_OF_PHYSICAL_EVENT_WON, race.Event.Name);
            Runtime?.SessionPlayerStats.Clear();
        }
        // Reached on all paths, so the panels change after the caller has released the rule.
        yield return new WaitForEndOfFrame();
        // On leaving, the request was all that mattered; no panel is opened on a closing screen.
        if (_exitingLevel)
            yield break;
        if (completed)
        {
            View?.OnChallengeCompleted();
            RoutineRunner.StartTrackedRoutine(HideSuccessScreenAndStartChallenge(), nameof(HideSuccessScreenAndStartChallenge));
        }
        else if (View is { CanStartChallenge: true } view && ViewState != UIScreenViewState.Deactiving)
        {
            // Not reached after a broken track: GoToBuildScreen has already set CanStartChallenge
            // to false, so no retry panel opens over build mode.
            view.OnChallengeFailed();
            PlaySound(view.OnChallengeFail);
        }
    }

    private IEnumerator HideSuccessScreenAndStartChallenge()
    {
        yield return new WaitForSeconds(View?.ChallengeCompletedScreenDuration ?? 3f);
        if (_exiting)
            yield break;
        if (IsLastChallenge())
        {
            // Must be set before OnBackButton, which reads it to choose the choice of events as
            // the destination.
            _completedEvent = true;
            OnBackButton();
            yield break;
        }
        // Cannot wrap round to the first challenge here, since the last one has returned above.
        SelectNewChallenge(_selectedChallengeIndex + 1);
        OnUserStartChallenge();
    }
}
