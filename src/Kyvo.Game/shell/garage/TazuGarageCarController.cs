/*
 * Turns the desired car and hub flags into transitions by way of a small state machine. The caller
 * sets the inputs, then calls Update, which compares the desired car with what the animations
 * already hold, starts at most one transition, and finally updates the animations so that it moves
 * on in the same frame. Most states wait for the animations to stop before they change, so a new
 * wish made during a drive is usually taken up afterwards. Init must run before Update does
 * anything, and Reset before DeInit if the car is to be removed.
 */
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// Decides how the garage's shown car changes: each update takes the desired product number and
/// the hub context and answers by starting the named car transitions (drive in, drive out, swap,
/// raise onto the jack, lower or throw off it).
/// </summary>
public sealed partial class TazuGarageCarController
{
    public const string FirstTimeEntry = "FirstTimeEntry";
    public const string SimpleEntry = "SimpleEntry";
    public const string Enter = "Enter";
    public const string FancyExitEntry = "FancyExitEntry";
    public const string ExitEnter = "ExitEnter";
    public const string SimpleExit = "SimpleExit";
    public const string Exit = "Exit";
    public const string RaiseJack = "RaiseJack";
    public const string LowerJack = "LowerJack";
    public const string JackLowerAndExit = "JackLowerAndExit";
    public const string JackLowerAndExitEnter = "JackLowerAndExitEnter";
    public const string JackThrowAndLower = "JackThrowAndLower";
    public const string JackThrowAndLowerAndEnter = "JackThrowAndLowerAndEnter";

    /// <summary>Every transition name the controller plays; each must exist in the garage's scene data.</summary>
    public static readonly IReadOnlyList<string> TransitionNames =
    [
        FirstTimeEntry, SimpleEntry, Enter, FancyExitEntry, ExitEnter, SimpleExit, Exit,
        RaiseJack, LowerJack, JackLowerAndExit, JackLowerAndExitEnter, JackThrowAndLower, JackThrowAndLowerAndEnter,
    ];

    private bool _inited;
    private State _state = State.NoCar;
    private TazuGarageCarAnimations? _animations;
    private long _desiredAPN;
    private bool _useJack;
    private bool _canCarDriveAway = true;
    private bool _inCollectionHub;
    private bool _useFancyAnimations;
    /// <summary>
    /// Stays true until one Update has run, with or without a car. If that update wants no car, a
    /// later one arrives with SimpleEntry or Enter, not FirstTimeEntry.
    /// </summary>
    private bool _firstUpdate = true;
    private Action? _onAnimationAboutToStart;

    public State CurrentState => _state;
    public TazuGarageCarAnimations? Animations => _animations;

    /// <summary>
    /// This and the setters below are inputs that keep their value until set again or Reset, so a
    /// caller has to refresh them before each Update.
    /// </summary>
    public long DesiredAPN { set => _desiredAPN = value; }
    public bool UseJack { set => _useJack = value; }
    public bool CanCarDriveAway { set => _canCarDriveAway = value; }
    public bool InCollectionHub { set => _inCollectionHub = value; }
    public bool UseFancyAnimations { set => _useFancyAnimations = value; }

    public long CurrentAPN => _animations?.CarInstanceApn ?? 0;
    public long LoadRequestAPN => _animations?.CarApnLoadRequest ?? 0;
    public Kyvo.Engine.GameObject? GetCarInstance() => _animations?.CarInstance;
    public bool IsTransitioning => _animations?.IsCarTransitioning ?? false;
    public bool IsHoldingAtEndOfAnimationQueue => _animations?.IsHoldingAtEndOfAnimationQueue ?? false;
    public bool RequestingHideUI => _animations?.RequestingHideUI ?? false;
    public bool FirstUpdate => _firstUpdate;
    /// <summary>
    /// False while the jack is still rising or being lowered, so work on the car can wait for this.
    /// </summary>
    public bool IsCarOnFullyOnJack => _state == State.CarOnJack;

    public static bool IsAPNValid(long apn) => apn > 0;

    public void Init(TazuGarageGameModeBehaviour behaviour, ITazuCarLoader carLoader, TazuAudioSwapList? audioSwapList, int renderLayer, Action? onAnimationAboutToStart)
    {
        _onAnimationAboutToStart = onAnimationAboutToStart;
        _animations = new TazuGarageCarAnimations();
        _animations.Init(behaviour, carLoader, audioSwapList, renderLayer, CarAnimationAboutToStart);
        _inited = true;
    }

    public void DeInit()
    {
        _inited = false;
        _animations?.DeInit();
        _animations = null;
        _onAnimationAboutToStart = null;
    }

    /// <summary>
    /// Removes the cars as well as the state, and makes the next entry count as the first again.
    /// </summary>
    public void Reset()
    {
        _animations?.Reset();
        SetState(State.NoCar);
        _desiredAPN = 0;
        _useJack = false;
        _canCarDriveAway = true;
        _inCollectionHub = false;
        _useFancyAnimations = false;
        _firstUpdate = true;
    }

