/*
 * Runs two arms as state machines kept in _armDataList: slot 0 pairs the left input with the front
 * left wheel, slot 1 the right input with the rear left one. OnInit fills the slots from authored
 * data, OnReset returns them to WaitingToEnter, and the entering and exiting hooks store the
 * states ArmLifecycle returns. Each OnUpdate aims the arms, then hands each slot by reference to
 * TazuWheelArmCycle.Step together with the hub, whose counting methods decide when a voice line is
 * due. Wheels the arms took are given back before the hub drops its car.
 */
using Kyvo.Engine;
using StateType = Tazu.TazuWheelChange.ArmData.StateType;

namespace Tazu;

/// <summary>
/// The wheel change: the car stands raised on the jack and two arms work on its left wheels.
/// Holding an arm's input reaches for its wheel and pulls it off; letting go throws the old wheel
/// away and picks up a new one; holding again fits it; letting go retracts the arm. Letting go
/// early aborts a reach or a fitting.
/// </summary>
public sealed partial class TazuWheelChange : TazuGarageHub, ITazuWheelChangeHub
{
    /// <summary>
    /// Goes through the method, so swapping the car also shows hidden wheels again and refreshes
    /// the wheel controller.
    /// </summary>
    GameObject? ITazuWheelChangeHub.CarObject { set => SetCarInstanceSceneObject(value); }

    /// <summary>The product number the garage shows, kept for the hub's telemetry and lines.</summary>
    public long CurrentGarageApn { get; set; }

    /// <summary>
    /// Asks what the arms hold at this moment, not the running total in _wheelsRemoved.
    /// </summary>
    bool ITazuWheelChangeHub.HasWheelRemoved => GetNumberOfWheelsRemoved() > 0;

    public const string WheelEnterAnimationStateName = "Wheel_Entry";
    public const string WheelExitAnimationStateName = "Wheel_Exit";
    public const string IdleReadyAnimationStateName = "Idle_Ready";
    public const string WheelReachAnimationStateName = "Wheel_Reach";
    public const string WheelThrowAnimationStateName = "Wheel_Throw";
    public const string WheelRemoveAnimationStateName = "Wheel_Remove";
    public const string WheelRemovedAndWaitingAnimationStateName = "Wheel_Removed_And_Waiting";
    public const string WheelPickUpNewAnimationStateName = "Wheel_PickUpNew";
    public const string WheelIdleReadyPickUpNewAnimationStateName = "Wheel_Idle_Ready_New";
    public const string WheelReplaceAnimationStateName = "Wheel_Replace";
    public const string WheelThrowNewAnimationStateName = "Wheel_Throw_New";
    public const string WheelIdleReplacedAnimationStateName = "Wheel_Idle_Replaced";
    /// <summary>
    /// Seconds, compared with the summed frame times in ClickTimer.
    /// </summary>
    public const float ClickEffectDuration = 1.0f;
    public const int WheelsRemovedTargetForVOIncreaseMin = 5;
    public const int WheelsRemovedTargetForVOIncreaseMax = 10;
    public const int WheelsAttachedTargetForVOIncreaseMin = 5;
    public const int WheelsAttachedTargetForVOIncreaseMax = 10;
    /// <summary>
    /// Wheel indices as GetWheelCamberTransform takes them, not arm indices: arm 1 works on wheel
    /// 2.
    /// </summary>
    public const int FrontLeftWheelIndex = 0;
    public const int RearLeftWheelIndex = 2;
    public const int ArmCount = 2;
    public const int RemovableWheelCount = 2;

    public const int AnimatorLayerCount = 1;
    public const int AnimationLayerIndex = 0;
    public const float CrossFadeSeconds = 0.5f;

    /// <summary>Every animator state the hub asks for (all on layer 0), so content checks can prove them.</summary>
    public static readonly IReadOnlyList<string> AnimatorStates =
    [
        WheelEnterAnimationStateName, WheelExitAnimationStateName, IdleReadyAnimationStateName, WheelReachAnimationStateName,
        WheelThrowAnimationStateName, WheelRemoveAnimationStateName, WheelRemovedAndWaitingAnimationStateName, WheelPickUpNewAnimationStateName,
        WheelIdleReadyPickUpNewAnimationStateName, WheelReplaceAnimationStateName, WheelThrowNewAnimationStateName, WheelIdleReplacedAnimationStateName,
    ];

