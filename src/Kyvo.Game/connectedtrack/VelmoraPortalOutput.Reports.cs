/*
 * Decides whether a track report differs from the delivered track, and builds the analytics
 * records for track changes and car scans. HasChanged compares both sides of the portal and fills
 * the scratch deltas that the debounce later saves; on a looped track it falls back to comparing
 * the whole ring. Finding a delta also posts a record for each added or removed place, so records
 * go out when a report arrives, not when the change is delivered. The kit handlers raise this
 * class's own events and post scan records from the same input.
 */
using Quasmir;
using Quasmir.Services;
using static Quasmir.Services.AnalyticsManager.EventDispatch;

namespace Velmora;

/// <summary>The comparison of a track report with the delivered track, and the connected track's analytics records.</summary>
public sealed partial class VelmoraPortalOutput
{
    private const string Portal = nameof(VelmoraIDs.Portal);

    /// <summary>Whether the report differs from the delivered track; leaves both sides' deltas in the scratch lists.</summary>
    private bool HasChanged(List<VelmoraPieceConfiguration>? receivedBehind, List<VelmoraPieceConfiguration>? receivedAhead,
        List<VelmoraPieceConfiguration> currentBehind, List<VelmoraPieceConfiguration> currentAhead)
    {
        // Cleared before the null check, so an incomplete report leaves empty deltas and counts as
        // unchanged.
        _deltaBehind.Clear();
        _deltaForward.Clear();
        if (receivedBehind is null || receivedAhead is null)
            return false;
        // Both sides are compared before either result is tested, because the comparison also
        // fills the delta; a short-circuit would leave the ahead delta empty whenever behind
        // differs.
        var behindSame = AreConfigurationsTheSame(receivedBehind, currentBehind, _deltaBehind);
        var aheadSame = AreConfigurationsTheSame(receivedAhead, currentAhead, _deltaForward);
        if (behindSame && aheadSame)
            return false;
        if (VelmoraManagerBehaviour.Instance is not { TrackIsLooped: true })
            return true;
        // A ring can be split between ahead and behind anywhere; compare it as one sequence.
        Ring(receivedAhead, receivedBehind, combinedReceivedConfig);
        Ring(currentAhead, currentBehind, combinedCurrentConfig);
        return !AreConfigurationsTheSame(combinedReceivedConfig, combinedCurrentConfig);
    }

    /// <summary>
    /// Walks away from the portal along ahead, then back towards it along behind. Ahead [P, Q] with
    /// behind [S, R] gives P, Q, R, S, and so does ahead [P, Q, R] with behind [S], so a moved
    /// split is no change.
    /// </summary>
    private static void Ring(List<VelmoraPieceConfiguration> ahead, List<VelmoraPieceConfiguration> behind, List<VelmoraPieceConfiguration> ring)
    {
        ring.Clear();
        ring.AddRange(ahead);
        for (var i = behind.Count - 1; i >= 0; i--)
            ring.Add(behind[i]);
    }

    private bool AreConfigurationsTheSame(List<VelmoraPieceConfiguration> received, List<VelmoraPieceConfiguration> current, List<VelmoraPieceConfiguration?> delta)
    {
        // The delivered track goes in as the old side and the report as the new one; swapping them
        // would turn additions into removals.
        FindDelta(current, received, delta);
        return AreConfigurationsTheSame(received, current);
    }

    /// <summary>Same length and, place by place, the same id and exactly the same orientation.</summary>
    private static bool AreConfigurationsTheSame(List<VelmoraPieceConfiguration> received, List<VelmoraPieceConfiguration> current)
    {
        if (received.Count != current.Count)
            return false;
        for (var i = 0; i < received.Count; i++)
            if (received[i].ID != current[i].ID || received[i].Orientation != current[i].Orientation)
                return false;
        return true;
    }

