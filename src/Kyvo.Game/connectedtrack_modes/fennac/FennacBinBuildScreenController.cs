/*
 * Drives the build guide as an index moving over the steps of the track model held by the shared
 * context. Start, Next and Previous swap the active step at once, while the view's buttons go grey
 * and get their usable look back when a timed routine ends. Next on the last step plays the
 * model's end animation and finishes the run; a restart has the context rebuild the model and
 * returns to the waiting look. Leaving goes through one helper that posts a record, blocks input
 * and hands the next move to the way-out animation.
 */
using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The guide's last screen: it steps the player through the chosen configuration's build model one
/// step at a time (each move followed by a short pause in the greyed look), plays the completion
/// sequence and a celebration pause, then offers build again, race mode and the speed trap. It
/// counts how long each step was shown and how often, for the visit's records.
/// </summary>
public sealed class FennacBinBuildScreenController : QuasmirUIScreenController<FennacBinBuildScreenViewBehaviour, FennacBinMetaStateContext>
{
    public const string Stage = "TrackBuild";

    /// <summary>
    /// Zero-based position of the shown step; the counter on screen shows it plus one.
    /// </summary>
    private int _index;
    /// <summary>
    /// Step count copied from the model at Start, so the last valid index is this minus one.
    /// </summary>
    private int _max;
    private bool _isStarted;
    /// <summary>
    /// Set beside the started flag when the last step is passed; it blocks Next and Previous until
    /// a restart clears both.
    /// </summary>
    private bool _isFinished;
    private AudioManagerSound? _startBuildAudio;
    private AudioManagerSound? _portalPlacedAudio;
    private AudioManagerSound? _trackPlacedAudio;
    private AudioManagerSound? _trackRemovedAudio;
    private AudioManagerSound? _trackCompleteAudio;
    /// <summary>
    /// Handle of the latest timed routine; the routines clear it themselves on ending, and the back
    /// action stops it.
    /// </summary>
    private Routine? _runningRoutine;

    public int Index => _index;

    public int Max => _max;

    public bool IsStarted => _isStarted;

