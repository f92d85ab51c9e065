/*
 * Shows the last race's standings and carries out the player's choice in two stages. End locks the
 * choice, plays its sound and starts the view's way out; when the view reports that finished,
 * EndResultScreen changes screen or context. Car events are handled from activation start to
 * deactivation end, while portal scanning is on only from activation end to deactivation start.
 */
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The race results with quit or play again; only the first choice counts. Quit returns to the
/// raceway menu (or the old arcade menu, as the feature stands when leaving); play again opens a new
/// mini-game and returns to the laps setup with the lap count kept.
/// </summary>
public sealed partial class Fennac_LapModeResultScreenController : QuasmirUIScreenController<Fennac_LapMode_ResultScreenBehavior, FennacLapModeMetaStateContext>
{
    /// <summary>
    /// One table for registering and deregistering, so both walk the same pairs with the same
    /// delegates.
    /// </summary>
    private readonly (TKKitEvent.Type Type, TKKitBehaviour.EventHandler Handler)[] _kitHandlers;
    private bool _endTriggered;
    private AudioManagerSound? _quitButtonAudio, _nextButtonAudio;
    private EndType _endType;

    public Fennac_LapModeResultScreenController()
        => _kitHandlers = [(TKKitEvent.Type.carOnPortal, CarScanned), (TKKitEvent.Type.carDriveBy, CarScanned)];

    public bool EndTriggered => _endTriggered;

    public EndType ChosenEnd => _endType;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.InitView(Context?.RaceResults ?? []);
        view.QuitButton?.OnClick.AddListener(OnQuitClicked);
        view.PlayAgainButton?.OnClick.AddListener(OnPlayAgainClicked);
        _quitButtonAudio = new AudioManagerSound(view.QuitButtonAudioEvent, AudioManagerSound.Category.None);
        _nextButtonAudio = new AudioManagerSound(view.NextButtonAudioEvent, AudioManagerSound.Category.None);
    }

    protected override void OnDeInitView()
    {
        _quitButtonAudio?.Release();
        _nextButtonAudio?.Release();
        // Cleared so that a choice made after this plays no released sound.
        _quitButtonAudio = _nextButtonAudio = null;
    }

    protected override void OnActivationStart()
    {
        foreach (var (type, handler) in _kitHandlers)
        {
            // Removed first, so a repeated activation does not leave a handler registered twice.
            TKKitBehaviour.DeRegister(type, handler);
            TKKitBehaviour.Register(type, handler);
        }
    }

    protected override void OnActivationEnd()
    {
        WatchPortal(true);
        if (View is { } view)
            view.OnAnimateOutFinished += EndResultScreen;
    }

    protected override void OnDeactivationStart() => WatchPortal(false);

    protected override void OnDeactivationEnd()
    {
        foreach (var (type, handler) in _kitHandlers)
            TKKitBehaviour.DeRegister(type, handler);
    }

    /// <summary>
    /// Leaving is only handed over as a callback here; a missing id is passed on as an empty one.
    /// </summary>
    public void CarScanned(TKKitEvent kitEvent) => VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(kitEvent.id ?? "", OnExitEarly, null);

    public void OnQuitClicked() => End(EndType.Quit, _quitButtonAudio, View?.QuitButtonAudioEvent);

    public void OnPlayAgainClicked() => End(EndType.PlayAgain, _nextButtonAudio, View?.NextButtonAudioEvent);

    public void OnExitEarly() => End(EndType.ExitEarly, null, null);

    public void EndResultScreen()
    {
        // Unsubscribed first, so a further finish report cannot change the screen twice.
        if (View is { } view)
            view.OnAnimateOutFinished -= EndResultScreen;
        if (Context is not { } context)
            return;
        // Only PlayAgain stays within this mode; ExitEarly takes the same way out as Quit.
        if (_endType == EndType.PlayAgain)
        {
            context.RaceResults.Clear();
            TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.FENNAC_LAPMODE_LAPSETUP, null);
        }
        else if (FeatureToggleService.Instance.IsFeatureEnabled(Features.RacewayMenu))
            context.SwitchToFrontendRaceway();
        else
            context.SwitchToFrontendOldPortalArcade();
    }

    private void End(EndType endType, AudioManagerSound? sound, string? soundPath)
    {
        // Nothing in this class resets the flag, so one controller instance takes one choice, and
        // later clicks or callbacks end here.
        if (_endTriggered)
            return;
        _endTriggered = true;
        if (sound is not null)
        {
            // A sound without a valid instance is rebuilt from its event path; with no path it is
            // played as it stands.
            if (!sound.HasValidInstance && soundPath is not null)
                sound = new AudioManagerSound(soundPath, AudioManagerSound.Category.None);
            sound.Play();
        }
        // Sent at the choice, not after the animation: the context then counts a mini-game as
        // open, so leaving the mode from here on sends an end request for it.
        if (endType == EndType.PlayAgain)
            Context?.SendMiniGameStart();
        // Set before the way out starts, because EndResultScreen reads it when that finishes.
        _endType = endType;
        View?.AnimateOut();
    }

    private void WatchPortal(bool watch)
    {
        // The context has no listener when it was entered without a screen manager; there is then
        // nothing to switch.
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = watch;
    }
}
