/*
 * Keeps the latest known portal values in plain fields that callers set through the properties and
 * methods. Init has to run before cars are added, because the car list exists only between Init
 * and DeInit. Connected and Disconnected both wipe the state through Clear, so nothing learned on
 * one connection reaches the next. Adding or removing a car changes only the list; the current car
 * follows when ActivateOnPortalEvents is called.
 */
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The shell's own picture of the portal: connected or not, its uid and charge, the gates, the
/// booster, the connected track's length, the cars standing on it and the one taken as current.
/// </summary>
public sealed class TazuPortalState : TazuReadablePortalState
{
    private bool _boosterAttached;
    private bool _infraredBeamABlocked;
    private bool _infraredBeamBBlocked;
    private bool _isConnected;
    private string? _portalUid;
    private TazuCarEvent _onPortalCar = TazuCarEvent.Invalid;
    private int _trackPieceCount;
    private List<TazuCarEvent>? _onPortalCarList;
    private float _chargeLevel = 1f;

    public bool BoosterAttached { get => _boosterAttached; set => _boosterAttached = value; }
    public bool InfraredGateABlocked { get => _infraredBeamABlocked; set => _infraredBeamABlocked = value; }
    public bool InfraredGateBBlocked { get => _infraredBeamBBlocked; set => _infraredBeamBBlocked = value; }
    public bool IsConnected => _isConnected;
    public string? PortalUid { get => _portalUid; set => _portalUid = value; }
    public TazuCarEvent CarOnPortal => _onPortalCar;
    public int TrackPieceCount => _trackPieceCount;
    public IReadOnlyList<TazuCarEvent> CarsOnPortal => _onPortalCarList ?? (IReadOnlyList<TazuCarEvent>)[];
    public float ChargeLevel { get => _chargeLevel; set => _chargeLevel = value; }

    public void Init()
    {
        _onPortalCarList = new List<TazuCarEvent>();
        Clear();
    }

    public void DeInit()
    {
        Clear();
        _onPortalCarList = null;
    }

    public void Connected()
    {
        Clear();
        // Has to follow Clear, which sets the charge to 0: a new connection counts as fully
        // charged until a level is set.
        _chargeLevel = 1f;
        _isConnected = true;
        Trace.Write(TraceKinds.PortalState, ("action", "state"), ("connected", true));
    }

    public void Disconnected()
    {
        // Read before Clear resets the flag, so a repeated disconnect writes no second trace.
        var was = _isConnected;
        Clear();
        if (was)
            Trace.Write(TraceKinds.PortalState, ("action", "state"), ("connected", false));
    }

    public void AddCarOnPortal(TazuCarEvent carEvent)
    {
        // The first entry for a uid wins, ignoring case: with "04AB" listed, adding "04ab" changes
        // nothing. Two null uids also match, so at most one car without a uid is listed.
        if (_onPortalCarList is null || _onPortalCarList.Exists(c => SameUid(c.Uid, carEvent.Uid)))
            return;
        _onPortalCarList.Add(carEvent);
    }

    public void RemoveCarOnPortal(string? uid) => _onPortalCarList?.RemoveAll(c => SameUid(c.Uid, uid));

    /// <summary>Makes the first listed car current; true when that changed the current car.</summary>
    public bool ActivateOnPortalEvents()
    {
        var previous = _onPortalCar;
        // Index 0 is the car that has been listed longest; an empty or missing list gives Invalid,
        // so removing the last car shows up as a change too.
        _onPortalCar = _onPortalCarList is { Count: > 0 } list ? list[0] : TazuCarEvent.Invalid;
        return _onPortalCar != previous;
    }

    public void UpdateOnCarPortalEventState(long apn, bool supported, bool licensed)
    {
        // The current car is held apart from the list, so its event and the list entries with this
        // product number are replaced separately.
        if (_onPortalCar.Apn == apn)
            _onPortalCar = CreateModifiedEvent(_onPortalCar, supported, licensed);
        if (_onPortalCarList is null)
            return;
        for (var i = 0; i < _onPortalCarList.Count; i++)
        {
            if (_onPortalCarList[i].Apn == apn)
                _onPortalCarList[i] = CreateModifiedEvent(_onPortalCarList[i], supported, licensed);
        }
    }

    public static TazuCarEvent CreateModifiedEvent(TazuCarEvent carEvent, bool supported, bool licensed)
        => new(carEvent.Uid, carEvent.Apn, carEvent.Speed, carEvent.IsDCC, carEvent.NFCURIRecord, carEvent.Signature, supported, licensed);

    public void VelmoraChanged(int behindCount, int aheadCount) => _trackPieceCount = behindCount + aheadCount;

    private void Clear()
    {
        _portalUid = null;
        _trackPieceCount = 0;
        _chargeLevel = 0f;
        _boosterAttached = false;
        _infraredBeamABlocked = false;
        _infraredBeamBBlocked = false;
        _isConnected = false;
        // Emptied rather than dropped, so cars can be added again after a reconnect; DeInit drops
        // it.
        _onPortalCarList?.Clear();
        _onPortalCar = TazuCarEvent.Invalid;
    }

    // Two absent uids are the same car (both seen only by the gates).
    private static bool SameUid(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
