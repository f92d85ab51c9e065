/*
 * Listens to the portal kit and passes its events on, with track reports held back until they
 * settle. Start registers the handlers; a report then goes through HandleTrackReport, which
 * compares it with the delivered track and saves the deltas and a copy of the layout.
 * AccumulateTrackChanges counts down the quiet time, makes the saved layout the current one and
 * raises VelmoraTrackChanged. The current lists change only on delivery, reset or destruction, so
 * waiting deltas are measured against what listeners last received. OnDestroy stops the wait and
 * takes the handlers off.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;
using Quasmir;

namespace Velmora;

/// <summary>
/// The connected track's one ear on the portal, a scene singleton. It re-raises the kit's car and
/// booster events as its own, keeps the latest booster RPM, and turns the portal's track reports
/// into piece deltas against the last track it delivered, delivering a change only once the
/// reports have been quiet for a second.
/// </summary>
public sealed partial class VelmoraPortalOutput : Behaviour
{
    public delegate void CarOnPortalHandler(string uid, long productNumber, uint timeStamp);
    public delegate void CarOffPortalHandler(string uid, uint timeStamp);
    public delegate void CarDriveByHandler(string uid, float speed, int rpm, uint timeStamp);
    /// <summary>
    /// The index in a list is the distance from the portal, and a null entry means that the piece
    /// at that place is gone.
    /// </summary>
    public delegate void TrackChangedHandler(List<VelmoraPieceConfiguration?> deltaBehind, List<VelmoraPieceConfiguration?> deltaAhead);

    private const float WaitTime = 1.0f;

    private List<VelmoraPieceConfiguration> _currentConfigAheadPortal = new();
    private List<VelmoraPieceConfiguration> _currentConfigBehindPortal = new();
    private List<VelmoraPieceConfiguration> _cachedConfigAheadPortal = new();
    private List<VelmoraPieceConfiguration> _cachedConfigBehindPortal = new();
    /// <summary>
    /// The saved pair belongs to the change waiting for delivery; the other pair is scratch space
    /// that the next comparison overwrites.
    /// </summary>
    private readonly List<VelmoraPieceConfiguration?> _savedDeltaForward = new(20);
    private readonly List<VelmoraPieceConfiguration?> _savedDeltaBehind = new(20);
    private readonly List<VelmoraPieceConfiguration?> _deltaForward = new(20);
    private readonly List<VelmoraPieceConfiguration?> _deltaBehind = new(20);
    private readonly List<VelmoraPieceConfiguration> combinedReceivedConfig = new();
    private readonly List<VelmoraPieceConfiguration> combinedCurrentConfig = new();
    private Routine? _accumulateTrackChangeRoutine;
    private float _timer;
    /// <summary>
    /// True only while the routine is counting down, which is when a waiting change may still be
    /// replaced or cancelled.
    /// </summary>
    private bool _waiting;
    /// <summary>
    /// Keeps the delegates that Start registers, so that OnDestroy can deregister the very same
    /// ones; a lambda written out again there would not match.
    /// </summary>
    private readonly (TKKitEvent.Type Type, TKKitBehaviour.EventHandler Handler)[] _subscriptions;

    public VelmoraPortalOutput()
    {
        _subscriptions =
        [
            (TKKitEvent.Type.carOnPortal, OnKitCarOnPortal),
            (TKKitEvent.Type.carOffPortal, e => CarOffPortal(e.id ?? "", e.timeStamp)),
            (TKKitEvent.Type.carDriveBy, OnKitCarDriveBy),
            (TKKitEvent.Type.finishLine, e => CarPassedFinish(e.timeStamp)),
            (TKKitEvent.Type.trackChange, e => HandleTrackReport(e.behindPortal, e.aheadPortal)),
            (TKKitEvent.Type.boosterRPM, e => RPM = e.boosterRpm),
            (TKKitEvent.Type.boosterAttached, OnKitBoosterAttached),
            (TKKitEvent.Type.boosterDetached, OnKitBoosterDetached),
            (TKKitEvent.Type.connect, _ => ResetVelmoraStreams()),
        ];
    }

    /// <summary>
    /// The reference lives in the current world's services instead of a static field. A destroyed
    /// output reads as null, even if the slot still holds it.
    /// </summary>
    public static VelmoraPortalOutput? Instance
    {
        get => WorldServices.Current.Get<Slot>().Instance is { } output && output.IsAlive() ? output : null;
        private set => WorldServices.Current.Get<Slot>().Instance = value;
    }

    public int RPM { get; private set; }

    /// <summary>The track as last delivered, nearest piece first.</summary>
    public IReadOnlyList<VelmoraPieceConfiguration> CurrentAhead => _currentConfigAheadPortal;

    /// <summary>
    /// Ordered like CurrentAhead. Both return the live list: a reset empties it in place, but a
    /// delivery swaps in another list, so a reference kept across deliveries goes stale.
    /// </summary>
    public IReadOnlyList<VelmoraPieceConfiguration> CurrentBehind => _currentConfigBehindPortal;

    /// <summary>
    /// This event and those below start with an empty handler, so they can be raised without a null
    /// check.
    /// </summary>
    public event Action VelmoraReset = () => { };
    public event Action<TrackChangeEvent> VelmoraTrackChangeTelemetry = _ => { };
    public event Action<CarScannedEvent> VelmoraCarScanTelemetry = _ => { };
    public event CarOnPortalHandler CarOnPortal = (_, _, _) => { };
    public event CarOffPortalHandler CarOffPortal = (_, _) => { };
    public event CarDriveByHandler CarDriveBy = (_, _, _, _) => { };
    public event Action<uint> CarPassedFinish = _ => { };
    public event Action BoosterAttached = () => { };
    public event Action BoosterDetached = () => { };
    public event TrackChangedHandler VelmoraTrackChanged = (_, _) => { };

    /// <summary>Hands the kit's last track report in again, as a report; nothing without a booster.</summary>
    public void RebuildFromPortal()
    {
        if (TKKitBehaviour.instance is not { BoosterConnected: true } kit)
            return;
        // The kit gives ahead first while HandleTrackReport takes behind first. Both are the same
        // list type, so the compiler would not catch a swap.
        kit.GetTrackConfig(out var ahead, out var behind);
        HandleTrackReport(behind, ahead);
    }

    public void ResetVelmoraStreams()
    {
        _currentConfigAheadPortal.Clear();
        _currentConfigBehindPortal.Clear();
        _cachedConfigAheadPortal.Clear();
        _cachedConfigBehindPortal.Clear();
        _savedDeltaForward.Clear();
        _savedDeltaBehind.Clear();
        // Raised after the lists are emptied, so a listener that reads the current track finds no
        // pieces.
        VelmoraReset();
        var record = new TrackChangeEvent { context = "Reset", gamemode = GameMode() };
        record.eventid = SelectedRaceId(record.eventid);
        PostTrackChange(record);
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        ResetVelmoraStreams();
        VelmoraReset();
        foreach (var (type, handler) in _subscriptions)
            TKKitBehaviour.Register(type, handler);
    }

    protected override void OnDestroy()
    {
        // The wait runs on RoutineRunner, not on this object, so it is stopped here to keep it
        // from delivering after destruction.
        StopDebounce();
        foreach (var (type, handler) in _subscriptions)
            TKKitBehaviour.DeRegister(type, handler);
        _currentConfigAheadPortal.Clear();
        _currentConfigBehindPortal.Clear();
        // Reads the slot directly because the property hides an output that is no longer alive.
        // The comparison leaves the slot alone if another output has since claimed it in Awake.
        if (ReferenceEquals(WorldServices.Current.Get<Slot>().Instance, this))
            Instance = null;
    }

    /// <summary>
    /// A report restarts the quiet second. The latest report always wins: one that differs from the
    /// delivered track replaces what waits, one equal to it cancels what waits.
    /// </summary>
    private void HandleTrackReport(List<VelmoraPieceConfiguration>? behind, List<VelmoraPieceConfiguration>? ahead)
    {
        if (TKKitBehaviour.instance is not { BoosterConnected: true })
            return;
        // The running routine reads this same field, so setting it prolongs a wait in progress:
        // reports at 0 and 0.6 seconds lead to one delivery at about 1.6.
        _timer = WaitTime;
        if (!HasChanged(behind, ahead, _currentConfigBehindPortal, _currentConfigAheadPortal))
        {
            if (_accumulateTrackChangeRoutine is not null && _waiting)
                StopDebounce();
            return;
        }
        if (_accumulateTrackChangeRoutine is null || _waiting)
        {
            // Replaced, not merged: the new deltas are measured against the delivered track too,
            // so they already contain whatever of the waiting change still holds.
            Replace(_savedDeltaBehind, _deltaBehind);
            Replace(_savedDeltaForward, _deltaForward);
            // Both lists are non-null here, since HasChanged returns false for a missing side.
            // Copying them keeps later edits to the report's lists out of the waiting track.
            _cachedConfigAheadPortal = new List<VelmoraPieceConfiguration>(ahead!);
            _cachedConfigBehindPortal = new List<VelmoraPieceConfiguration>(behind!);
            _accumulateTrackChangeRoutine ??= RoutineRunner.StartRoutine(AccumulateTrackChanges());
            return;
        }
        // A report from inside a delivery: start again from the kit's own view of the track.
        StopDebounce();
        // With the current track emptied, the kit's layout comes back as additions only.
        // StopDebounce has cleared the routine, so the nested report takes the branch above and
        // does not come back here.
        ResetVelmoraStreams();
        RebuildFromPortal();
    }

    private IEnumerator AccumulateTrackChanges()
    {
        _waiting = true;
        while (_timer > 0f)
        {
            yield return null;
            _timer -= Time.DeltaTime;
        }
        // Both are cleared before the listeners run, so a report raised by one of them begins a
        // wait of its own, compared with the track committed below.
        _waiting = false;
        _accumulateTrackChangeRoutine = null;
        // Listeners get their own copies, because a reset or a new report during delivery rewrites
        // the saved lists.
        var behind = new List<VelmoraPieceConfiguration?>(_savedDeltaBehind);
        var ahead = new List<VelmoraPieceConfiguration?>(_savedDeltaForward);
        _currentConfigAheadPortal = _cachedConfigAheadPortal;
        _currentConfigBehindPortal = _cachedConfigBehindPortal;
        // New lists keep the waiting track and the current one from sharing an object, so changing
        // one cannot alter the other.
        _cachedConfigAheadPortal = new List<VelmoraPieceConfiguration>();
        _cachedConfigBehindPortal = new List<VelmoraPieceConfiguration>();
        VelmoraTrace.TrackChanged(behind, ahead);
        VelmoraTrackChanged(behind, ahead);
    }

    /// <summary>
    /// Drops only the countdown; the saved deltas and cached layout stay until the next report or
    /// reset overwrites them.
    /// </summary>
    private void StopDebounce()
    {
        if (_accumulateTrackChangeRoutine is null)
            return;
        RoutineRunner.StopRoutine(_accumulateTrackChangeRoutine);
        _accumulateTrackChangeRoutine = null;
        _waiting = false;
    }

    private static void Replace(List<VelmoraPieceConfiguration?> target, List<VelmoraPieceConfiguration?> source)
    {
        target.Clear();
        target.AddRange(source);
    }

    private sealed class Slot
    {
        public VelmoraPortalOutput? Instance;
    }
}
