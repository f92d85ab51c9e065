/*
 * Connects the buttons of the garage overlay to the shell and the garage mode, and keeps their
 * state in step with both. The shell's transition data, read in OnInitView, supplies the game, the
 * garage mode and the portal state; each may be null, and the code then falls back to dead buttons
 * or does nothing. ShouldUIBeInactive is the common gate: the press handlers ask it before acting,
 * and SetButtonInteractableStates uses it for what the view shows. The hold areas bypass that gate
 * and write straight to the garage mode's arm flags.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The garage's overlay screen: every frame decides which buttons can be pressed and which are
/// shown, forwards presses to the shell or the garage, and turns the back key into a home press
/// (outside the collection) or a request to minimise the app.
/// </summary>
public sealed partial class TazuHomeScreenController : Quasmir.UIScreenController<TazuHomeScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_HOME";
    public const string ViewPath = "UI/ViewPrefabs/TazuHomeScreen";
    public const int Layer = 1;
    /// <summary>How long the shell keeps the buttons dead after pushing the screen.</summary>
    public const float ShellHoldButtonsDownTime = 2f;
    public const string BackTaker = "home";

    private ITazuHomeScreenShell? _game;
    private TazuHardwareBackButton? _hardwareBackButton;
    private TransitionData? _transitionData;
    /// <summary>
    /// Seconds of unscaled time, so the hold on the buttons runs out even when game time is slowed
    /// or stopped.
    /// </summary>
    private float _timer;

    public float Timer => _timer;

    protected override void OnInitView()
    {
        base.OnInitView();
        _hardwareBackButton = GetSharedUIVars<TazuSharedUIVars>()?.HardwareBackButton;
        _transitionData = GetUITransitionData<TransitionData>();
        _game = _transitionData?.Game;
        if (View is { } view)
        {
            view.OnHomeButtonPressed += HomeButtonPressed;
            view.OnSettingsButtonPressed += SettingsButtonPressed;
            view.OnRaceButtonPressed += RaceButtonPressed;
            view.OnDinoBattleButtonPressed += DinoBattleButtonPressed;
            view.OnCarWashButtonPressed += CarWashButtonPressed;
            view.OnWheelChangeButtonPressed += WheelChangeButtonPressed;
            view.OnCarWashInvisibleLeftButtonDown += InvisibleLeftButtonDown;
            view.OnCarWashInvisibleLeftButtonUp += InvisibleLeftButtonUp;
            view.OnCarWashInvisibleRightButtonDown += InvisibleRightButtonDown;
            view.OnCarWashInvisibleRightButtonUp += InvisibleRightButtonUp;
        }
        // Applied at once, so the view does not open with buttons in a state that no longer fits.
        SetButtonInteractableStates(instant: true);
    }

    protected override void OnDeactivationEnd()
    {
        base.OnDeactivationEnd();
        // A hold area may go away with the finger still on it, and its release would then not
        // arrive. Letting go here keeps the garage's arms from staying engaged.
        InvisibleLeftButtonUp();
        InvisibleRightButtonUp();
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        SetButtonInteractableStates(instant: false);
        var homeWanted = _game?.ActiveGameMode?.ShouldHomeButtonBeActive() ?? false;
        if (_hardwareBackButton is { HasBackButtonEvent: true } back)
        {
            if (homeWanted)
            {
                // Consumed before the press is handled, so one back event causes one home press.
                // It is used up even when the gate in HomeButtonPressed ignores the press.
                back.ConsumeEventIfAvailable(BackTaker);
                HomeButtonPressed();
            }
            else
                back.ConsumeEventAndRequestMinimiseIfAvailable(BackTaker);
        }
        _timer += Time.UnscaledDeltaTime;
    }

    public void HomeButtonPressed()
    {
        if (!ShouldUIBeInactive())
            _game?.ActiveGameMode?.HomeButtonPressed();
        // Refreshed straight after the request, as in the other handlers, so the buttons react in
        // this frame and not at the next update.
        SetButtonInteractableStates(instant: false);
    }

    public void SettingsButtonPressed()
    {
        if (!ShouldUIBeInactive())
            _game?.RequestSettings();
        SetButtonInteractableStates(instant: false);
    }

    public void RaceButtonPressed()
    {
        if (!ShouldUIBeInactive())
            _game?.RequestStartRace();
        SetButtonInteractableStates(instant: false);
    }

    public void DinoBattleButtonPressed()
    {
        if (!ShouldUIBeInactive())
            _game?.RequestStartDinoBattle();
        SetButtonInteractableStates(instant: false);
    }

    public void CarWashButtonPressed()
    {
        // An accepted request sets the garage's transitioning flag, which makes the gate close at
        // once; a quick second press is then ignored.
        if (!ShouldUIBeInactive())
            _transitionData?.GarageGameMode?.RequestGotoCarWash();
        SetButtonInteractableStates(instant: false);
    }

    public void WheelChangeButtonPressed()
    {
        if (!ShouldUIBeInactive())
            _transitionData?.GarageGameMode?.RequestGotoWheelChange();
        SetButtonInteractableStates(instant: false);
    }

    // The hold areas work the arms even while the buttons are dead.
    public void InvisibleLeftButtonDown() => SetLeftArm(true);
    public void InvisibleLeftButtonUp() => SetLeftArm(false);
    public void InvisibleRightButtonDown() => SetRightArm(true);
    public void InvisibleRightButtonUp() => SetRightArm(false);

    /// <summary>
    /// Three things deaden the buttons: the garage hiding its interface, the hold time, and the
    /// shell not allowing buttons. Without a game the last one applies, so the answer is true.
    /// </summary>
    public bool ShouldUIBeInactive()
    {
        if (_game?.ActiveGameMode is TazuGarageGameMode { RequestingHideUI: true })
            return true;
        // The comparison includes equality, so even with a hold time of 0 the buttons are dead
        // until the first update has added some time.
        if (_timer <= (_transitionData?.HoldButtonsDownTime ?? 0f))
            return true;
        return !(_game?.CanShowHomeButtons ?? false);
    }

    public void SetButtonInteractableStates(bool instant)
    {
        if (View is not { } view)
            return;
        var inactive = ShouldUIBeInactive();
        var home = _game?.ActiveGameMode?.ShouldHomeButtonBeActive() ?? false;
        // The mode being switched to counts before the active one, so the garage's buttons go as
        // soon as another mode is requested and return as soon as the garage is.
        var garage = (_game?.RequestedGameMode ?? _game?.ActiveGameMode) is TazuGarageGameMode;
        var garageMode = _transitionData?.GarageGameMode;
        // The requested hub goes first for the same reason: with the collection active and the car
        // wash requested, this is the car wash, and its own button is hidden.
        var hub = garageMode is null ? TazuGarageGameMode.Hub.None
            : garageMode.RequestedHub != TazuGarageGameMode.Hub.None ? garageMode.RequestedHub : garageMode.ActiveHub;
        var portalLess = _game?.IsPortalLessExperience ?? false;
        var connected = _transitionData?.PortalState?.IsConnected ?? false;
        // The buttons that stop answering while the garage hides its interface go out of sight with
        // it, so none looks pressable while it is not.
        var shown = garage && !(_game?.ActiveGameMode is TazuGarageGameMode { RequestingHideUI: true });

        // Home and settings skip the inactive check here and can look pressable during the hold
        // time; their handlers still apply the gate to each press.
        view.SetHomeButtonState(home, home, instant);
        view.SetSettingsButtonState(garage, garage, instant);
        // Without a portal, race and dino battle are both hidden and dead, while car wash and
        // wheel change remain, as the hold areas can work the arms there.
        view.SetRaceButtonState(!inactive && !portalLess, shown && !portalLess, instant);
        view.SetDinoBattleButtonState(!inactive && !portalLess, shown && !portalLess, instant);
        view.SetCarWashButtonState(!inactive, shown && hub != TazuGarageGameMode.Hub.CarWash, instant);
        view.SetWheelChangeButtonState(!inactive, shown && hub != TazuGarageGameMode.Hub.WheelChange, instant);
        // The home backing goes with its button: an empty backing where no home button is wanted looks broken.
        view.SetHomeBackingState(home && !inactive, instant);
        view.SetCarWashWheelChangeBackingState(garage && !inactive, instant);
        view.SetDinoBattleRaceBackingState(garage && !inactive, instant);
        view.SetSettingsBackingState(garage && !inactive, instant);
        // Hidden while the portal is not connected, so the fallback charge of 0 used without a
        // portal state does not appear as an empty battery.
        view.SetBatteryIndicatorState(_transitionData?.PortalState?.ChargeLevel ?? 0f, connected && !inactive, instant);
    }

    private void SetLeftArm(bool down)
    {
        if (_transitionData?.GarageGameMode is { } garage)
            garage.LeftArmOnScreenButtonDown = down;
    }

    private void SetRightArm(bool down)
    {
        if (_transitionData?.GarageGameMode is { } garage)
            garage.RightArmOnScreenButtonDown = down;
    }
}
