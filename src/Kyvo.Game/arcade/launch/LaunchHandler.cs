/*
 * Connects portal events to launches. LaunchInit registers the kit handlers, maps scanned tags to
 * product numbers, resets the round's figures and starts the preload; CarDriveBy then filters each
 * drive-by and starts the LoadCar routine, which ends in LaunchCar. The car calls
 * LaunchCarDestroyed when it goes, which takes it out of the sets. LaunchCleanup must follow each
 * LaunchInit to deregister the handlers, and LaunchOnDestroy also empties the model cache, which
 * otherwise lasts from round to round. Derived games shape this through the virtual methods.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir.Services;
using Tazu;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>
/// The launch engine every launch game derives from: a drive-by of one of the player's cars
/// becomes a virtual car fired into the playspace at the gate speed. It keeps the models of
/// recently launched cars in a small cache, drops surplus cars, and keeps the round's statistics
/// that the games, their screens and their analytics read. A round is <see cref="LaunchInit"/> …
/// <see cref="LaunchCleanup"/>.
/// </summary>
public abstract partial class LaunchHandler : Behaviour
{
    public const float INVALID_LAP_TIME = -1f;
    public const string ShortScan = "Short";
    public const string LongScan = "Long";

    public LaunchParameters _launchParameters = new();
    public readonly CarAndPlayerStats LaunchCarAndPlayerStats = new();
    private bool _audioInitialised;
    private AudioManagerSound? _launchEffectAudio;
    /// <summary>
    /// Filled by LaunchInit; a drive-by whose tag is not in it launches nothing.
    /// </summary>
    private readonly Dictionary<string, long> _scannedCarUidsToApns = new(StringComparer.Ordinal);
    private Routine? _activeRoutine;
    private readonly HashSet<SlingshotCar> _activeCars = new();
    /// <summary>
    /// Cars that were in flight when the level began; level figures skip them.
    /// </summary>
    private HashSet<SlingshotCar> _carsFromPreviousLevel = new();
    private readonly float _timeBeforeCarIsConsideredForDespawn = 3f;
    public readonly HashSet<string> _launchedCarInstanceIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _launchCountsByCarInstanceId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _scannedCarFastestSpeeds = new(StringComparer.Ordinal);
    /// <summary>
    /// Zero means no launch yet, which LaunchIsReady takes as no gap to wait for.
    /// </summary>
    private float _lastLaunchTime;
    public float _timePlayed;
    public float _downTime;
    public string _uniqueId = "";
    public int _recentRPM;
    private int _launchCounter;
    private float _fastestLaunchSpeed;
    private float _furthestDistance;
    private float _greatestHeight;
    private bool _preloadHandled;
    private Routine? _preloadRoutine;
    private readonly Dictionary<long, LapTime> _lapTimes = new();
    private readonly CarModelCache _carInstanceCache = new();
    /// <summary>
    /// One table serves both LaunchInit and LaunchCleanup, so what is registered and what is
    /// deregistered cannot drift apart.
    /// </summary>
    private readonly (TKKitEvent.Type Type, TKKitBehaviour.EventHandler Handler)[] _kitHandlers;

    protected LaunchHandler()
    {
        _kitHandlers = [(TKKitEvent.Type.carDriveBy, CarDriveBy), (TKKitEvent.Type.carOnPortal, CarOnPortal), (TKKitEvent.Type.boosterRPM, ReadRPM)];
    }

    /// <summary>Where car models come from; the application's car factory unless a test gives its own.</summary>
    public ICarModelSource ModelSource { get; set; } = FactoryCarModelSource.Instance;

    public IReadOnlySet<string> LaunchedCarInstanceIds => _launchedCarInstanceIds;

    /// <summary>A load-and-launch runs; one that finished within its first step never counts.</summary>
    public bool IsLoadingCar => _activeRoutine is { IsFinished: false };

    public bool IsPreloading => _preloadRoutine is { IsFinished: false };

    /// <summary>The time a game's rules measure by: scaled seconds since start.</summary>
    protected static float Now => Time.TimeSinceStart;

    // ----- the four operations a game shapes -------------------------------------------------

    public virtual bool LaunchIsReady(out string reason)
    {
        var gap = _launchParameters._minimumGapBetweenLaunches;
        // With a gap of 2 and a launch at 10, a drive-by at 11.5 is refused and one at 12 passes.
        if (gap > 0f && _lastLaunchTime > 0f && Now < _lastLaunchTime + gap)
        {
            reason = $"too soon {Now - _lastLaunchTime}s < {gap}s";
            return false;
        }
        reason = "";
        return true;
    }

    public virtual void LaunchCar(SlingshotCar car, float speed)
    {
        var p = _launchParameters;
        // Moved before the launch because the launch sound and effect play at the car's position.
        if (p._launchLocator.IsAlive())
            car.Transform.Position = p._launchLocator!.Position;
        if (p._overrideConstraints.Override && car.PhysicsBody is { } body)
            body.Constraints = p._overrideConstraints.Constraints;
        var scale = GameplayDebugMenuBindings.SlingshotShouldOverrideSpeedScale ? GameplayDebugMenuBindings.SlingshotSpeedScaleOverride : p._speedScale;
        car.Launch(speed, scale, p._horizontalRange);
        ActivateEffect(car.Transform.Position, p._launchEffect, _launchEffectAudio);
        _launchCounter++;
        _lastLaunchTime = Now;
        var displayed = speed * Velmora.VelmoraUtils.SpeedConversion;
        ArcadeTrace.Launch(car.APN, displayed);
        // Only a new best of the round writes the car's speed statistics, which take metres per
        // second: after 150, a launch at 120 changes neither.
        if (displayed > _fastestLaunchSpeed)
        {
            _fastestLaunchSpeed = displayed;
            car.SetCarStat(CarStats.SpeedSlingShotP, displayed * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond);
            car.SetCarStat(CarStats.TopSpeedP, displayed * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond);
        }
        // A first launch only marks the time and leaves the lap invalid; launches at 10 and 25
        // then give a lap of 15.
        if (_lapTimes.TryGetValue(car.APN, out var lap))
            lap.Lap(Now);
        else
            _lapTimes[car.APN] = new LapTime { _launchTime = Now };
    }

    /// <summary>
    /// Reaches the handler as the callback given to SetCar. The despawn effect plays only when the
    /// car went through DestroyCar, not when its object was destroyed from elsewhere.
    /// </summary>
    public virtual void LaunchCarDestroyed(SlingshotCar car, bool fromDestroyCar)
    {
        if (fromDestroyCar && car.HasLaunched)
            ActivateEffect(car.Transform.Position, _launchParameters._despawnEffect, null);
        _activeCars.Remove(car);
        _carsFromPreviousLevel.Remove(car);
    }

    public virtual Transform? LaunchGetStartLocator(bool isPreloading) => _launchParameters._startLocator;

    // ----- the round ----------------------------------------------------------------------------

    public void LaunchInit()
    {
        foreach (var (type, handler) in _kitHandlers)
            TKKitBehaviour.Register(type, handler);
        // Rebuilt each round; if two scanned cars share a tag, the first one keeps it.
        _scannedCarUidsToApns.Clear();
        foreach (var car in ScannedCars())
            if (car.Uid is { } uid)
                _scannedCarUidsToApns.TryAdd(uid, car.APN);
        // Lap times are not reset here; LaunchCleanup clears them.
        _timePlayed = _downTime = _furthestDistance = _greatestHeight = _fastestLaunchSpeed = 0f;
        _launchCounter = 0;
        _uniqueId = Guid.NewGuid().ToString("D");
        LaunchPreload();
        if (!_audioInitialised)
        {
            _audioInitialised = true;
            _launchEffectAudio = SlingshotCar.Sound(_launchParameters._launchEffectAudioEvent);
        }
        var p = _launchParameters;
        // A spread as large as the floor could bring a raised speed to zero or below, and LoadCar
        // takes a negative speed as a preload. With a floor of 10, a spread of 12 becomes 0 while
        // 3 stays.
        if (p._minimumLaunchSpeedRandomise < 0f || (p._minimumLaunchSpeed > 0f && p._minimumLaunchSpeedRandomise >= p._minimumLaunchSpeed))
            p._minimumLaunchSpeedRandomise = 0f;
    }

    public void LaunchCleanup()
    {
        foreach (var (type, handler) in _kitHandlers)
            TKKitBehaviour.DeRegister(type, handler);
        _lapTimes.Clear();
    }

    public void LaunchOnDestroy()
    {
        LaunchCleanup();
        CacheOnDestroy();
    }

    /// <summary>A new level: the cars in flight stop counting towards its statistics.</summary>
    public void LaunchStartActive() => _carsFromPreviousLevel = new HashSet<SlingshotCar>(_activeCars);

    private static List<CarData> ScannedCars() => PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Scanned] });

    private void LaunchPreload()
    {
        if (_preloadHandled)
            return;
        // Set before the checks, so preloading is tried once per handler even if it finds nothing
        // to load.
        _preloadHandled = true;
        var p = _launchParameters;
        if (!p._preloadCars)
            return;
        var cars = ScannedCars();
        var n = Math.Min(cars.Count, p._preloadMaximum);
        if (n <= 0 || !p._carTemplate.IsAlive() || LaunchGetStartLocator(true) is not { } location || !location.IsAlive())
            return;
        _preloadRoutine = StartRoutine(PreloadCars(cars.GetRange(0, n), p._carTemplate!, location));
    }

    /// <summary>
    /// Yields each LoadCar in turn, with -1 as the speed so that it only fills the cache. A car
    /// without a tag is skipped but has used up a place in the list.
    /// </summary>
    private IEnumerator PreloadCars(List<CarData> cars, GameObject template, Transform location)
    {
        foreach (var car in cars)
            if (!string.IsNullOrEmpty(car.Uid))
                yield return LoadCar(car.Uid, car.APN, template, location, -1f);
    }

    // ----- portal events ------------------------------------------------------------------------

    public void CarDriveBy(TKKitEvent kitEvent)
    {
        // Checked first: a drive-by that comes too soon shows no message and posts no event.
        if (!LaunchIsReady(out _))
            return;
        var uid = kitEvent.id ?? "";
        if (VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, LeaveForFrontend, null))
            return;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(ShortScan, uid, kitEvent.speed * Velmora.VelmoraUtils.SpeedConversion, _recentRPM, true);
        // The scan is already posted, but a drive-by during a load is dropped, not queued.
        if (IsPreloading || IsLoadingCar || !_scannedCarUidsToApns.TryGetValue(uid, out var apn))
            return;
        if (!_launchParameters._carTemplate.IsAlive() || LaunchGetStartLocator(false) is not { } location || !location.IsAlive())
            return;
        _activeRoutine = StartRoutine(LoadCar(uid, apn, _launchParameters._carTemplate!, location, LaunchSpeed(kitEvent.speed)));
    }

    /// <summary>
    /// A car resting on the portal launches nothing; its scan is posted with speed 0, even when the
    /// message box appears.
    /// </summary>
    public void CarOnPortal(TKKitEvent kitEvent)
    {
        var uid = kitEvent.id ?? "";
        VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, LeaveForFrontend, null);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(LongScan, uid, 0f, _recentRPM, true);
    }

    public void ReadRPM(TKKitEvent kitEvent) => _recentRPM = kitEvent.boosterRpm;

    /// <summary>A portal speed below the floor is raised to the floor, give or take the spread (displayed speed).</summary>
    public float LaunchSpeed(float portalSpeed)
    {
        // The settings are in displayed units and portal speeds are raw, so floor and spread are
        // both divided. Were the conversion 2, a floor of 10 and a spread of 3 would give raw
        // speeds from 3.5 to 6.5.
        var floor = _launchParameters._minimumLaunchSpeed / Velmora.VelmoraUtils.SpeedConversion;
        if (portalSpeed >= floor)
            return portalSpeed;
        var spread = _launchParameters._minimumLaunchSpeedRandomise;
        return floor + EngineRandom.Range(-spread, spread) / Velmora.VelmoraUtils.SpeedConversion;
    }

    private static void LeaveForFrontend()
        => ApplicationBehaviour.QuasmirMetaStateManager?.GetContext<PortalArcadeMetaStateContext>(MetaStateContextType.PortalArcade)?.SwitchToFrontend();
}