    /// <summary>
    /// The arguments run waiting, entering, idle, exiting, while the enum numbers Exiting (2)
    /// before Idle (3), so keep them in this order.
    /// </summary>
    internal static readonly TazuRobotArmLifecycle<StateType> ArmLifecycle =
        new(StateType.WaitingToEnter, StateType.Entering, StateType.Idle, StateType.Exiting);

    /// <summary>
    /// Must stay below AnimatorStates: static initialisers run in textual order, and this one reads
    /// that list.
    /// </summary>
    private static readonly TazuRobotArmStates ArmStates = new(AnimatorLayerCount, AnimationLayerIndex,
        WheelEnterAnimationStateName, IdleReadyAnimationStateName, WheelExitAnimationStateName,
        AnimatorStates.Select(s => (AnimationLayerIndex, s)).ToArray());

    private TazuWheelChangeBehaviour? _wheelChangeBehaviour;
    /// <summary>
    /// May still refer to a destroyed object, which is why OnUpdate checks IsAlive as well as null.
    /// </summary>
    private GameObject? _carInstanceSceneObject;
    private CarWheelsController? _carWheelsController;
    private TazuVOList? _removedWheelVOList;
    private TazuVOList? _attachedWheelVOList;
    /// <summary>
    /// Elements are structs, so a change must go through a ref or the indexer; a changed local copy
    /// is lost unless it is stored back.
    /// </summary>
    private readonly ArmData[] _armDataList = new ArmData[ArmCount];
    private int _wheelsRemoved;
    private int _wheelsAttached;
    /// <summary>
    /// The total at which the next line is due, not a count of wheels still to go.
    /// </summary>
    private int _wheelsRemovedTargetForVO;
    private int _wheelsAttachedTargetForVO;
    private readonly TazuHubVOLines _voLines = new();

    /// <summary>Written by the garage every frame: the garage car stands on the jack.</summary>
    public bool CarInCentre { get; set; }

    /// <summary>
    /// Returns a copy: setting its fields leaves the hub's arm as it was, though the objects it
    /// refers to are shared.
    /// </summary>
    public ArmData GetArmData(int index) => _armDataList[index];
    public GameObject? CarInstanceSceneObject => _carInstanceSceneObject;
    public int WheelsRemoved => _wheelsRemoved;
    public int WheelsAttached => _wheelsAttached;

    /// <summary>How many arms hold a wheel. The garage lets the car drive away only while this is 0.</summary>
    public int GetNumberOfWheelsRemoved()
    {
        if (!Inited)
            return 0;
        var count = 0;
        // A held wheel that has been destroyed does not count, so it cannot keep the result above
        // 0.
        foreach (var arm in _armDataList)
            if (arm.HeldWheelTransform is { } held && held.IsAlive())
                count++;
        return count;
    }

    /// <summary>The car on the jack, or nothing. A car that leaves gets back every wheel the arms hid.</summary>
    public void SetCarInstanceSceneObject(GameObject? car)
    {
        // Setting the same car again must do nothing, or wheels would reappear on it while the
        // arms are still working.
        if (ReferenceEquals(car, _carInstanceSceneObject))
            return;
        // Each arm may have hidden a wheel of the outgoing car, so both are visited before the
        // reference changes.
        for (var i = 0; i < ArmCount; i++)
            TazuWheelArmCycle.ShowHiddenWheel(ref _armDataList[i]);
        _carInstanceSceneObject = car;
        // Looks on the car object first, then up through its parents. With no live car or no such
        // component the controller is null, and OnUpdate aims the arms at their default position.
        _carWheelsController = car is not null && car.IsAlive()
            ? (car.GetComponent<TazuCarWheelsControllerBehaviour>() ?? car.GetComponentInParent<TazuCarWheelsControllerBehaviour>())?.CarWheelController
            : null;
        _voLines.RestartIdle();
    }

