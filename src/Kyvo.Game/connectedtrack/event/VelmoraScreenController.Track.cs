/*
 * Turns the runtime's events into screen state. OnTrackStateChanged is the main switch: a finished
 * track schedules the play prompt, while an unfinished one returns to build mode, stops the
 * tracked routines and ends a running attempt. Scans reveal a car's card or refuse the car, and
 * the booster handlers keep a single disconnected loop. OnBackButton raises _exiting before
 * anything else, so a second call returns at once.
 */
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>What the portal tells the event screen: track changes, cars at the gates, the booster; and leaving.</summary>
public sealed partial class VelmoraScreenController
{
    private void OnTrackStateChanged(bool IsReady, bool IsWrong, int NumPieces, bool peiceRemoved)
    {
        if (_completedEvent)
            return;
        _isReady = IsReady;
        var view = View;
        if (IsReady)
        {
            // CanStartChallenge is false in build mode; a ready report during play must not bring
            // the prompt up again.
            if (view is { CanStartChallenge: false })
                RoutineRunner.StartTrackedRoutine(GoToPlayScreen(), nameof(GoToPlayScreen));
            view?.WrongPieceFeedbackParent?.SetActive(false);
            PlaySound(view?.OnTrackComplete);
            return;
        }
        _canBeSkipped = false;
        view?.PressToContinueParent?.SetActive(false);
        // Comes before OnUserStopChallenge, because EndRaceRoutine reads CanStartChallenge to
        // decide on the retry panel.
        GoToBuildScreen();
        RoutineRunner.StopTrackedRoutines();
        if (NumPieces < 2)
        {
            view?.WrongPieceFeedbackParent?.SetActive(false);
        }
        else if (IsWrong)
        {
            view?.WrongPieceFeedbackParent?.SetActive(true);
            if (view?.WrongPieceMessageText is { } message)
                message.Value = LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Velmora_WrongPiece);
            if (!peiceRemoved)
                PlaySound(view?.OnWrongPiece);
        }
        else
        {
            view?.WrongPieceFeedbackParent?.SetActive(false);
            if (!peiceRemoved)
                PlaySound(view?.OnCorrectPiece);
        }
        OnUserStopChallenge();
        // A removal has its own sound and mutes the right and wrong piece sounds above: taking one
        // of four pieces away and leaving a wrong track shows the message but plays just this one.
        if (peiceRemoved)
            PlaySound(view?.OnPieceRemoved);
    }

    private void OnCarScanned(string uid)
    {
        if (VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, OnBackButton, null))
            return;
        // Any owned car plays the first-time event: its one card stands for whichever car is used.
        if (IsFtueEvent())
            return;
        var valid = _validCars.FirstOrDefault(car => string.Equals(car.Uid, uid, StringComparison.Ordinal));
        if (valid is not null)
        {
            // CreateCarCards leaves car cards hidden; the first scan of an allowed car reveals its
            // card.
            if (_carRepresentationsByUid.TryGetValue(uid, out var card))
                card.GameObject.SetActive(true);
            return;
        }
        var texts = LocalisationManager.Instance;
        UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(Strings.ERROR_CarNotAllowedTitle), texts.GetLocalisedText(Strings.ERROR_CarNotAllowedBody));
    }

    private void OnBoosterAttached()
    {
        StopDisconnectedLoop();
        PlaySound(View?.OnPortalConnected);
    }

    private void OnBoosterDetached()
    {
        // The null test keeps a repeated detach from starting a second loop, whose handle would
        // replace the first.
        if (_portalDisconnectedLoop is null && View is { } view)
            _portalDisconnectedLoop = AudioManagerSound.StartLoopSound(view.OnPortalDisconnected, AudioManagerSound.Category.UI);
        PlaySound(View?.OnPortalDisconnected);
    }

    /// <summary>Leaves the event: a running challenge is ended as not completed; after the first-time event or the last challenge won, to the choice of events.</summary>
    public void OnBackButton()
    {
        if (_exiting)
            return;
        _isReady = false;
        _exiting = true;
        RoutineRunner.StopTrackedRoutines();
        if (IsRunningChallenge)
        {
            // Set before the attempt is ended, so EndRaceRoutine sends its request and then stops
            // without opening a panel.
            _exitingLevel = true;
            OnUserStopChallenge();
        }
        if (IsFtueEvent() || _completedEvent)
            Context?.SwitchToFrontend_PhysicalEventSelect();
        else
            Context?.SwitchToFrontend();
    }
}
