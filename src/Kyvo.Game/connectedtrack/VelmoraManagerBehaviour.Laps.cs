/*
 * Turns the portal's car reports into laps and statistics. A car that leaves the portal or drives
 * through it closes its open lap, where the track allows that, and opens a new one; on a track
 * that isn't looped the finish gate can close the lap that has waited longest. Open laps sit in a
 * dictionary by car, with a separate list for launch order. A timed lap is closed by one routine,
 * which works out time and speed, looks for a new layout, raises the events and sends telemetry;
 * the statistics hang on the completion event. Booster pumps and the redline sound are polled from
 * the frame update.
 */
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>Laps from launches, gate passes and the finish; booster pumps and the redline sound; the track statistics.</summary>
public sealed partial class VelmoraManagerBehaviour
{
    /// <summary>
    /// On a launch the rpm is the portal's and the speed is that of the lap just closed, or 0 if
    /// none was. On a drive-by both come from the gate report, with the speed capped, and an FTUE
    /// layout passes zeros.
    /// </summary>
    public delegate void LapStartedHandler(string carUid, int rpm, float speed, bool overSpeed);
    /// <summary>
    /// The launchRev is the portal RPM stored when the lap was opened, not the RPM at its end.
    /// </summary>
    public delegate void LapCompleteHandler(string carUid, float time, float speed, int launchRev, bool overSpeed);

    public const string SFX_FinishLineCrossed = "event:/Velmora/IR_Finish";
    public const string SFX_Redlining = "event:/Velmora/Red_Line";
    private const int PumpThreshold = 100;
    private const float SceneMetresPerToyMetre = VelmoraUtils.SizeConversionToyToInGame;

    /// <summary>
    /// Open laps by car uid, at most one per car, since a new start overwrites the old entry. A lap
    /// that runs past the time limit isn't removed by a timer; it stays until it is overwritten,
    /// cleared or dropped by a later finish pass.
    /// </summary>
    private readonly Dictionary<string, CarLapData> _carsDoingLaps = new(StringComparer.Ordinal);
    /// <summary>
    /// Launch order, oldest first. Taking a lap out of the dictionary doesn't touch this list, so a
    /// uid found here may have no open lap and has to be looked up before use.
    /// </summary>
    private readonly List<string> _carsDoingLapsOrdered = new();
    private readonly HashSet<string> _trackConfigs = new(StringComparer.Ordinal);
    private readonly System.Text.StringBuilder _layoutKey = new(64);
    private string _carOnPortalUID = "";
    /// <summary>
    /// The trough while _increasingRPM is false and the peak while it is true, so it can differ
    /// from the live RPM by up to the threshold. Lap telemetry sends this value.
    /// </summary>
    private int _currentPumpRPM;
    private bool _increasingRPM;
    private bool lastFrameRedlining;
    /// <summary>
    /// The handle of the running loop, needed to stop it again.
    /// </summary>
    private AudioManagerSound? _redlineLoop;

    /// <summary>
    /// Keyed by the physical car's InstanceID, not by the uid that laps use, so a car the inventory
    /// can't resolve has no entry.
    /// </summary>
    public Dictionary<string, Dictionary<CarStats, float>> FreePlayCarStats { get; } = new(StringComparer.Ordinal);

    public Dictionary<PlayerStats, float> SessionPlayerStats { get; } = new();

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action<string> CarScanned = _ => { };
    public event LapStartedHandler LapStarted = (_, _, _, _) => { };
    public event LapCompleteHandler LapComplete = (_, _, _, _, _) => { };
    public event Action<int> PumpAction = _ => { };
    public event Action<CarLapEvent> VelmoraCarLapTelemetry = _ => { };

    /// <summary>The car standing on the portal, empty after it leaves.</summary>
    public string CarOnPortalUID => _carOnPortalUID;

    /// <summary>The longest lap in seconds the runtime accepts.</summary>
    public float TrackTimeLimit { get => _trackTimeLimit; set => _trackTimeLimit = value; }

    public void ResetCarsDoingLaps()
    {
        _carsDoingLaps.Clear();
        _carsDoingLapsOrdered.Clear();
    }

    /// <summary>
    /// Layouts already credited will count again after this, and the car statistics start over;
    /// SessionPlayerStats is kept.
    /// </summary>
    public void ClearTrackConfigs()
    {
        _trackConfigs.Clear();
        FreePlayCarStats.Clear();
    }

    /// <summary>
    /// Credits the statistics of a lap without timing one or raising LapComplete. Agile mode is
    /// left out here just as it is in OnLapCompleted.
    /// </summary>
    public void AddLap(string carUid)
    {
        if (CurrentGameMode != GameMode.Agile)
            CollectStats(carUid);
    }