    public bool IsFinished => _isFinished;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.SetData(Context?.SelectedConfigurationDefinition);
        view.SetDefaultState();
        view.StartButton?.OnClick.AddListener(OnStartButton);
        view.NextButton?.OnClick.AddListener(OnNextButton);
        view.PreviousButton?.OnClick.AddListener(OnPreviousButton);
        view.RestartButton?.OnClick.AddListener(OnRestartButton);
        view.RacemodeButton?.OnClick.AddListener(OnRacemodeButton);
        view.SpeederButton?.OnClick.AddListener(OnSpeederButton);
        // Input stays blocked until the activation has ended and the context no longer reports the
        // model as loading.
        AllowInputOnScreenAndTopBar(false);
        _startBuildAudio = new AudioManagerSound(view.StartBuildAudioEvent, AudioManagerSound.Category.None);
        _portalPlacedAudio = new AudioManagerSound(view.PortalPlacedAudioEvent, AudioManagerSound.Category.None);
        _trackPlacedAudio = new AudioManagerSound(view.TrackPlacedAudioEvent, AudioManagerSound.Category.None);
        _trackRemovedAudio = new AudioManagerSound(view.TrackRemovedAudioEvent, AudioManagerSound.Category.None);
        _trackCompleteAudio = new AudioManagerSound(view.TrackCompleteAudioEvent, AudioManagerSound.Category.None);
    }

    protected override void OnActivationStart() => SetBackFunction(OnBackButton);

    protected override void OnActivationEnd()
    {
        if (Context is { TrackLoading: true })
            StartGuardedRoutine(WaitoForLoadToFinish());
        else
            AllowInputOnScreenAndTopBar(true);
    }

    protected override void OnDeactivationEnd()
    {
        SetBackFunction(null);
        // Leaving had switched input off, so it is given back here.
        AllowInputOnScreenAndTopBar(true);
    }

    protected override void Update(float deltaTime)
    {
        // The list gets one entry per step when the context sets the track; without a model it is
        // empty and the bound check skips the count.
        if (_isStarted && Context is { } context && _index < context.EventBuildStepTimes.Count)
            context.EventBuildStepTimes[_index] += deltaTime;
    }

    public void OnStartButton()
    {
        if (View is not { } view || Steps is not { Count: > 0 } steps || Context is not { } context)
            return;
        _startBuildAudio?.Play();
        StartGuardedRoutine(StepDelay(view.SetStartState));
        _index = 0;
        _max = steps.Count;
        steps[0].Activate();
        view.SetStepCount(1, _max);
        _isStarted = true;
        CountView(context);
    }

    public void OnNextButton()
    {
        if (View is not { } view || !_isStarted || _isFinished || Steps is not { } steps || Context is not { } context)
            return;
        // With three steps, presses at index 0 and 1 move on to 1 and 2; the press at index 2
        // finds 2 + 1 equal to 3 and falls through to the completion.
        if (_index + 1 != _max)
        {
            (_index == 0 ? _portalPlacedAudio : _trackPlacedAudio)?.Play();
            StartGuardedRoutine(StepDelay(view.SetNextState));
            // The old step is switched off before the index moves, as both calls find their step
            // through it.
            steps[_index].Deactivate();
            _index++;
            steps[_index].Activate();
            view.SetStepCount(_index + 1, _max);
            CountView(context);
            return;
        }
        _trackCompleteAudio?.Play();
        AudioManagerSound.PlayVO(new AudioManager.VOSoundGroup(view.TrackCompleteVOAudio, 0));
        steps[_index].Deactivate();
        if (context.TrackBehaviour?.EndAnimation is { } end)
        {
            // Rewound so that the end sequence plays from its beginning.
            end.Time = 0f;
            end.Play();
        }
        StartGuardedRoutine(CelebrationDelay(view.SetAfterCelebrationState));
        _isFinished = true;
    }

    public void OnPreviousButton()
    {
        if (View is not { } view || !_isStarted || _isFinished || _index == 0 || Steps is not { } steps || Context is not { } context)
            return;
        // The look is picked from the index before it drops: from 1 the move lands on the first
        // step, where the start look keeps Previous greyed; from 2 it lands on 1, where Previous
        // stays usable.
        StartGuardedRoutine(StepDelay(_index == 1 ? view.SetStartState : view.SetNextState));
        _trackRemovedAudio?.Play();
        steps[_index].Deactivate();
        _index--;
        steps[_index].Activate();
        view.SetStepCount(_index + 1, _max);
        CountView(context);
    }

    public void OnBackButton()
    {
        Leave("Back", BackOutScreen);
        // A pause still running would otherwise apply its button look while the screen is on its
        // way out.
        CleanupGuardedRoutine();
        if (_isStarted && !_isFinished && Steps is { } steps && _index < steps.Count)
            steps[_index].Deactivate();
    }

    public void OnRacemodeButton() => Leave("Racemode", () => Context?.SwitchToRacemode());

    public void OnSpeederButton() => Leave("Speeder", () => Context?.SwitchToSpeeder());

    public void OnRestartButton() => Leave("Restart", Restart);

    /// <summary>
    /// Greys the buttons, waits the view's step delay (zero seconds without a view), then runs the
    /// action, which puts the usable look back.
    /// </summary>
    public IEnumerator StepDelay(Action action)
    {
        View?.SetDisabledState();
        yield return new WaitForSeconds(View?.StepDelaySeconds ?? 0f);
        _runningRoutine = null;
        action();
    }

    public IEnumerator CelebrationDelay(Action action)
    {
        View?.SetCelebrationState();
        yield return new WaitForSeconds(View?.CelebrationDelaySeconds ?? 0f);
        _runningRoutine = null;
        action();
    }

    public IEnumerator WaitoForLoadToFinish()
    {
        while (Context is { TrackLoading: true })
            yield return null;
        AllowInputOnScreenAndTopBar(true);
        _runningRoutine = null;
    }

    /// <summary>
    /// Null without a context or a model, which makes Start, Next and Previous return without
    /// effect.
    /// </summary>
    private IReadOnlyList<FennacTrackStepBehaviour>? Steps => Context?.TrackBehaviour?.Steps;

    private void CountView(FennacBinMetaStateContext context)
    {
        if (_index < context.EventBuildStepViews.Count)
            context.EventBuildStepViews[_index]++;
    }

    /// <summary>
    /// The record is posted first, while this run's timings are still in the context; input is then
    /// blocked so that taps during the animation do not start a second way out.
    /// </summary>
    private void Leave(string status, Action continuation)
    {
        if (View is not { } view)
            return;
        Context?.PostBuildEvent(Stage, status);
        AllowInputOnScreenAndTopBar(false);
        FennacGuideViewAnimation.StartDeactivating(view.GameObject, view.ViewAnimator, continuation);
    }

    private void Restart()
    {
        // Setting the track clears the step timings, so this has to come after the restart record
        // was posted.
        if (Context is { SelectedConfigurationDefinition: { } selected } context)
            context.SetTrack(selected);
        _index = 0;
        _isStarted = false;
        _isFinished = false;
        View?.SetDefaultState();
        // The player stays on this screen, so input and the way-in animation are started here by
        // hand.
        AllowInputOnScreenAndTopBar(true);
        if (View is { } view)
            FennacGuideViewAnimation.StartActivating(view.GameObject);
    }

    // An earlier timed routine is not stopped: its action still lands, as the pause it belongs to ends.
    private void StartGuardedRoutine(IEnumerator routine) => _runningRoutine = RoutineRunner.StartRoutine(routine);

    private void CleanupGuardedRoutine()
    {
        RoutineRunner.StopRoutine(_runningRoutine);
        _runningRoutine = null;
    }
}
