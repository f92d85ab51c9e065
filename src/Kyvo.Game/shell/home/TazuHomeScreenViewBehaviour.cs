/*
 * Links the garage overlay's widgets to the code that drives them, in two directions. OnAwake
 * turns button clicks and arm holds into events for subscribers, while callers change the display
 * through the Set...State methods, all of which end in SetAnimatorState. No request is stored: a
 * call that is not instant does nothing to an animator still playing its current state, so the
 * caller has to repeat it until it takes effect. The serialized fields come from the scene, and
 * any button, image or animator missing there is skipped.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>
/// The garage's overlay: six buttons, the four backings behind them, the portal battery and two
/// invisible hold areas for the arms. Each element shows and hides through its animator's
/// "Activating" and "Deactivating" states; a change waits until the running one has played out.
/// </summary>
public sealed partial class TazuHomeScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuHomeScreenController>
{
    public const string ActivatingStateName = "Activating";
    public const string DeactivatingStateName = "Deactivating";
    /// <summary>
    /// Hashed once here because the animator reports its current state as a hash, which
    /// SetAnimatorState compares with this value.
    /// </summary>
    public static readonly int ActiveAnimationStateName = Animator.StringToHash(ActivatingStateName);
    public static readonly int DeactivateAnimaationStateName = Animator.StringToHash(DeactivatingStateName);
    public static readonly int ActiveParameterName = Animator.StringToHash("Active");
    /// <summary>
    /// Must stay in descending order, since PipLevel returns the first entry the charge reaches.
    /// With 0.1 first, a full battery would stop there and show four pips at 10 % too.
    /// </summary>
    private static readonly float[] _pipChargeLevels = [0.75f, 0.5f, 0.25f, 0.1f];
    /// <summary>
    /// Static fields initialise from top to bottom, so this has to stay below the array whose
    /// length it reads.
    /// </summary>
    private static readonly int _pipCount = _pipChargeLevels.Length;

#pragma warning disable CS0649 // written by the scene loader
    /// <summary>
    /// The holder objects start out non-null, so code here reads their members without checking the
    /// holder; only the Button, Animator or Image inside may be null.
    /// </summary>
    [SerializeField] private ButtonData _homeButtonData = new();
    [SerializeField] private ButtonData _carWashButtonData = new();
    [SerializeField] private ButtonData _wheelChangeButtonData = new();
    [SerializeField] private ButtonData _dinoBattleButtonData = new();
    [SerializeField] private ButtonData _raceButtonData = new();
    [SerializeField] private ButtonData _settingsButtonData = new();
    [SerializeField] private BackingData _homeBackingData = new();
    [SerializeField] private BackingData _carWashWheelChangeBackingData = new();
    [SerializeField] private BackingData _dinoBattleRaceBackingData = new();
    [SerializeField] private BackingData _settingsBackingData = new();
    [SerializeField] private BatteryIndicator _batteryIndicator = new();
    [SerializeField] private TazuUIHoldBehaviour? _carWashInvisibleLeftButton;
    [SerializeField] private TazuUIHoldBehaviour? _carWashInvisibleRightButton;
#pragma warning restore CS0649

    /// <summary>
    /// Each event starts with an empty handler, so it can be raised without a null check even when
    /// nobody has subscribed.
    /// </summary>
    public event Action OnHomeButtonPressed = () => { };
    public event Action OnSettingsButtonPressed = () => { };
    public event Action OnRaceButtonPressed = () => { };
    public event Action OnDinoBattleButtonPressed = () => { };
    public event Action OnCarWashButtonPressed = () => { };
    public event Action OnWheelChangeButtonPressed = () => { };
    public event Action OnCarWashInvisibleLeftButtonDown = () => { };
    public event Action OnCarWashInvisibleLeftButtonUp = () => { };
    public event Action OnCarWashInvisibleRightButtonDown = () => { };
    public event Action OnCarWashInvisibleRightButtonUp = () => { };

    public ButtonData HomeButtonData => _homeButtonData;
    public ButtonData CarWashButtonData => _carWashButtonData;
    public ButtonData WheelChangeButtonData => _wheelChangeButtonData;
    public ButtonData DinoBattleButtonData => _dinoBattleButtonData;
    public ButtonData RaceButtonData => _raceButtonData;
    public ButtonData SettingsButtonData => _settingsButtonData;
    public BackingData HomeBackingData => _homeBackingData;
    public BackingData CarWashWheelChangeBackingData => _carWashWheelChangeBackingData;
    public BackingData DinoBattleRaceBackingData => _dinoBattleRaceBackingData;
    public BackingData SettingsBackingData => _settingsBackingData;
    public BatteryIndicator Battery => _batteryIndicator;
    public TazuUIHoldBehaviour? CarWashInvisibleLeftButton => _carWashInvisibleLeftButton;
    public TazuUIHoldBehaviour? CarWashInvisibleRightButton => _carWashInvisibleRightButton;

    /// <summary>
    /// The lambdas read the event when the click or hold happens, so handlers subscribed after
    /// OnAwake are called too. Passing the event's delegate directly would fix the handler list as
    /// it stood here, which might be just the empty one. A second run would add the listeners again
    /// and raise each event twice per click.
    /// </summary>
    protected override void OnAwake()
    {
        _homeButtonData.Button?.OnClick.AddListener(() => OnHomeButtonPressed());
        _settingsButtonData.Button?.OnClick.AddListener(() => OnSettingsButtonPressed());
        _raceButtonData.Button?.OnClick.AddListener(() => OnRaceButtonPressed());
        _dinoBattleButtonData.Button?.OnClick.AddListener(() => OnDinoBattleButtonPressed());
        _carWashButtonData.Button?.OnClick.AddListener(() => OnCarWashButtonPressed());
        _wheelChangeButtonData.Button?.OnClick.AddListener(() => OnWheelChangeButtonPressed());
        if (_carWashInvisibleLeftButton is { } left)
        {
            left.OnDown += () => OnCarWashInvisibleLeftButtonDown();
            left.OnUp += () => OnCarWashInvisibleLeftButtonUp();
        }
        if (_carWashInvisibleRightButton is { } right)
        {
            right.OnDown += () => OnCarWashInvisibleRightButtonDown();
            right.OnUp += () => OnCarWashInvisibleRightButtonUp();
        }
    }

    /// <summary>Plays "Activating" or "Deactivating" when the element should change; unless instant, only once the current state has played out.</summary>
    public static void SetAnimatorState(Animator? animator, bool active, bool instant)
    {
        if (animator is null || !animator.IsAlive())
            return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // At a normalized time of 0.4 the state is still running and the request is dropped, not
        // queued; from 1 on it goes through. An instant request skips this wait and cuts the
        // running state short.
        if (!instant && state.NormalizedTime < 1f)
            return;
        // Only "Activating" counts as shown; any other state, including one that is neither of the
        // two, counts as hidden. Asking for what is already there therefore plays nothing, so
        // repeated calls do not restart the animation.
        var activating = state.ShortNameHash == ActiveAnimationStateName;
        // A start of 1 jumps to the end of the state, giving its final pose without visible
        // motion; 0 plays it from the beginning.
        var start = instant ? 1f : 0f;
        if (active && !activating)
            animator.Play(ActiveAnimationStateName, 0, start);
        else if (!active && activating)
            animator.Play(DeactivateAnimaationStateName, 0, start);
    }

    /// <summary>
    /// Interactability is applied on every call, but the animation may be refused while another is
    /// running. A button can thus already ignore presses while it is still waiting to be hidden.
    /// </summary>
    public static void SetButtonState(ButtonData data, bool interactable, bool active, bool instant)
    {
        if (data.Button is { } button && button.IsAlive())
            TazuUIUtils.SetButtonInteractable(button, interactable, instant);
        SetAnimatorState(data.Animator, active, instant);
    }

    public void SetHomeButtonState(bool interactable, bool active, bool instant) => SetButtonState(_homeButtonData, interactable, active, instant);
    public void SetSettingsButtonState(bool interactable, bool active, bool instant) => SetButtonState(_settingsButtonData, interactable, active, instant);
    public void SetRaceButtonState(bool interactable, bool active, bool instant) => SetButtonState(_raceButtonData, interactable, active, instant);
    public void SetDinoBattleButtonState(bool interactable, bool active, bool instant) => SetButtonState(_dinoBattleButtonData, interactable, active, instant);
    public void SetCarWashButtonState(bool interactable, bool active, bool instant) => SetButtonState(_carWashButtonData, interactable, active, instant);
    public void SetWheelChangeButtonState(bool interactable, bool active, bool instant) => SetButtonState(_wheelChangeButtonData, interactable, active, instant);

    public static void SetBackingState(BackingData backing, bool active, bool instant) => SetAnimatorState(backing.Animator, active, instant);

    public void SetHomeBackingState(bool active, bool instant) => SetBackingState(_homeBackingData, active, instant);
    public void SetCarWashWheelChangeBackingState(bool active, bool instant) => SetBackingState(_carWashWheelChangeBackingData, active, instant);
    public void SetDinoBattleRaceBackingState(bool active, bool instant) => SetBackingState(_dinoBattleRaceBackingData, active, instant);
    public void SetSettingsBackingState(bool active, bool instant) => SetBackingState(_settingsBackingData, active, instant);

    /// <summary>Four pips from 75 %, one fewer per level below, none and the critical image under 10 %.</summary>
    public void SetBatteryIndicatorState(float chargePerc, bool active, bool instant)
    {
        var level = PipLevel(chargePerc);
        // Fills pips from index 0 up. A charge of 0.6 gives level 1, so 4 - 1 = 3 and indexes 0 to
        // 2 are lit; at level 4 none are. Images beyond the fourth stay off, and a shorter list
        // just shows fewer.
        for (var j = 0; j < _batteryIndicator.PipImageList.Length; j++)
            if (_batteryIndicator.PipImageList[j] is { } pip && pip.IsAlive())
                pip.Enabled = j < _pipCount - level;
        if (_batteryIndicator.Critical is { } critical && critical.IsAlive())
            critical.Enabled = level == _pipCount;
        // Comes last and may do nothing while a state is running; the pips and the critical image
        // are already up to date by then.
        SetAnimatorState(_batteryIndicator.Animator, active, instant);
    }

    /// <summary>The first charge level the charge reaches; the level count when it is below them all.</summary>
    public static int PipLevel(float chargePerc)
    {
        // Limits are inclusive: exactly 0.5 fails 0.75, passes 0.5 and returns 1, while 0.09
        // passes none and returns 4. Values above 1 return 0 and negative ones 4, so no clamping
        // is needed.
        for (var i = 0; i < _pipCount; i++)
            if (chargePerc >= _pipChargeLevels[i])
                return i;
        return _pipCount;
    }

    /// <summary>How many pips a charge shows.</summary>
    public static int PipsShown(float chargePerc) => _pipCount - PipLevel(chargePerc);
}
