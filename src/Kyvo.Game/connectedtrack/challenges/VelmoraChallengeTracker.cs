/*
 * Holds what the challenge rules have in common. The constructor attaches to the telemetry events,
 * and StartChallenge later attaches to laps, launches and pumps, so nothing counts before the
 * start. Derived rules override the lap handlers, call the base for the shared figures, ask Counts
 * whether to go on, and report through Progress and Complete. GetAndClearMetaData hands over the
 * per-car figures at the end, and Dispose detaches whatever is still attached.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// The rule of one challenge attempt: hears the runtime's laps, launches and pumps once started,
/// keeps the per-car figures every rule shares, tags the connected-track analytics records with the
/// running challenge and reports the outcome. This base decides nothing on its own.
/// </summary>
public class VelmoraChallengeTracker : IDisposable
{
    /// <summary>Why an attempt failed; the event screen shows each as its own text.</summary>
    public enum FailedChallengeReasons
    {
        /// <summary>
        /// Also goes with every success, since Complete replaces the given reason.
        /// </summary>
        None = 0,
        TimeOut = 1,
        OverPump = 2,
        EnergyOut = 3,
        RedlineLaunch = 4,
        MaxRPMLaunch = 5,
        LowAvgSpeed = 6,
        LowAvgTime = 7,
        AvgRPMHigh = 8,
        Debug = 9,
    }

    /// <summary>
    /// Revs at or above this are red; the panel's spinners switch at the same value.
    /// </summary>
    public const int RedLineRPM = 3000;

    /// <summary>The window length when no frame-rate target is set: about one second of frames.</summary>
    private const int DefaultWindowLength = 60;

    /// <summary>
    /// Both sources are taken once at construction, so the handlers are later removed from the same
    /// objects they were added to.
    /// </summary>
    private readonly VelmoraManagerBehaviour? _manager;
    private readonly VelmoraPortalOutput? _output;
    /// <summary>
    /// Keeps a second StartChallenge from attaching the handlers twice, which would count each lap
    /// double.
    /// </summary>
    private bool _lapsSubscribed;
    private bool _telemetrySubscribed;

    /// <summary>
    /// Cars with at least one accepted lap or launch, in order of first appearance. The statistics
    /// are built by walking this list.
    /// </summary>
    protected readonly List<string> _carsUidsOnTrack = new();
    protected readonly Dictionary<string, float> _topSpeedsMPH = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, int> _totalLaps = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a number of launches by uid, not revs: those that reached the challenge's RPM goal.
    /// </summary>
    protected readonly Dictionary<string, int> _totalLaunchRPM = new(StringComparer.Ordinal);
    protected bool _challengeStarted;
    /// <summary>
    /// Set from the car heard last: true when that car isn't among the scanned ones.
    /// </summary>
    protected bool _shouldIgnoreChallengeProgress;

    public VelmoraChallengeTracker(ChallengeData challenge)
    {
        Challenge = challenge;
        _manager = VelmoraManagerBehaviour.Instance;
        _output = VelmoraPortalOutput.Instance;
        if (_output is not null)
        {
            _output.VelmoraTrackChangeTelemetry += OnTrackChangeTelemetry;
            _output.VelmoraCarScanTelemetry += OnCarScanTelemetry;
        }
        if (_manager is not null)
            _manager.VelmoraCarLapTelemetry += OnCarLapTelemetry;
        _telemetrySubscribed = true;
        // Attached during construction, so it runs before listeners that are added from outside.
        OnChallengeCompleted += FireChallengeCompletedTelemetry;
    }

    /// <summary>
    /// The empty handler means the event is never null and can be raised without a check.
    /// </summary>
    public event Action<bool, FailedChallengeReasons> OnChallengeCompleted = (_, _) => { };
    public event Action OnChallengeProgressed = () => { };

    public bool HasCompletedChallenge { get; protected set; }
    public bool HasLapsProgress { get; protected set; }
    public bool HasEnergyProgress { get; protected set; }
    public bool HasCompletedProgress { get; protected set; }
    public bool HasTimerProgress { get; protected set; }
    public bool HasPumpProgress { get; protected set; }

    public ChallengeData Challenge { get; set; }

    /// <summary>Whether the attempt has started hearing the track (the countdown is over).</summary>
    public bool ChallengeStarted => _challengeStarted;

    /// <summary>The runtime this tracker hears, when a connected-track scene is loaded.</summary>
    protected VelmoraManagerBehaviour? Manager => _manager is { } manager && manager.IsAlive() ? manager : null;

    public virtual void StartChallenge()
    {
        // With no live manager nothing is attached, yet the attempt is still marked as started.
        if (Manager is { } manager && !_lapsSubscribed)
        {
            manager.LapComplete += OnLapCompleted;
            manager.LapStarted += OnLapStarted;
            manager.PumpAction += OnPumpAction;
            _lapsSubscribed = true;
        }
        _challengeStarted = true;
    }

    public virtual void Update()
    {
    }

    /// <summary>
    /// These defaults let a caller ask any tracker for any figure; a rule overrides those it has.
    /// </summary>
    public virtual int GetTotalLaps() => 0;
    public virtual int GetLapsRemaining() => 0;

    public virtual void GetCarLapProgress(string CarUID, out int Laps, out int MaxLaps)
    {
        Laps = 0;
        MaxLaps = 0;
    }

    public virtual float GetTimeRemaining() => 0f;
    public virtual float GetTimeRemainingProgress() => 0f;
    public virtual int GetLaunchedCars() => 0;
    public virtual int GetGoal() => 0;
    public virtual int GetGoalRPM() => 0;
    public virtual int GetRedLineRPM() => RedLineRPM;
    public virtual int GetPumps() => 0;
    public virtual float GetAverageProgress() => 0f;
    public virtual float GetLastMeasuredTime() => 0f;
    public virtual int GetLastMeasuredSpeed() => 0;
    public virtual bool GetFlashActive() => false;

    /// <summary>
    /// An override should call this first: it refreshes the ignore flag that Counts relies on and
    /// updates the car's figures.
    /// </summary>
    public virtual void OnLapCompleted(string CarUID, float Time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        if (!CountCar(CarUID, CheatDetected))
            return;
        RecordTopSpeed(CarUID, SpeedMPH);
        IncrementCompletedLaps(CarUID);
    }

    /// <summary>
    /// The rolling start speed competes for the top speed as well, so a fast start can set it
    /// before any lap is complete.
    /// </summary>
    public virtual void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        if (!CountCar(CarUID, CheatDetected))
            return;
        RecordTopSpeed(CarUID, RollingStartSpeedMPH);
        RecordLaunchRPM(CarUID, rpm);
    }

    public virtual void OnPumpAction(int rpmDiff)
    {
    }

    /// <summary>Whether one of the player's scanned physical cars has this uid.</summary>
    public static bool IsCarScanned(string id) => VelmoraManagerBehaviour.IsCarScanned(id);

    /// <summary>
    /// The first speed heard for a car is taken as it is; later ones replace it only when higher.
    /// </summary>
    public void RecordTopSpeed(string CarUID, float SpeedMPH)
        => _topSpeedsMPH[CarUID] = _topSpeedsMPH.TryGetValue(CarUID, out var top) ? MathF.Max(top, SpeedMPH) : SpeedMPH;

    public void IncrementCompletedLaps(string CarUID) => _totalLaps[CarUID] = _totalLaps.GetValueOrDefault(CarUID) + 1;

    public void RecordLaunchRPM(string CarUID, int rpm)
    {
        // With no RPM goal nothing is counted. With a goal of 2500, launches at 2400, 2500 and
        // 2600 give a count of 2.
        if (Challenge.RPMGoal > 0 && rpm >= Challenge.RPMGoal)
            _totalLaunchRPM[CarUID] = _totalLaunchRPM.GetValueOrDefault(CarUID) + 1;
    }

    /// <summary>The attempt's statistics by car instance id, for the end request; the attempt's figures are then cleared.</summary>
    public Dictionary<string, Dictionary<CarStats, float>> GetAndClearMetaData(bool CompletedChallenge, bool CompletedEvent)
    {
        var result = new Dictionary<string, Dictionary<CarStats, float>>(StringComparer.Ordinal);
        var manager = Manager;
        foreach (var uid in _carsUidsOnTrack)
        {
            // A car that has launched but not finished a lap has no lap entry and reads as 0 here.
            var top = _topSpeedsMPH.GetValueOrDefault(uid);
            var laps = _totalLaps.GetValueOrDefault(uid);
            // Distance and top speed are entered for each car, even as 0, while the entries below
            // appear only when earned. Without a live manager the track length counts as 0.
            var stats = new Dictionary<CarStats, float>
            {
                [CarStats.DistanceDrivenP] = (manager?.TrackLengthTotal ?? 0f) * laps * VelmoraUtils.SizeConversionToyToInGame,
                [CarStats.TopSpeedP] = top * VelmoraUtils.MilesPerHourToMetersPerSecond,
            };
            if (CompletedChallenge)
                stats[CarStats.ChallengesCompletedP] = 1f;
            if (CompletedEvent)
                stats[CarStats.TracksCompleteP] = 1f;
            if (laps > 0)
                stats[CarStats.TotalLapsP] = laps;
            // Laps times the jumps on the track as it is now: 2 jumps and 5 laps give 10. Loops
            // are worked out the same way.
            var jumps = (manager?.TrackNumJumpsTotal ?? 0) * laps;
            if (jumps > 0)
                stats[CarStats.JumpsCompletedP] = jumps;
            var loops = (manager?.TrackNumLoopsTotal ?? 0) * laps;
            if (loops > 0)
                stats[CarStats.LoopsCompletedP] = loops;
            // The figures are held by uid but handed over by instance id, so a car the inventory
            // can't match is left out of the result.
            if (PlayerInventory.GetPhysicalCarFromUID(uid)?.InstanceID is { } instanceId)
                result[instanceId] = stats;
        }
        // From here on telemetry records are no longer tagged with this challenge. The lap
        // handlers stay attached until Dispose.
        RemoveTelemetry();
        // The result holds its own dictionaries, so clearing the figures doesn't touch it. A
        // second call straight after gives an empty result.
        _carsUidsOnTrack.Clear();
        _topSpeedsMPH.Clear();
        _totalLaps.Clear();
        _totalLaunchRPM.Clear();
        return result;
    }

    /// <summary>
    /// Writes the running challenge into the record while the event is being raised, so the sender
    /// needs to know nothing of challenges.
    /// </summary>
    public void OnTrackChangeTelemetry(TrackChangeEvent TrackChangeEvent)
    {
        TrackChangeEvent.challengeid = Challenge.TelemetryID;
        TrackChangeEvent.challengedesc = Challenge.Type.ToString();
    }

    public void OnCarLapTelemetry(CarLapEvent CarLapEvent)
    {
        CarLapEvent.challengeid = Challenge.TelemetryID;
        CarLapEvent.challengedesc = Challenge.Type.ToString();
    }

    /// <summary>The record names its car by instance id; the figures here are held by uid.</summary>
    public void OnCarScanTelemetry(CarScannedEvent CarScannedEvent)
    {
        CarScannedEvent.challengeid = Challenge.TelemetryID;
        CarScannedEvent.challengedesc = Challenge.Type.ToString();
        // The challenge fields are already set at this point; a record without a car id only goes
        // without the per-car figures.
        if (string.IsNullOrEmpty(CarScannedEvent.kyvo))
            return;
        var uid = UidOfInstance(CarScannedEvent.kyvo);
        if (uid is null)
            return;
        if (_totalLaunchRPM.TryGetValue(uid, out var launches))
            CarScannedEvent.rpm = launches;
        if (_topSpeedsMPH.TryGetValue(uid, out var top))
            CarScannedEvent.mph = top;
    }

    public void FireChallengeCompletedTelemetry(bool Success, FailedChallengeReasons failReason)
    {
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostVelmoraEvent(Challenge, Success);
        // Detaches itself after the first outcome, so one tracker posts no more than one
        // completion. Removing a handler while its event is being raised doesn't disturb that
        // raise.
        OnChallengeCompleted -= FireChallengeCompletedTelemetry;
    }

    /// <summary>Stops hearing the runtime and the portal; safe to call while one of the tracker's own events is being raised.</summary>
    public void Dispose()
    {
        // A manager that is already gone needs no detaching; the flag below is cleared either way,
        // so a repeated Dispose does nothing more here.
        if (_lapsSubscribed && Manager is { } manager)
        {
            manager.LapComplete -= OnLapCompleted;
            manager.LapStarted -= OnLapStarted;
            manager.PumpAction -= OnPumpAction;
        }
        _lapsSubscribed = false;
        RemoveTelemetry();
        GC.SuppressFinalize(this);
    }

    /// <summary>Sets the decided flag first, then tells the listeners.</summary>
    protected void Complete(bool success, FailedChallengeReasons reason)
    {
        // Each call raises the event again, so rules check that the attempt is still undecided
        // before they call this.
        HasCompletedChallenge = true;
        OnChallengeCompleted(success, success ? FailedChallengeReasons.None : reason);
    }

    protected void Progress() => OnChallengeProgressed();

    /// <summary>Whether a lap or launch handler of a rule should count, after the shared bookkeeping.</summary>
    protected bool Counts(bool cheatDetected) => !cheatDetected && !HasCompletedChallenge && !_shouldIgnoreChallengeProgress;

    protected static float FrameTime => Time.DeltaTime;

    protected static float GameTime => Time.TimeSinceStart;

    /// <summary>Samples in the RPM window: the frame-rate target, about one second of frames.</summary>
    protected static int WindowLength => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultWindowLength;

    /// <summary>
    /// Prefers the portal found at construction and turns to the current one if that is gone; with
    /// neither, the revs are 0.
    /// </summary>
    protected int CurrentRPM => _output is { } output && output.IsAlive() ? output.RPM : VelmoraPortalOutput.Instance?.RPM ?? 0;

    private bool CountCar(string uid, bool cheatDetected)
    {
        // A decided attempt or a suspect lap leaves before the ignore flag is touched. Counts
        // tests both conditions itself, so an older flag value does no harm.
        if (HasCompletedChallenge || cheatDetected)
            return false;
        _shouldIgnoreChallengeProgress = !IsCarScanned(uid);
        if (_shouldIgnoreChallengeProgress)
            return false;
        // Keeps each uid in the list once, so no car's statistics are worked out twice.
        if (!_carsUidsOnTrack.Contains(uid))
            _carsUidsOnTrack.Add(uid);
        return true;
    }

    private void RemoveTelemetry()
    {
        // Called from both GetAndClearMetaData and Dispose, in either order; the flag makes the
        // second call do nothing.
        if (!_telemetrySubscribed)
            return;
        if (_output is not null)
        {
            _output.VelmoraTrackChangeTelemetry -= OnTrackChangeTelemetry;
            _output.VelmoraCarScanTelemetry -= OnCarScanTelemetry;
        }
        if (_manager is not null)
            _manager.VelmoraCarLapTelemetry -= OnCarLapTelemetry;
        _telemetrySubscribed = false;
    }

    /// <summary>
    /// Searches only the cars that took part in this attempt, so a scan of another car gives null
    /// and its record gets no figures.
    /// </summary>
    private string? UidOfInstance(string instanceId)
    {
        foreach (var uid in _carsUidsOnTrack)
            if (PlayerInventory.GetPhysicalCarFromUID(uid) is { } car && string.Equals(car.InstanceID, instanceId, StringComparison.Ordinal))
                return uid;
        return null;
    }
}