    /// <summary>
    /// Both arms must rest in Idle; one that is still entering, or anywhere in the wheel cycle,
    /// holds the exit back.
    /// </summary>
    public override bool IsReadyToStartExitingHub()
        => _armDataList[0].State == StateType.Idle && _armDataList[1].State == StateType.Idle;

    protected override void OnInit()
    {
        // Null when the hub's behaviour is of another type; the arms then get no driver, effects
        // or sounds, but still get their wheel index.
        _wheelChangeBehaviour = Behaviour as TazuWheelChangeBehaviour;
        var behaviour = _wheelChangeBehaviour;
        _removedWheelVOList = CreateVOList(behaviour?.RemovedWheelVOIdList);
        _attachedWheelVOList = CreateVOList(behaviour?.AttachedWheelVOIdList);
        _voLines.Init(CreateVOList(behaviour?.EnterModeVOIdList), CreateVOList(behaviour?.ExitModeVOIdList),
            CreateVOList(behaviour?.PromptPlayVOIdList), CreateVOList(behaviour?.IdleVOIdList));
        for (var i = 0; i < ArmCount; i++)
        {
            var side = i == 0 ? behaviour?.LeftArm : behaviour?.RightArm;
            var arm = new ArmData { WheelIndex = i == 0 ? FrontLeftWheelIndex : RearLeftWheelIndex };
            if (side?.RobotArmBehaviour is { } rig)
                arm.Driver = new TazuRobotArmDriver(rig, ArmStates);
            if (side?.AudioSource is { } source)
            {
                arm.AudioVolumeController = new TazuAudioVolumeController();
                arm.AudioVolumeController.Init(source);
            }
            // Changes the authored component itself, not a copy held by the arm.
            if (side?.FittingWheelAudioBehaviour is { } fitting)
                fitting.PlayOneShot = false;
            if (side?.ThrowWheelAudioBehaviour is { } throwing)
                throwing.PlayOneShot = false;
            arm.FittingWheelAudioBehaviour = side?.FittingWheelAudioBehaviour;
            arm.ThrowWheelAudioBehaviour = side?.ThrowWheelAudioBehaviour;
            arm.ClickEffectObject = side?.ClickEffectObject;
            arm.AudioSource = side?.AudioSource;
            arm.AbortAudioClip = side?.AbortAudioClip;
            arm.RetractAudioClip = side?.RetractAudioClip;
            // The slot is filled only here, because arm is a local struct until this assignment.
            _armDataList[i] = arm;
        }
    }

    protected override void OnDeInit()
    {
        for (var i = 0; i < ArmCount; i++)
        {
            ref var arm = ref _armDataList[i];
            // Has to come before the slot is cleared below, since that drops the references to the
            // held and hidden wheels.
            TazuWheelArmCycle.PutWheelBack(ref arm);
            arm.AudioVolumeController?.DeInit();
            arm.Driver?.DeInit();
            arm = default;
        }
        _carInstanceSceneObject = null;
        _carWheelsController = null;
        TazuVOList.DestroyVOList(ref _removedWheelVOList);
        TazuVOList.DestroyVOList(ref _attachedWheelVOList);
        _voLines.DeInit();
        _wheelChangeBehaviour = null;
    }

    protected override void OnReset()
    {
        for (var i = 0; i < ArmCount; i++)
        {
            ref var arm = ref _armDataList[i];
            arm.Driver?.Reset();
            arm.ClickEffectObject?.SetActive(false);
            arm.ClickTimer = 0f;
            // Done while the car is still set; SetCarInstanceSceneObject(null) follows after the
            // loop.
            TazuWheelArmCycle.PutWheelBack(ref arm);
            arm.State = StateType.WaitingToEnter;
        }
        SetCarInstanceSceneObject(null);
        _wheelsRemoved = 0;
        _wheelsAttached = 0;
        // Draws the first target afresh, so the line does not fall on the same wheel each session.
        // With a draw of 7 it is due at the seventh removed wheel.
        _wheelsRemovedTargetForVO = RandomRange(WheelsRemovedTargetForVOIncreaseMin, WheelsRemovedTargetForVOIncreaseMax);
        _wheelsAttachedTargetForVO = RandomRange(WheelsAttachedTargetForVOIncreaseMin, WheelsAttachedTargetForVOIncreaseMax);
        _voLines.Reset();
    }

