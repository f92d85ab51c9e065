/*
 * Runs the car wash from the hub callbacks: OnInit builds arms, sounds, foam and sparkle from the
 * authored behaviour, OnReset returns them to rest and OnDeInit takes them down. Both arms live in
 * _armDataList, index 0 being the left water arm and index 1 the right foam arm, and helpers
 * change them through the array or a ref. OnUpdate steps the arms before the foam, which reads
 * their new positions and engagement. The foam step then tells the sparkle when foam was put on
 * and how much is left. The game mode supplies the car through ITazuCarWashHub.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using StateType = Tazu.TazuCarWash.ArmData.StateType;

namespace Tazu;

/// <summary>
/// The car wash: two arms sweep along the car while their inputs are held, the right one foaming
/// and the left one rinsing. Foam grows on a grid over the car's near side where the foam arm
/// points, decays by itself and is washed off where the water arm points; once foam that was put
/// on has all gone, a sparkle runs along the top of the car.
/// </summary>
public sealed partial class TazuCarWash : TazuGarageHub, ITazuCarWashHub
{
    GameObject? ITazuCarWashHub.CarObject { set => SetCarInstanceSceneObject(value); }

    bool ITazuCarWashHub.IsFoamActive => IsFoamActive();

    public const int AnimatorLayerCount = 3;
    public const string ArmBaseJointId = "RotateArm";
    public const string ArmExtendJointFirstId = "ExtendRotation1";
    public const string ArmExtendJointSecondId = "ExtendRotation2";
    public const string ArmExtendJointThirdId = "ExtendRotation3";
    public const int ArmAnimationLayerIndex = 0;
    public const string ArmIdleAnimationStateName = "Idle";
    public const string ArmEntryAnimationStateName = "Entry";
    public const string ArmExitAnimationStateName = "Exit";
    public const int WaterSprayAnimationLayerIndex = 1;
    public const string WaterSprayLoop01AnimationStateName = "SprayLoop01";
    public const string WaterSprayLoop02AnimationStateName = "SprayLoop02";
    public const string WaterSprayLoop03AnimationStateName = "SprayLoop03";
    public const string WaterSprayLoop04AnimationStateName = "SprayLoop04";
    public const string WaterSprayIdleAnimationStateName = "SprayIdle";
    public const string WaterSprayExitAnimationParameterName = "ExitRoute";
    public const int WaterTapAnimationLayerIndex = 2;
    public const string WaterTapOnAnimationStateName = "SprayTapOn";
    public const string WaterTapOffAnimationStateName = "SprayTapOff";
    public const string WaterTapIdleAnimationStateName = "SprayTapIdle";
    public const string WaterTapExitAnimationParameterName = "ExitWaterSpray";
    public const int ArmCount = 2;
    public const float ContractCarBoundingBoxLength = 0.5f;
    public const float ContractCarBoundingBoxHeight = 0.25f;
    public static readonly Vector2 FoamMinSpacing = new(0.2f, 0.2f);
    /// <summary>
    /// Subtracted from the car's smallest Z, which puts the foam grid just outside the near side
    /// instead of in the bodywork.
    /// </summary>
    public const float FoamOffsetZ = 0.1f;
    public const float TryPlayCleaningVOAfterSecondsMin = 10.0f;
    public const float TryPlayCleaningVOAfterSecondsMax = 30.0f;
    /// <summary>
    /// This pair is used as a number of engagements between an arm's voice lines: UpdateArm adds a
    /// draw from it to EngagedCount.
    /// </summary>
    public const int TryPlayArmVOAfterSecondsMin = 5;
    public const int TryPlayArmVOAfterSecondsMax = 10;
    public const float PlayVOPromptAfterSeconds = TazuHubVOLines.PlayPromptAfterSeconds;

    public const float ArmHomeSpeedLimit = 5f;
    public const float ArmSweepSpeedLimit = 1f;
    public const float ArmSweepSpeed = 0.7f;
    public const float ArmGoHomeAfterNoInputSeconds = 2f;
    public const float GunRadius = 0.1f;
    public const float SprayCrossFadeSeconds = 0.3f;
    public const float AudioBlendSpeed = 5f;

    /// <summary>
    /// Static fields initialise from top to bottom: these name arrays must stay above
    /// AnimatorStates, which must stay above ArmStates, or the later ones would be built from null.
    /// </summary>
    private static readonly string[] ArmStateNames = [ArmIdleAnimationStateName, ArmEntryAnimationStateName, ArmExitAnimationStateName];
    private static readonly string[] SprayStateNames =
        [WaterSprayLoop01AnimationStateName, WaterSprayLoop02AnimationStateName, WaterSprayLoop03AnimationStateName, WaterSprayLoop04AnimationStateName, WaterSprayIdleAnimationStateName];
    private static readonly string[] TapStateNames = [WaterTapOnAnimationStateName, WaterTapOffAnimationStateName, WaterTapIdleAnimationStateName];

    /// <summary>Every animator state the hub asks for, by layer, so content checks can prove them.</summary>
    public static readonly IReadOnlyList<(int Layer, string State)> AnimatorStates =
        ArmStateNames.Select(s => (ArmAnimationLayerIndex, s))
            .Concat(SprayStateNames.Select(s => (WaterSprayAnimationLayerIndex, s)))
            .Concat(TapStateNames.Select(s => (WaterTapAnimationLayerIndex, s))).ToArray();

    public static readonly IReadOnlyList<string> AnimatorIntParameters = [WaterSprayExitAnimationParameterName, WaterTapExitAnimationParameterName];

    public static readonly IReadOnlyList<string> JointIds = [ArmBaseJointId, ArmExtendJointFirstId, ArmExtendJointSecondId, ArmExtendJointThirdId];

    /// <summary>
    /// Maps the hub's own enum onto the shared arm lifecycle, which returns the next state; the hub
    /// stores it in the arm.
    /// </summary>
    private static readonly TazuRobotArmLifecycle<StateType> ArmLifecycle =
        new(StateType.WaitingToEnter, StateType.Entering, StateType.Idle, StateType.Exiting);

    private static readonly TazuRobotArmStates ArmStates = new(AnimatorLayerCount, ArmAnimationLayerIndex,
        ArmEntryAnimationStateName, ArmIdleAnimationStateName, ArmExitAnimationStateName, AnimatorStates);

    private TazuCarWashBehaviour? _carWashBehaviour;
    private readonly ArmData[] _armDataList = new ArmData[ArmCount];
    private TazuVOList? _rinseVOList;
    private TazuVOList? _foamVOList;
    private TazuVOList? _cleaningVOList;
    private readonly TazuCarWashCarBounds _carBounds = new();
    private GameObject? _carInstanceSceneObject;
    private TazuCarWashFoam? _foam;
    private readonly TazuCarWashSparkle _sparkle = new();
    private float _tryPlayCleaningVOTimer;
    private float _tryPlayCleaningVOAfterSeconds;
    private readonly TazuHubVOLines _voLines = new();
    private readonly TazuCarWashBubbles _bubbles = new();

    /// <summary>
    /// Returns a copy of the struct, so changing the result does not affect the arm.
    /// </summary>
    public ArmData GetArmData(int index) => _armDataList[index];
    /// <summary>
    /// Empty before OnInit has created the foam and after OnDeInit has dropped it.
    /// </summary>
    public IReadOnlyList<TazuCarWashFoam.FoamAreaData> FoamAreas => _foam?.Areas ?? (IReadOnlyList<TazuCarWashFoam.FoamAreaData>)[];
    public GameObject? CarInstanceSceneObject => _carInstanceSceneObject;
    public bool CarBoundsSet => _carBounds.IsSet;
    public Vector3 LeftTarget => _carBounds.LeftTarget;
    public Vector3 RightTarget => _carBounds.RightTarget;
    public bool SparklePlaying => _sparkle.Playing;
    public bool RequiresSparkleOnClean => _sparkle.RequiredOnClean;
    public ParticleEmitter? SparkleParticleSystem => _sparkle.ParticleSystem;
    public GameObject? SparkleObject => _sparkle.Object;
    public GameObject? FoamParticlesRoot => _foam?.ParticlesRoot;
    public TazuAudioBlend? BubbleAudioBlend => _bubbles.Blend;
    /// <summary>The foam level over all areas, 0 to 1, as of the last update.</summary>
    public float MeanFoamLevel => _foam?.MeanLevel ?? 0f;

    /// <summary>True while any foam is on the car: the garage then sends the car away rather than on to the next hub.</summary>
    public bool IsFoamActive() => _foam?.IsActive() == true;

    /// <summary>
    /// Both arms must be idle and near their own rest ends. Positions 0.05 and 0.95 pass; 0.05 and
    /// 0.85 do not, as the right arm is still out along the car.
    /// </summary>
    public override bool IsReadyToStartExitingHub()
        => _armDataList[0].State == StateType.Idle && _armDataList[1].State == StateType.Idle
            && _armDataList[0].Position <= 0.1f && _armDataList[1].Position >= 0.9f;

    protected override void OnInit()
    {
        // Null when the behaviour is missing or of another type. The setup below allows for that:
        // the arms still get their state, but no driver, clips or audio blender.
        _carWashBehaviour = Behaviour as TazuCarWashBehaviour;
        var behaviour = _carWashBehaviour;
        _rinseVOList = CreateVOList(behaviour?.RinseVOIdList);
        _foamVOList = CreateVOList(behaviour?.FoamVOIdList);
        _cleaningVOList = CreateVOList(behaviour?.CleaningVOIdList);
        _voLines.Init(CreateVOList(behaviour?.EnterModeVOIdList), CreateVOList(behaviour?.ExitModeVOIdList),
            CreateVOList(behaviour?.PromptPlayVOIdList), CreateVOList(behaviour?.IdleVOIdList));
        for (var i = 0; i < ArmCount; i++)
        {
            var authored = behaviour is not null && i < behaviour.ArmDataList.Count ? behaviour.ArmDataList[i] : null;
            // The arms rest at opposite ends and face inward: index 0 at 0 with direction 1, index
            // 1 at 1 with direction -1. OnReset restores the same values, so change both together.
            var arm = new ArmData { Direction = i == 0 ? 1 : -1, Position = i, Target = i };
            if (authored?.RobotArmBehaviour is { } rig)
                arm.Driver = new TazuRobotArmDriver(rig, ArmStates);
            arm.TryPlayVONextEngagedCount = RandomRange(TryPlayArmVOAfterSecondsMin, TryPlayArmVOAfterSecondsMax);
            if (behaviour is not null)
            {
                arm.AudioBlender = new TazuAudioBlend();
                // Two slots, because UpdateArm plays the loop in 0 and the stopping sound in 1,
                // and the one can fade while the other plays.
                arm.AudioBlender.Init("ArmAudioBlend" + i, behaviour.GameObject, 2, behaviour.AudioMixerGroup, AudioBlendSpeed);
            }
            arm.LoopingAudioClip = authored?.LoopingAudioClip;
            arm.StoppingAudioClip = authored?.StoppingAudioClip;
            arm.VOList = i == 0 ? _rinseVOList : _foamVOList;
            _armDataList[i] = arm;
        }
        _foam = new TazuCarWashFoam(behaviour);
        if (behaviour is not null)
        {
            _bubbles.Init(behaviour, AudioBlendSpeed);
            if (behaviour.SparkleTemplate is { } sparkle && sparkle.IsAlive())
                _sparkle.Create(sparkle, behaviour.Transform);
        }
        UpdateSparkle(0f);
    }

    /// <summary>
    /// The car is released first, while the arms, sparkle and voice lines its setter touches still
    /// exist. The voice lists are destroyed only after the arms that refer to them have been
    /// cleared.
    /// </summary>
    protected override void OnDeInit()
    {
        _foam?.Clear();
        SetCarInstanceSceneObject(null);
        for (var i = 0; i < ArmCount; i++)
        {
            ref var arm = ref _armDataList[i];
            arm.AudioBlender?.DeInit();
            arm.Driver?.DeInit();
            // Through the ref this clears the array slot itself, dropping its driver, clips and
            // voice list.
            arm = default;
        }
        _bubbles.DeInit();
        _sparkle.Destroy();
        _foam?.DestroyParticlesRoot();
        _foam = null;
        TazuVOList.DestroyVOList(ref _rinseVOList);
        TazuVOList.DestroyVOList(ref _foamVOList);
        TazuVOList.DestroyVOList(ref _cleaningVOList);
        _voLines.DeInit();
        _carWashBehaviour = null;
    }

    protected override void OnReset()
    {
        _foam?.Clear();
        for (var i = 0; i < ArmCount; i++)
        {
            ref var arm = ref _armDataList[i];
            arm.Driver?.Reset();
            arm.AudioBlender?.StopAndReset();
            arm.State = StateType.WaitingToEnter;
            arm.Engaged = false;
            arm.Input = arm.NoInputTimer = arm.Velocity = 0f;
            arm.EngagedCount = 0;
            arm.Position = arm.Target = i == 0 ? 0f : 1f;
            arm.Direction = i == 0 ? 1 : -1;
        }
        SetCarInstanceSceneObject(null);
        _tryPlayCleaningVOTimer = 0f;
        _tryPlayCleaningVOAfterSeconds = RandomRange(TryPlayCleaningVOAfterSecondsMin, TryPlayCleaningVOAfterSecondsMax);
        _voLines.Reset();
        _bubbles.Stop();
        _sparkle.Reset();
        // A step of zero time applies the reset state at once, and the Clear after it removes
        // particles already in the air.
        UpdateSparkle(0f);
        _sparkle.ParticleSystem?.Clear();
    }

    protected override void OnStartEnteringHub()
    {
        for (var i = 0; i < ArmCount; i++)
            _armDataList[i].State = ArmLifecycle.StartEntering(_armDataList[i].Driver);
    }

    protected override void OnFinishedEnteringHub()
    {
        // No greeting without a car in the wash.
        if (_carInstanceSceneObject is not null)
            _voLines.PlayEnter();
    }

    protected override void OnPrepareToExitHub()
    {
        // The exit line needs both arms to have been used since the last reset; foaming alone or
        // rinsing alone is not enough.
        if (_armDataList[0].EngagedCount > 0 && _armDataList[1].EngagedCount > 0)
            _voLines.PlayExit();
    }

    protected override void OnStartExitingHub()
    {
        for (var i = 0; i < ArmCount; i++)
            _armDataList[i].State = ArmLifecycle.StartExiting(_armDataList[i].Driver);
    }

    /// <summary>The car being washed, or nothing; a new car gets its own bounds, arm targets and foam grid.</summary>
    public void SetCarInstanceSceneObject(GameObject? car)
    {
        // The game mode may hand over the same car each frame; without this check the foam grid
        // would be set up anew and the idle lines restarted every time.
        if (ReferenceEquals(car, _carInstanceSceneObject))
            return;
        // Takes the arms along because their car targets belong to the old bounds.
        _carBounds.Clear(_armDataList);
        if (car is not null && car.IsAlive() && car.Transform.ChildCount > 0)
        {
            var model = car.Transform.GetChild(0);
            if (model.GameObject.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
            {
                _carBounds.Measure(car.Transform, mesh, _armDataList);
                var (min, max) = (_carBounds.Min, _carBounds.Max);
                var size = max - min;
                // The grid is inset from the bounds by 10 % at both ends and the bottom and 35 %
                // at the top. A car from X -2 to 2 and Y 0 to 1.5 gets foam from X -1.6 to 1.6 and
                // Y 0.15 to 0.975. A car whose targets are too close together gets no grid, and
                // any earlier one is cleared.
                if (_carBounds.RightTarget.X - _carBounds.LeftTarget.X > TazuCarWashFoam.MinFoamCarWidth)
                    _foam?.SetUp(new Vector2(min.X + 0.1f * size.X, min.Y + 0.1f * size.Y),
                        new Vector2(max.X - 0.1f * size.X, max.Y - 0.35f * size.Y),
                        min.Z - FoamOffsetZ, FoamMinSpacing);
                else
                    _foam?.Clear();
            }
        }
        else
            _sparkle.Cancel();
        _voLines.RestartIdle();
        _carInstanceSceneObject = car;
    }

    protected override void OnUpdate(float dt)
    {
        for (var i = 0; i < ArmCount; i++)
            UpdateArm(ref _armDataList[i], i, dt);

        if (Active && HasFocus)
        {
            _voLines.Update(dt);
            // Time counts only while an arm is engaged and is kept between engagements, so two
            // holds of 6 s make 12 s. Both arms together count once. After each attempt a new wait
            // of 10 to 30 s is drawn.
            if (_armDataList[0].Engaged || _armDataList[1].Engaged)
            {
                _tryPlayCleaningVOTimer += dt;
                if (_tryPlayCleaningVOTimer >= _tryPlayCleaningVOAfterSeconds)
                {
                    _cleaningVOList?.PlayNextIfNoQueue();
                    _tryPlayCleaningVOTimer = 0f;
                    _tryPlayCleaningVOAfterSeconds = RandomRange(TryPlayCleaningVOAfterSecondsMin, TryPlayCleaningVOAfterSecondsMax);
                }
            }
        }

        // Runs before UpdateFoam, so what the foam step reports to the sparkle is seen by the
        // sparkle's update in the next frame.
        UpdateSparkle(dt);
        UpdateFoam(dt);
        _bubbles.Update(dt);
        // The drop shows only while no car is set.
        if (_carWashBehaviour?.FoamDropSceneObject is { } drop && drop.IsAlive())
            drop.SetActive(_carInstanceSceneObject is null);
    }

    private void UpdateArm(ref ArmData arm, int index, float dt)
    {
        arm.State = ArmLifecycle.Step(arm.State, arm.Driver);

        // Input counts only for an idle arm in an active hub. When the arm starts to exit, this
        // turns false even if the input is still held, so the release branch below ends the
        // engagement.
        var engaged = arm.State == StateType.Idle && Active && (index == 0 ? LeftArmEngaged : RightArmEngaged);
        // Sounds and the count react to the change, not to the held state: one long hold is one
        // engagement.
        if (engaged != arm.Engaged)
        {
            if (engaged)
            {
                // From the start, also when the loop of the last engagement is still fading out.
                if (arm.LoopingAudioClip is { } loop && arm.AudioBlender?.TryPlay(0, loop, syncTime: false, loop: true) == true)
                    arm.AudioBlender.GetAudioSource(0)!.TimeSamples = 0;
                arm.EngagedCount++;
            }
            else if (arm.StoppingAudioClip is { } stop)
                arm.AudioBlender?.TryPlay(1, stop, syncTime: false, loop: false);
        }
        // Stored only after the comparison above; set earlier, no change would ever be detected.
        arm.Engaged = engaged;
        // If the threshold is 7, the seventh engagement tries a line; a draw of 6 then moves the
        // threshold to 13. Moving it at once keeps the line from being tried again every frame
        // while the count stands at 7.
        if (arm.EngagedCount >= arm.TryPlayVONextEngagedCount)
        {
            arm.VOList?.PlayNextIfNoQueue();
            arm.TryPlayVONextEngagedCount = arm.EngagedCount + RandomRange(TryPlayArmVOAfterSecondsMin, TryPlayArmVOAfterSecondsMax);
        }

        arm.Driver?.Update(dt);
        arm.AudioBlender?.Update(dt);

        if (engaged)
            _voLines.ArmWorked();
        var authored = _carWashBehaviour is not null && index < _carWashBehaviour.ArmDataList.Count ? _carWashBehaviour.ArmDataList[index] : null;
        // Comes after Engaged is stored and gets the arm by ref, so the sweep works on the array
        // slot that UpdateFoam reads later in the frame.
        TazuCarWashArmSweep.Step(ref arm, index, engaged, Active, authored, dt);
    }

    private void UpdateFoam(float dt)
    {
        if (_foam is null || _carWashBehaviour is null)
            return;
        // The first position, radius and engaged flag are the foam arm's (index 1), the second set
        // the water arm's (index 0); swapping them would swap what the arms do. A true result
        // marks foam as put on, which the sparkle needs before it will answer to a clean car.
        if (_foam.Update(dt, _carBounds.LeftTarget.X, _carBounds.RightTarget.X, _carInstanceSceneObject is not null,
                _armDataList[1].Position, GunRadius, _armDataList[1].Engaged, _armDataList[0].Position, GunRadius, _armDataList[0].Engaged))
            _sparkle.FoamPutOn();
        _bubbles.Follow(_foam, _carWashBehaviour);

        // Runs after the foam update so that it judges the level left by this frame's foaming and
        // rinsing.
        _sparkle.WaitForClean(dt, _foam.TotalLevel);
    }

    /// <summary>
    /// Passes the left target as the start, the vector to the right target as the path and the
    /// car's height, read afresh on each call so that a change of car is followed.
    /// </summary>
    private void UpdateSparkle(float dt)
        => _sparkle.Update(dt, _carBounds.LeftTarget, _carBounds.LeftToRightTarget, _carBounds.Max.Y - _carBounds.Min.Y);
}