    public void CarAnimationAboutToStart() => _onAnimationAboutToStart?.Invoke();

    public void Update(float dt)
    {
        if (!_inited || _animations is not { } animations)
            return;
        var desired = _desiredAPN;
        // Taken before the animations are updated, so it shows what the last update left;
        // LoweringJack uses it to tell whether the car is still there.
        var shownAtStart = animations.CarInstanceApn;
        // Covers a car that is loading, queued or shown, and also one that failed to load. Without
        // the last case a car that cannot be loaded would be requested again as soon as its
        // transition ended.
        var sameCar = IsAPNValid(desired) && animations.IsCarRequestQueuedOrActive(desired);
        var playing = animations.IsCarTransitioning;

        // Overrides the state machine: in the collection a new car cuts off whatever is playing,
        // so the garage follows quick changes without waiting for each drive to end.
        if (_inCollectionHub && _useFancyAnimations && IsAPNValid(desired) && !sameCar)
        {
            animations.TryForcePlayCarTransition(desired, false, FancyExitEntry);
            SetState(State.EnteringToCentre);
        }
        else
            switch (_state)
            {
                case State.NoCar when IsAPNValid(desired):
                    animations.TryForcePlayCarTransition(desired, false, _firstUpdate ? FirstTimeEntry : _inCollectionHub ? SimpleEntry : Enter);
                    SetState(State.EnteringToCentre);
                    break;
                case State.EnteringToCentre when !playing:
                    SetState(State.CarInCentre);
                    break;
                // The order sets the priority: no car wanted comes first, then a different car,
                // and the jack only for the car that is already there.
                case State.CarInCentre when !playing:
                    if (!IsAPNValid(desired))
                    {
                        animations.TryPlayCarTransition(0, true, _inCollectionHub ? SimpleExit : Exit);
                        SetState(State.Exiting);
                    }
                    else if (!sameCar)
                    {
                        animations.TryPlayCarTransition(desired, false, ExitEnter);
                        SetState(State.EnteringToCentre);
                    }
                    else if (_useJack)
                    {
                        animations.TryPlayCarTransition(0, false, RaiseJack);
                        SetState(State.RaisingJack);
                    }
                    break;
                // Waits for the queue to hold at its end, not to stop, because the held last step
                // keeps the car raised.
                case State.RaisingJack when animations.IsHoldingAtEndOfAnimationQueue:
                    SetState(State.CarOnJack);
                    break;
                case State.CarOnJack:
                    UpdateOnJack(animations, desired, sameCar);
                    break;
                case State.LoweringJack when !playing:
                    // LowerJack leaves the car, so the state becomes CarInCentre. A thrown car was
                    // removed when its queue ended, so the number is 0 and the state NoCar; if a
                    // car is still wanted, the next update drives it in.
                    SetState(IsAPNValid(shownAtStart) ? State.CarInCentre : State.NoCar);
                    break;
                case State.Exiting when !playing:
                    SetState(State.NoCar);
                    break;
            }

        // Cleared only after the switch, which needs it to choose FirstTimeEntry.
        _firstUpdate = false;
        animations.Update(dt);
    }

    /// <summary>
    /// Each case uses the forced call, which first stops the queue that holds the car up. A car
    /// that cannot drive away is thrown off and the state goes to LoweringJack, whose end checks
    /// whether a car is left.
    /// </summary>
    private void UpdateOnJack(TazuGarageCarAnimations animations, long desired, bool sameCar)
    {
        if (!IsAPNValid(desired))
        {
            if (_canCarDriveAway)
            {
                animations.TryForcePlayCarTransition(0, true, JackLowerAndExit);
                SetState(State.Exiting);
            }
            else
            {
                animations.TryForcePlayCarTransition(0, true, JackThrowAndLower);
                SetState(State.LoweringJack);
            }
        }
        else if (!sameCar)
        {
            if (_canCarDriveAway)
            {
                animations.TryForcePlayCarTransition(desired, false, JackLowerAndExitEnter);
                SetState(State.EnteringToCentre);
            }
            else
            {
                animations.TryForcePlayCarTransition(desired, false, JackThrowAndLowerAndEnter);
                SetState(State.LoweringJack);
            }
        }
        else if (!_useJack)
        {
            // A car that can drive stays in the garage after the jack comes down. One that cannot
            // is removed at the end even though it is still wanted, and then comes in afresh from
            // NoCar.
            if (_canCarDriveAway)
                animations.TryForcePlayCarTransition(0, false, LowerJack);
            else
                animations.TryForcePlayCarTransition(0, true, JackThrowAndLower);
            SetState(State.LoweringJack);
        }
    }

    /// <summary>
    /// Traces real changes only, so calling it with the current state is harmless.
    /// </summary>
    private void SetState(State state)
    {
        if (_state == state)
            return;
        _state = state;
        Trace.Write(TraceKinds.GarageCar, ("event", "state"), ("state", state.ToString()));
    }
}