    /// <summary>The lap time of a lap started at <paramref name="launch"/>: the portal's millisecond clock wraps at 2³².</summary>
    public static float LapTime(uint launch, uint timeStamp) => unchecked(timeStamp - launch) / 1000f;

    /// <summary>The displayed speed of a lap, capped at 999, and whether the uncapped speed went over it.</summary>
    public static (float Speed, bool OverSpeed) LapSpeed(float lengthToyMetres, float lapTime)
    {
        var speed = lengthToyMetres / lapTime * VelmoraUtils.SpeedConversion;
        // A lap time of 0 gives infinity, or NaN when the length is 0 too. The negated comparison
        // is true for both, so they come out as the cap with the flag set; a plain "greater than"
        // would let NaN through.
        var over = !(speed <= VelmoraUtils.VelmoraMaxSpeed);
        return (over ? VelmoraUtils.VelmoraMaxSpeed : speed, over);
    }

    private void OnCarOnPortal(string uid, long apn, uint timeStamp)
    {
        CarScanned(uid);
        _carOnPortalUID = uid;
        // On an expected track without a loop, putting the car back on the portal abandons its
        // lap. Its place in the launch order stays behind without a lap.
        if (_expectedConfiguration is { IsLooped: false })
            _carsDoingLaps.Remove(uid);
    }

    /// <summary>
    /// A launch: closes the lap the car has open, if the portal counts laps on this track, then
    /// opens the next. LapComplete therefore reaches listeners before LapStarted.
    /// </summary>
    private void OnCarOffPortal(string uid, uint timeStamp)
    {
        CarScanned(uid);
        _carOnPortalUID = "";
        PlayAgileCarPassed();
        var speed = 0f;
        var overSpeed = false;
        // Agile mode lets the portal close laps unless a finish gate on a track without a loop
        // does it; other modes need both an expected configuration and a looped track.
        var lapsOnThisTrack = (_expectedConfiguration is not null && TrackIsLooped)
                              || (CurrentGameMode == GameMode.Agile && (!TrackIsUsingFinish || TrackIsLooped));
        if (lapsOnThisTrack && _carsDoingLaps.TryGetValue(uid, out var lap) && LapTime(lap.LaunchTimeStamp, timeStamp) < _trackTimeLimit)
            (speed, overSpeed) = CompleteLap(uid, lap, timeStamp, TrackLengthTotal, finish: false, telemetry: true);
        VelmoraTrace.LapStarted(uid, PortalRPM, speed, overSpeed);
        LapStarted(uid, PortalRPM, speed, overSpeed);
        // Stored after the handlers have run, so one that calls ResetCarsDoingLaps doesn't lose
        // the lap just started.
        _carsDoingLaps[uid] = new CarLapData(timeStamp, PortalRPM);
        MoveToEndOfOrder(uid);
    }

    /// <summary>In agile mode the portal piece marks every launch and drive-by.</summary>
    private void PlayAgileCarPassed()
    {
        if (CurrentGameMode == GameMode.Agile)
            (_portal as ICarPassedEffect)?.PlayCarPassedVFX();
    }

    private void OnCarDriveBy(string uid, float measuredSpeed, int rpm, uint timeStamp)
    {
        var isFtue = _designedConfiguration?.IsFTUE ?? false;
        // Taken before any handler runs. The record keeps the portal's RPM, while the events below
        // pass on the rpm of the gate report.
        var record = new CarLapData(timeStamp, PortalRPM);
        CarScanned(uid);
        PlayAgileCarPassed();
        var gateSpeed = VelmoraUtils.SpeedConversion * measuredSpeed;
        var shownGateSpeed = MathF.Min(gateSpeed, VelmoraUtils.VelmoraMaxSpeed);
        // Laps can close at the portal here. What falls through is a campaign track without a
        // loop, where a drive-by starts a lap but doesn't complete one.
        if (CurrentGameMode != GameMode.Campaign || _designedConfiguration is null || _designedConfiguration.IsLooped)
        {
            var overSpeed = false;
            if (_carsDoingLaps.TryGetValue(uid, out var lap) && LapTime(lap.LaunchTimeStamp, timeStamp) < _trackTimeLimit)
                (_, overSpeed) = CompleteLap(uid, lap, timeStamp, TrackLengthTotal, finish: false, telemetry: CurrentGameMode != GameMode.FreePlay);
            _carsDoingLaps[uid] = record;
            VelmoraTrace.LapStarted(uid, rpm, shownGateSpeed, overSpeed);
            LapStarted(uid, rpm, shownGateSpeed, overSpeed);
            // The top speed keeps the best gate reading in metres per second, from the uncapped
            // speed, so it can exceed what LapStarted showed.
            if (PlayerInventory.GetPhysicalCarFromUID(uid) is { InstanceID: { } instanceId })
            {
                var stats = StatsOf(instanceId);
                var top = gateSpeed * VelmoraUtils.MilesPerHourToMetersPerSecond;
                stats[CarStats.TopSpeedP] = stats.TryGetValue(CarStats.TopSpeedP, out var best) ? MathF.Max(best, top) : top;
            }
            return;
        }
        // An FTUE layout completes on the spot with zero values. No lap is stored and CompleteLap
        // is skipped, so there is no telemetry and no layout credit, though the LapComplete
        // handler still collects statistics.
        if (isFtue)
        {
            VelmoraTrace.LapStarted(uid, 0, 0f, false);
            LapStarted(uid, 0, 0f, false);
            VelmoraTrace.LapComplete(uid, 0f, 0f, false);
            LapComplete(uid, 0f, 0f, 0, false);
            return;
        }
        _carsDoingLaps[uid] = record;
        VelmoraTrace.LapStarted(uid, rpm, shownGateSpeed, false);
        LapStarted(uid, rpm, shownGateSpeed, false);
        MoveToEndOfOrder(uid);
    }