    protected override void OnStartEnteringHub()
    {
        for (var i = 0; i < ArmCount; i++)
            _armDataList[i].State = ArmLifecycle.StartEntering(_armDataList[i].Driver);
    }

    protected override void OnFinishedEnteringHub()
    {
        if (CarInCentre)
            _voLines.PlayEnter();
    }

    protected override void OnPrepareToExitHub()
    {
        // Uses the total since the last reset, so a visit in which no wheel was counted as removed
        // ends without the exit line.
        if (_wheelsRemoved > 0)
            _voLines.PlayExit();
    }

    protected override void OnStartExitingHub()
    {
        for (var i = 0; i < ArmCount; i++)
            _armDataList[i].State = ArmLifecycle.StartExiting(_armDataList[i].Driver);
    }

    protected override void OnUpdate(float dt)
    {
        // All three must hold: a car is set, it is alive, and the garage reports it on the jack.
        var car = _carInstanceSceneObject is not null && _carInstanceSceneObject.IsAlive() && CarInCentre;
        var active = Active;
        for (var i = 0; i < ArmCount; i++)
        {
            ref var arm = ref _armDataList[i];
            // Skips only the aiming; the second loop still steps an arm that has no rig.
            if (arm.RobotArmController is not { } rig)
                continue;
            if (car && active && _carWheelsController?.GetWheelCamberTransform(arm.WheelIndex) is { } socket && socket.IsAlive())
                rig.TargetHandAimWorldPosition = socket.Position;
            else
                rig.SetTargetHandAimWorldPositionToDefault();
        }

        // Without focus the voice lines pause, while the arms below go on being stepped.
        if (active && HasFocus)
            _voLines.Update(dt);

        for (var i = 0; i < ArmCount; i++)
        {
            ref var arm = ref _armDataList[i];
            // False whenever the hub is inactive, so the cycle then sees the input as released
            // even if the player still holds it.
            var held = active && (i == 0 ? LeftArmEngaged : RightArmEngaged);
            if (arm.RobotArmController is { } rig)
                rig.ArmEngaged = held;
            if (held)
                _voLines.ArmWorked();
            // Runs every frame, also without a car or while inactive; the flags tell the cycle
            // which case applies. The driver updates afterwards, so it works with what this step
            // set.
            TazuWheelArmCycle.Step(this, ref arm, _carWheelsController, held, car, active);
            arm.Driver?.Update(dt);
            arm.AudioVolumeController?.Update(dt);
            if (arm.ClickEffectObject is { } click && click.IsAlive() && click.ActiveSelf)
            {
                // Time adds up only while the effect is showing. At 0.25 s a frame it is hidden on
                // the fourth frame, and the zeroed timer gives the next click its full second.
                arm.ClickTimer += dt;
                if (arm.ClickTimer >= ClickEffectDuration)
                {
                    click.SetActive(false);
                    arm.ClickTimer = 0f;
                }
            }
        }
    }

    internal void CountRemovedWheel()
    {
        _wheelsRemoved++;
        // Equality is enough because the total rises by one per call and the target always moves
        // ahead of it once reached.
        if (_wheelsRemoved != _wheelsRemovedTargetForVO)
            return;
        _removedWheelVOList?.PlayNextIfNoQueue();
        // Adds to the old target rather than the range alone: after a line at 7, a draw of 6 makes
        // the next one due at 13. The target moves on whether or not a line was played.
        _wheelsRemovedTargetForVO += RandomRange(WheelsRemovedTargetForVOIncreaseMin, WheelsRemovedTargetForVOIncreaseMax);
    }

    /// <summary>
    /// Works like CountRemovedWheel but with its own total and target, so the two kinds of line
    /// come due independently.
    /// </summary>
    internal void CountAttachedWheel()
    {
        _wheelsAttached++;
        if (_wheelsAttached != _wheelsAttachedTargetForVO)
            return;
        _attachedWheelVOList?.PlayNextIfNoQueue();
        _wheelsAttachedTargetForVO += RandomRange(WheelsAttachedTargetForVOIncreaseMin, WheelsAttachedTargetForVOIncreaseMax);
    }
}
