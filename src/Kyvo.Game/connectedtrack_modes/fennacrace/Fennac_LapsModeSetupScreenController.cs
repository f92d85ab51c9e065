/*
 * Lets the player choose the race's lap count and starts the race screen. The count lives in the
 * context as TargetLapsForRace, so it outlasts this screen, and the view only displays it. Update
 * turns held buttons into steps through two hold timers, or clicks step directly when holding is
 * off; both go through DecreaseLaps and IncreaseLaps, which keep the limits. OnRaceClicked plays
 * the view's way out, and its finished event runs TransitionToRace.
 */
namespace Quasmir;

/// <summary>
/// The first screen of the race mode: the lap count of every car, chosen with buttons that step at
/// once and repeat faster the longer they are held, then Race. Its back action leaves the mode.
/// </summary>
public sealed class Fennac_LapsModeSetupScreenController : QuasmirUIScreenController<Fennac_LapsModeSetupScreenBehaviour, FennacLapModeMetaStateContext>
{
    private readonly FennacLapButtonHold _decreaseHold = new();
    private readonly FennacLapButtonHold _increaseHold = new();
    private AudioManagerSound? _tickAudio;
    /// <summary>
    /// Stops a second Race click during the way out from subscribing and animating again.
    /// </summary>
    private bool _raceTriggered;

    /// <summary>
    /// Reads 0 without a context, which falls below the default minimum, so OnRaceClicked refuses
    /// to start.
    /// </summary>
    public int TargetLaps => Context?.TargetLapsForRace ?? 0;

    public FennacLapButtonHold DecreaseHold => _decreaseHold;

    public FennacLapButtonHold IncreaseHold => _increaseHold;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        // Clicks step only without hold-to-repeat (the handlers check); Race works whichever buttons the view has.
        if (view._decreaseButtonActive is { } decrease && view._increaseButtonActive is { } increase)
        {
            decrease.OnClick.AddListener(OnDecreaseClicked);
            increase.OnClick.AddListener(OnIncreaseClicked);
        }
        view._raceButton?.OnClick.AddListener(OnRaceClicked);
        // The default is applied when the context asks for it, and the request is then cleared, so
        // coming back to this screen keeps the player's choice.
        if (Context is { ShouldResetTargetLaps: true } context)
        {
            context.TargetLapsForRace = view.DefaultLaps;
            context.ShouldResetTargetLaps = false;
        }
        view.UpdateLaps(TargetLaps);
        // UpdateLaps skips the redraw for a rejected or unchanged count, so this call makes sure
        // the text and buttons are set at least once.
        view.UpdateLapsUI();
        view.AnimateIn();
        _tickAudio = Sound(view._quickTickAudioEvent);
    }

    protected override void OnDeInitView()
    {
        _tickAudio?.Release();
        _tickAudio = null;
    }

    /// <summary>
    /// The back action is in place from the start of activation to the end of deactivation, so it
    /// covers both transitions.
    /// </summary>
    protected override void OnActivationStart() => SetBackFunction(BackOverride);

    protected override void OnActivationEnd() => WatchPortal(true);

    protected override void OnDeactivationStart() => WatchPortal(false);

    protected override void OnDeactivationEnd() => SetBackFunction(null);

    protected override void Update(float deltaTime)
    {
        if (View is not { UseHoldableButton: true } view)
            return;
        // At the limit a held button counts as released: the timer is reset and neither step nor
        // sound follows.
        if (view.DecreaseButtonPressed && TargetLaps > view.MinimumLaps)
        {
            if (_decreaseHold.Tick(deltaTime, view._buttonHoldingTickDelay, view._buttonHoldingTickSpeedUpDelay, view._buttonHoldingTickSpeedUpTime))
            {
                DecreaseLaps(1);
                PlayTickAudio();
            }
        }
        else
            _decreaseHold.Reset();
        if (view.IncreaseButtonPressed && TargetLaps < view.MaximumLaps)
        {
            if (_increaseHold.Tick(deltaTime, view._buttonHoldingTickDelay, view._buttonHoldingTickSpeedUpDelay, view._buttonHoldingTickSpeedUpTime))
            {
                IncreaseLaps(1);
                PlayTickAudio();
            }
        }
        else
            _increaseHold.Reset();
    }

    public void DecreaseLaps(int laps)
    {
        if (Context is not { } context || View is not { } view)
            return;
        // Clamped to the minimum: 4 less 3 gives 3, not 1, when the minimum is 3.
        context.TargetLapsForRace = Math.Max(context.TargetLapsForRace - laps, view.MinimumLaps);
        view.UpdateLaps(context.TargetLapsForRace);
    }

    public void IncreaseLaps(int laps)
    {
        if (Context is not { } context || View is not { } view)
            return;
        // Clamped to the maximum: 98 plus 5 gives 99 when the maximum is 99.
        context.TargetLapsForRace = Math.Min(context.TargetLapsForRace + laps, view.MaximumLaps);
        view.UpdateLaps(context.TargetLapsForRace);
    }

    public void OnDecreaseClicked()
    {
        // With holding on, Update already steps for the press, and a click would step a second
        // time.
        if (View is { UseHoldableButton: false })
            DecreaseLaps(1);
    }

    public void OnIncreaseClicked()
    {
        if (View is { UseHoldableButton: false })
            IncreaseLaps(1);
    }

    public void OnRaceClicked()
    {
        // The click is ignored while the screen may not change, and once Race has been accepted.
        if (!CanDoAction(UIActions.SetScreen) || _raceTriggered)
            return;
        _raceTriggered = true;
        if (View is not { } view || TargetLaps < view.MinimumLaps || TargetLaps > view.MaximumLaps)
            return;
        WatchPortal(false);
        // The top bar is blocked during the way out, so back cannot leave the mode halfway;
        // TransitionToRace allows it again.
        AllowInputOnTopBar(false);
        // Subscribed before AnimateOut, which raises the event at once when the view has no
        // animator.
        view.OnAnimateOutFinished += TransitionToRace;
        view.AnimateOut();
    }

    public void TransitionToRace()
    {
        if (View is { } view)
            view.OnAnimateOutFinished -= TransitionToRace;
        TransitionScreen(UIActions.SetScreen, ScreenEnums.FENNAC_LAPMODE_SCREEN, null);
        AllowInputOnTopBar(true);
    }

    /// <summary>The top bar's back: the mini-game opened before the mode is closed, and the mode left.</summary>
    public void BackOverride()
    {
        Context?.SendMiniGameEnd(null);
        Context?.SwitchToFrontend();
    }

    public void PlayTickAudio()
    {
        // Makes the sound again if it is missing or has no valid instance; without a view to give
        // the path, the old one is used as it is.
        if (_tickAudio is not { HasValidInstance: true } && View is { } view)
            _tickAudio = Sound(view._quickTickAudioEvent);
        _tickAudio?.Play();
    }

    private void WatchPortal(bool watch)
    {
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = watch;
    }

    private static AudioManagerSound? Sound(string path) => string.IsNullOrEmpty(path) ? null : new AudioManagerSound(path, AudioManagerSound.Category.None);
}