    /// <summary>The finish gate names no car: the lap goes to the earliest started car still within the time limit.</summary>
    private void OnCarPassedFinish(uint timeStamp)
    {
        // A looped track closes its laps at the portal, so its finish gate is ignored.
        if (_carsDoingLapsOrdered.Count == 0 || TrackIsLooped)
            return;
        if (CurrentGameMode != GameMode.Agile && !(CurrentGameMode == GameMode.Campaign && _designedConfiguration is not null))
            return;
        var uid = _carsDoingLapsOrdered[0];
        _carsDoingLapsOrdered.RemoveAt(0);
        if (!_carsDoingLaps.ContainsKey(uid))
            return;
        // Drops laps that are too old until one fits. With a limit of 100 seconds, car A launched
        // at 0 ms and car B at 95000 ms, a pass at 110000 ms finds A at 110 seconds and discards
        // it, then completes B at 15 seconds.
        while (true)
        {
            var lap = _carsDoingLaps[uid];
            _carsDoingLaps.Remove(uid);
            if (LapTime(lap.LaunchTimeStamp, timeStamp) <= _trackTimeLimit)
            {
                CompleteLap(uid, lap, timeStamp, TrackLengthToFinish, finish: true, telemetry: CurrentGameMode != GameMode.FreePlay);
                AudioManagerUISound.PlayUISound(SFX_FinishLineCrossed, false);
                return;
            }
            uid = "";
            // Skips cars in the order whose lap is already gone.
            while (_carsDoingLapsOrdered.Count > 0 && uid.Length == 0)
            {
                var next = _carsDoingLapsOrdered[0];
                _carsDoingLapsOrdered.RemoveAt(0);
                if (_carsDoingLaps.ContainsKey(next))
                    uid = next;
            }
            // No candidate is left, so both collections are emptied together and nothing stale
            // meets the next pass.
            if (uid.Length == 0 || _carsDoingLaps.Count == 0)
            {
                ResetCarsDoingLaps();
                return;
            }
        }
    }

    /// <summary>
    /// Doesn't remove the lap: the portal callers overwrite the entry afterwards, and the finish
    /// has taken it out beforehand. The caller also picks the length, the whole track for the
    /// portal or the part up to the finish.
    /// </summary>
    private (float Speed, bool OverSpeed) CompleteLap(string uid, CarLapData lap, uint timeStamp, float length, bool finish, bool telemetry)
    {
        // The subtraction survives the clock's wrap: a launch at 4294967000 and a pass at 704 give
        // 1000 ms, so 1 second.
        var time = LapTime(lap.LaunchTimeStamp, timeStamp);
        var (speed, overSpeed) = LapSpeed(length, time);
        CheckForNewTrackConfig(uid);
        VelmoraTrace.LapComplete(uid, time, speed, overSpeed);
        LapComplete(uid, time, speed, lap.LaunchRev, overSpeed);
        if (telemetry)
        {
            var record = new CarLapEvent { rpm = _currentPumpRPM, mph = speed, laptime = time, finishlineused = finish };
            VelmoraCarLapTelemetry(record);
            ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarLapEvent(uid, record);
        }
        return (speed, overSpeed);
    }

    /// <summary>
    /// Keeps a car in the order at most once; a car that starts again goes behind those still under
    /// way.
    /// </summary>
    private void MoveToEndOfOrder(string uid)
    {
        _carsDoingLapsOrdered.RemoveAll(u => string.Equals(u, uid, StringComparison.Ordinal));
        _carsDoingLapsOrdered.Add(uid);
    }

