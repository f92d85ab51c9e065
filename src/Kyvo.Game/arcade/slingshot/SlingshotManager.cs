/*
 * Turns portal events into slingshot launches and keeps a cycle of objectives going. Start calls
 * Init, which registers the portal handlers and starts the first objective, then maps the uids of
 * scanned cars to their APNs. A drive-by looks its uid up in that map and either launches the car
 * already waiting or starts a routine that loads one. A met objective passes through
 * ObjectiveComplete and StartNextObjective, which rely on _objectiveCounter to tell the current
 * one. Update tracks distances and trims ActiveCars, and Cleanup undoes Init.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Quasmir.Services;
using Tazu;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>
/// The standalone slingshot: a drive-by of one of the player's cars launches it into the scene,
/// and the scene offers one objective at a time from its list (a box pile, a hoop, a high-jump
/// area). A met objective celebrates, counts statistics and hands over to the next, round and
/// round; there is no countdown and no score. It listens to the portal itself and launches its
/// cars without the arcade's launch engine.
/// </summary>
public sealed partial class SlingshotManager : Behaviour
{
    [SerializeField] public Vector3 _trackForward = new(-1f, 0f, 0f);
    [SerializeField] public Transform? _carStartLocator;
    [SerializeField] public Transform? _jumpStartLocator;
    [SerializeField] public GameObject? _carTemplate;
    [SerializeField] public float _speedScale = 20f;
    [SerializeField] public float _horizontalRange = 2f;
    [SerializeField] public SlingshotCarOverrideConstraints _overrideConstraints = new();
    [SerializeField] public BaseSlingshotObjective[] _objectives = [];
    /// <summary>
    /// A soft limit: Update drops only cars launched long enough ago, so ActiveCars can exceed it
    /// for a while.
    /// </summary>
    [SerializeField] public long _maxSpawnedCars = 20;
    [SerializeField] public float _timeBeforeCarIsConsideredForDespawn = 3f;

    private int _objectiveCounter;
    private readonly Dictionary<string, long> _scannedCarUidsToApns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _bestSpeedByUid = new(StringComparer.Ordinal);
    private SlingshotCar? _currentCar;
    private Routine? _activeRoutine;
    private bool _initialised;
    private readonly CarAndPlayerStats _stats = new();
    private int _recentRPM;
    /// <summary>
    /// Init and Cleanup both walk this one table, so the handlers registered are exactly those
    /// deregistered.
    /// </summary>
    private readonly (TKKitEvent.Type Type, TKKitBehaviour.EventHandler Handler)[] _kitHandlers;

    public SlingshotManager()
        => _kitHandlers = [(TKKitEvent.Type.carDriveBy, CarDriveBy), (TKKitEvent.Type.carOnPortal, CarOnPortal), (TKKitEvent.Type.boosterRPM, ReadRPM)];

    /// <summary>Where car models come from; the application's car factory unless a test gives its own.</summary>
    public ICarModelSource ModelSource { get; set; } = FactoryCarModelSource.Instance;

    public HashSet<SlingshotCar> ActiveCars { get; } = new();
    public float CurrentSpeed { get; private set; }
    public float CurrentDistance { get; private set; }
    public float BestSpeed { get; private set; }
    public float BestDistance { get; private set; }
    public int TargetsKnockedDown { get; set; }
    public bool IsInitialised => _initialised;
    public int ObjectiveCounter => _objectiveCounter;
    public SlingshotCar? CurrentCar => _currentCar;
    public CarAndPlayerStats Stats => _stats;

    /// <summary>A load or load-and-launch runs; one that finished within its first step never counts.</summary>
    public bool IsLoadingCar => _activeRoutine is { IsFinished: false };

    /// <summary>
    /// The remainder turns the growing counter into an index: with three objectives, counter 4
    /// gives index 1. The empty list is answered first, as it would otherwise divide by zero.
    /// </summary>
    public BaseSlingshotObjective? CurrentObjective => _objectives.Length == 0 ? null : _objectives[_objectiveCounter % _objectives.Length];

    protected override void Start()
    {
        Init();
        // Cars without a uid are skipped, and a later car with the same uid replaces an earlier
        // one instead of throwing.
        foreach (var car in PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Scanned] }))
            if (car.Uid is { Length: > 0 } uid)
                _scannedCarUidsToApns[uid] = car.APN;
    }

    protected override void OnDestroy() => Cleanup();

    public void Init()
    {
        // A second run would register the handlers and subscribe to the objective twice.
        if (_initialised)
            return;
        foreach (var (type, handler) in _kitHandlers)
            TKKitBehaviour.Register(type, handler);
        if (_objectives.Length > 0)
        {
            foreach (var objective in _objectives)
            {
                objective.InitObjective();
                // Leaves all objectives stopped, so that only the one started below is running.
                objective.StopObjective();
            }
            StartCurrentObjective();
        }
        _initialised = true;
    }

    public void Cleanup()
    {
        if (!_initialised)
            return;
        foreach (var (type, handler) in _kitHandlers)
            TKKitBehaviour.DeRegister(type, handler);
        // Only the current objective can hold the subscription. It must be released before the
        // counter is reset, because CurrentObjective is worked out from the counter.
        if (CurrentObjective is { } objective && objective.IsAlive())
        {
            objective.StopObjective();
            objective.OnObjectiveComplete -= ObjectiveComplete;
        }
        _objectiveCounter = 0;
        _initialised = false;
    }

    /// <summary>
    /// Counts the distance of every car still in flight. A car that came to rest has counted its
    /// own (it then leaves or hides), so no car's distance is counted twice.
    /// </summary>
    public void DeInit()
    {
        if (!_carStartLocator.IsAlive())
            return;
        foreach (var car in _carStartLocator!.GetComponentsInChildren<SlingshotCar>())
            if (car.HasLaunched && car.GameObject.ActiveInHierarchy)
                car.RecordStats();
    }

    // ----- portal events ------------------------------------------------------------------------

    public void CarDriveBy(TKKitEvent kitEvent)
    {
        var uid = kitEvent.id ?? "";
        if (VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, LeaveForFrontend, null))
            return;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(LaunchHandler.ShortScan, uid, kitEvent.speed * Velmora.VelmoraUtils.SpeedConversion, _recentRPM, true);
        // The scan is reported before this check, so a drive-by during a load, or by a car missing
        // from the map, reaches analytics but launches nothing.
        if (IsLoadingCar || !_scannedCarUidsToApns.TryGetValue(uid, out var apn))
            return;
        // Only a waiting car is reused or destroyed. One already launched stays in the scene while
        // the next is loaded, even for the same uid.
        if (_currentCar.IsAlive() && !_currentCar!.HasLaunched)
        {
            if (_currentCar.UID == uid)
            {
                LaunchCurrentCar(kitEvent.speed);
                return;
            }
            Destroy(_currentCar.GameObject);
            _currentCar = null;
        }
        _activeRoutine = StartRoutine(LoadCarAndLaunch(uid, apn, kitEvent.speed));
    }

    public void CarOnPortal(TKKitEvent kitEvent)
    {
        var uid = kitEvent.id ?? "";
        // The answer is ignored because nothing below depends on it: a car resting on the portal
        // is reported at speed 0, without a load or launch.
        VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, LeaveForFrontend, null);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(LaunchHandler.LongScan, uid, 0f, _recentRPM, true);
    }

    public void ReadRPM(TKKitEvent kitEvent) => _recentRPM = kitEvent.boosterRpm;

    /// <summary>Launches the loaded car at the portal's speed; its speed statistics are its own best launch, never another car's.</summary>
    public void LaunchCurrentCar(float speed)
    {
        if (!_currentCar.IsAlive())
            return;
        var scale = GameplayDebugMenuBindings.SlingshotShouldOverrideSpeedScale ? GameplayDebugMenuBindings.SlingshotSpeedScaleOverride : _speedScale;
        _currentCar!.Launch(speed, scale, _horizontalRange);
        CurrentSpeed = speed * Velmora.VelmoraUtils.SpeedConversion;
        BestSpeed = Math.Max(BestSpeed, CurrentSpeed);
        // BestSpeed spans all cars while this best is per uid, starting from 0 for a new one. If
        // one car reached 300 and another launches at 200, BestSpeed stays 300 but the second
        // car's statistics come from 200.
        var carBest = Math.Max(_bestSpeedByUid.GetValueOrDefault(_currentCar.UID), CurrentSpeed);
        _bestSpeedByUid[_currentCar.UID] = carBest;
        _currentCar.SetCarStat(CarStats.SpeedSlingShotP, carBest * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond);
        _currentCar.SetCarStat(CarStats.TopSpeedP, carBest * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond);
        SlingshotTrace.Launch(_currentCar.APN, CurrentSpeed);
    }

    /// <summary>
    /// Also fine for a car that Update has already dropped, since removing an absent entry does
    /// nothing.
    /// </summary>
    public void CarDestroyed(SlingshotCar car, bool fromDestroyCar) => ActiveCars.Remove(car);

    protected override void Update()
    {
        foreach (var car in ActiveCars)
        {
            if (!car.IsAlive())
                continue;
            CurrentDistance = car.DistanceTravelled;
            BestDistance = Math.Max(BestDistance, CurrentDistance);
        }
        // With 23 cars and a limit of 20 the surplus is 3, so up to three of the longest-launched
        // cars go; fewer if not enough have passed the despawn time.
        var surplus = ActiveCars.Count - _maxSpawnedCars;
        if (surplus <= 0)
            return;
        var now = Time.TimeSinceStart;
        var dropped = ActiveCars.Where(c => c.IsAlive() && c.HasLaunched && now - c.LaunchTime > _timeBeforeCarIsConsideredForDespawn)
            .OrderBy(c => c.LaunchTime).Take((int)Math.Min(surplus, int.MaxValue)).ToList();
        // A dropped car stays in the scene and counts its own distance when it comes to rest.
        foreach (var car in dropped)
            ActiveCars.Remove(car);
    }

    // ----- objectives ---------------------------------------------------------------------------

    private void StartCurrentObjective()
    {
        if (CurrentObjective is not { } objective)
            return;
        // Subscribed before the start, so a completion raised while starting is still heard.
        objective.OnObjectiveComplete += ObjectiveComplete;
        objective.StartObjective();
        SlingshotTrace.ObjectiveStarted(_objectiveCounter, objective.GameObject.Name);
    }

    private void ObjectiveComplete()
    {
        if (CurrentObjective is not { } objective)
            return;
        // Unsubscribing first keeps further hits during the celebration from counting the same
        // objective again.
        objective.OnObjectiveComplete -= ObjectiveComplete;
        objective.celebrationSequence?.Play();
        // Counted for every kind of objective, with the switch adding the specific ones: a high
        // jump gives the current car both SlingShotP and HighJumpP, and the player
        // PlayerHighJumpsP.
        IncrementCarStat(CarStats.SlingShotP);
        switch (objective)
        {
            case BoxKnockDownObjective:
                IncrementStats(CarStats.BoxesP, PlayerStats.PlayerBoxesP);
                break;
            case HitTriggerAreaObjective { ObjectiveType: HitTriggerAreaObjectiveType.HighJump }:
                IncrementStats(CarStats.HighJumpP, PlayerStats.PlayerHighJumpsP);
                break;
            case HitTriggerAreaObjective { ObjectiveType: HitTriggerAreaObjectiveType.Hoop }:
                IncrementStats(CarStats.HoopsP, PlayerStats.PlayerHoopsP);
                break;
        }
        SlingshotTrace.ObjectiveComplete(_objectiveCounter, objective.GameObject.Name);
        StartRoutine(StartNextObjective(objective));
    }

    private IEnumerator StartNextObjective(BaseSlingshotObjective objective)
    {
        // The counter moves only after the celebration, so until then CurrentObjective is still
        // the one just met. It must move before the next start, which reads it.
        yield return WaitForCelebration(objective);
        objective.StopObjective();
        _objectiveCounter++;
        StartCurrentObjective();
    }

    private static IEnumerator WaitForCelebration(BaseSlingshotObjective objective)
    {
        // A missing, destroyed or finished sequence ends the wait at once, without costing a
        // frame.
        while (objective.celebrationSequence is { } sequence && sequence.IsAlive() && sequence.IsPlaying)
            yield return null;
    }

    private static void LeaveForFrontend()
        => ApplicationBehaviour.QuasmirMetaStateManager?.GetContext<SlingshotMetaStateContext>(MetaStateContextType.Slingshot)?.SwitchToFrontend();
}