    /// <summary>
    /// Compares place by place, without searching for shifted pieces, and adds one entry per place
    /// up to the longer length: null where the track got shorter, the old object where the piece is
    /// considered the same, otherwise the received one. Old [P, Q] against received [P, R, S] gives
    /// [P, R, S] with R and S posted as "Add"; a replaced piece gets no "Remove".
    /// </summary>
    private void FindDelta(List<VelmoraPieceConfiguration> old, List<VelmoraPieceConfiguration> received, List<VelmoraPieceConfiguration?> delta)
    {
        var length = Math.Max(old.Count, received.Count);
        for (var p = 0; p < length; p++)
        {
            if (p >= received.Count)
            {
                // The adjacent piece is the neighbour one place nearer the portal, or the portal
                // itself at place 0. A removal looks it up in the old list, an addition in the
                // received one.
                PostPieceChange("Remove", old[p], p == 0 ? Portal : old[p - 1].ID.ToString(), p);
                delta.Add(null);
            }
            else if (p < old.Count && VelmoraUtils.IsPieceConsideredSame(old[p], received[p]))
                delta.Add(old[p]);
            else
            {
                PostPieceChange("Add", received[p], p == 0 ? Portal : received[p - 1].ID.ToString(), p);
                delta.Add(received[p]);
            }
        }
    }

    private void PostPieceChange(string context, VelmoraPieceConfiguration piece, string adjacent, int position)
    {
        var record = new TrackChangeEvent
        {
            tracksetup = TKKitBehaviour.instance?.TelemetryTrackSetup ?? "",
            context = context,
            piecetype = piece.ID.ToString(),
            trackorientation = piece.Orientation.ToString(),
            gamemode = GameMode(),
            launchdistance = position,
            adjacentpiece = adjacent,
            circuitsize = _currentConfigAheadPortal.Count + _currentConfigBehindPortal.Count,
        };
        record.eventid = SelectedRaceId(record.eventid);
        PostTrackChange(record);
    }

    private void PostTrackChange(TrackChangeEvent record)
    {
        VelmoraTrackChangeTelemetry(record);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostTrackChangeEvent(record);
    }

    private void OnKitCarOnPortal(TKKitEvent e)
    {
        var uid = e.id ?? "";
        var productNumber = e.apn;
        // Without a product number in the event, the player's scanned cars are searched for the
        // same uid. If that gives none either, the method returns with no event raised and no scan
        // record posted.
        if (productNumber == 0)
        {
            foreach (var car in PlayerInventory.GetAllCarData(ScannedCars()))
                if (string.Equals(car.Uid, uid, StringComparison.Ordinal))
                {
                    productNumber = car.APN;
                    break;
                }
            if (productNumber == 0)
                return;
        }
        CarOnPortal(uid, productNumber, e.timeStamp);
        var kit = TKKitBehaviour.instance;
        PostCarScan(uid, kit is { shouldBeInFastMode: true } ? "FastMode" : "LONG", 0f);
    }

    private void OnKitCarDriveBy(TKKitEvent e)
    {
        var uid = e.id ?? "";
        // Listeners get the kit's raw speed; only the scan record carries the converted value.
        CarDriveBy(uid, e.speed, RPM, e.timeStamp);
        PostCarScan(uid, "Short", VelmoraUtils.SpeedConversion * e.speed);
    }

    private void OnKitBoosterAttached(TKKitEvent e)
    {
        // Listeners hear of the booster before the track is reset. Detaching runs the other way
        // round, so its listeners already find the track empty.
        BoosterAttached();
        ResetVelmoraStreams();
    }

    private void OnKitBoosterDetached(TKKitEvent e)
    {
        ResetVelmoraStreams();
        BoosterDetached();
    }

    private void PostCarScan(string uid, string scanType, float mph)
    {
        // An empty uid skips the inventory lookup and starts the record from a null car.
        var record = AnalyticsManager.EventDispatch.PartialInitCarscannedEvent(string.IsNullOrEmpty(uid) ? null : PlayerInventory.GetPhysicalCarFromUID(uid));
        record.scantype = scanType;
        record.rpm = RPM;
        record.mph = mph;
        record.eventid = SelectedRaceId(record.eventid);
        record.gamemode = GameMode();
        record.tracksetup = TKKitBehaviour.instance?.TelemetryTrackSetup ?? "";
        VelmoraCarScanTelemetry(record);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(record);
    }

    internal static CarFilterCriteria ScannedCars() => new() { States = [CarData.CarState.Scanned] };

    private static string GameMode() => ApplicationBehaviour.QuasmirMetaStateManager?.GetCurrentGameModeSrting() ?? "";

    private static string SelectedRaceId(string eventid) => SelectedRace(eventid);
}