    /// <summary>
    /// The last argument is the over-speed flag of LapComplete, so a lap above the speed cap earns
    /// no statistics.
    /// </summary>
    private void OnLapCompleted(string carUid, float time, float speed, int launchRev, bool cheatDetected)
    {
        if (!cheatDetected && CurrentGameMode != GameMode.Agile)
            CollectStats(carUid);
    }

    private void CollectStats(string carUid)
    {
        var distance = TrackLengthTotal * SceneMetresPerToyMetre;
        // A car the inventory doesn't know stops everything below, the player's session totals
        // included.
        if (PlayerInventory.GetPhysicalCarFromUID(carUid) is not { InstanceID: { } instanceId })
            return;
        Add(StatsOf(instanceId), CarStats.DistanceDrivenP, distance);
        if (CurrentGameMode != GameMode.FreePlay)
            Add(SessionPlayerStats, PlayerStats.PlayerLapsP, 1f);
        if (distance > 0f)
            Add(SessionPlayerStats, PlayerStats.PlayerDistanceP, distance);
        if (TrackNumLoopsTotal > 0)
            Add(SessionPlayerStats, PlayerStats.PlayerLoopsP, TrackNumLoopsTotal);
        if (TrackNumJumpsTotal > 0)
            Add(SessionPlayerStats, PlayerStats.PlayerJumpsP, TrackNumJumpsTotal);
    }

    /// <summary>Each distinct layout counts once for the runtime's life, for the first car that completes a lap on it.</summary>
    private void CheckForNewTrackConfig(string uid)
    {
        // The key joins the piece ids in build order. Orientation isn't part of it, so turning a
        // piece round doesn't make a new layout.
        _layoutKey.Clear();
        foreach (var i in _currentPieces.BuildIndices())
            _layoutKey.Append(_currentPieces[i].ID.ToString());
        // The layout is marked as seen before the car is looked up, so it is used up even when the
        // car turns out to be unknown.
        if (!_trackConfigs.Add(_layoutKey.ToString()))
            return;
        if (PlayerInventory.GetPhysicalCarFromUID(uid) is not { InstanceID: { } instanceId })
            return;
        Add(StatsOf(instanceId), CarStats.FreeplayCompleteP, 1f);
        if (CurrentGameMode is GameMode.FreePlay or GameMode.Agile)
            Add(SessionPlayerStats, PlayerStats.PlayerFreeplayCompleteP, 1f);
    }

    /// <summary>A pump is a rise of more than 100 RPM above the trough; the next needs a fall of more than 100 below the peak.</summary>
    private void CheckForPumps()
    {
        // From a trough of 0, a reading of 150 is a pump of 150. The peak then follows up to, say,
        // 900; 850 changes nothing, 790 ends the rise and becomes the trough, and the next pump
        // needs at least 891.
        var rpm = PortalRPM;
        if (rpm > _currentPumpRPM + PumpThreshold && !_increasingRPM)
        {
            var rise = rpm - _currentPumpRPM;
            VelmoraTrace.Pump(rise);
            PumpAction(rise);
            _increasingRPM = true;
            // Read again because the handlers ran in between; the peak starts from the newer value
            // if that is above the trough.
            rpm = PortalRPM;
            if (rpm > _currentPumpRPM)
                _currentPumpRPM = rpm;
        }
        else if (_currentPumpRPM > rpm + PumpThreshold)
        {
            _increasingRPM = false;
            _currentPumpRPM = rpm;
        }
        else if (_increasingRPM ? rpm > _currentPumpRPM : rpm < _currentPumpRPM)
            _currentPumpRPM = rpm;
    }

    /// <summary>
    /// Acts on changes between frames, so the loop starts once when redlining begins and stops once
    /// when it ends. Without a kit it counts as not redlining.
    /// </summary>
    private void CheckRedline()
    {
        var redlining = TKKitBehaviour.instance?.redlining ?? false;
        if (redlining && !lastFrameRedlining)
            _redlineLoop = AudioManagerUISound.StartUILoopSound(SFX_Redlining);
        else if (!redlining && lastFrameRedlining)
            StopRedlineLoop();
        lastFrameRedlining = redlining;
    }

    private void StopRedlineLoop()
    {
        if (_redlineLoop is not null)
            AudioManagerUISound.StopUILoopSound(ref _redlineLoop);
    }

    /// <summary>
    /// Returns the stored dictionary itself, created on first use, so callers write straight into
    /// FreePlayCarStats.
    /// </summary>
    private Dictionary<CarStats, float> StatsOf(string instanceId)
    {
        if (!FreePlayCarStats.TryGetValue(instanceId, out var stats))
            FreePlayCarStats[instanceId] = stats = new Dictionary<CarStats, float>();
        return stats;
    }

    private static void Add<TKey>(Dictionary<TKey, float> stats, TKey key, float amount) where TKey : notnull
        => stats[key] = stats.GetValueOrDefault(key) + amount;
}
