/*
 * Builds analytics records about cars, laps, tracks and the portal, and hands each to the
 * dispatch's Record. Scans arrive by three overloads: one takes a record the caller has prepared,
 * the other two find the car from a UID or from scanned data and then share FinishScan for the
 * common fields. FillCar and PartialInitCarscannedEvent supply the car's part of a scan. Portal,
 * booster, track and game mode are read when the event is posted, so a record describes that
 * moment and not an earlier one.
 */
using Quasmir.Services;
using Zerv.Kyvo;
using static Quasmir.Services.AnalyticsManager.EventDispatch;

namespace Quasmir;

/// <summary>The records of what the portal sees: car scans, laps, track changes, connected-track challenges, the portal's connection and its booster.</summary>
public static class PortalAnalytics
{
    public const string NfcScanType = "NFC";

    public const string NoPortal = "No Portal";

    public const string NoTrack = "No Track";

    /// <summary>
    /// Gives an empty name while there is no meta-state manager or it returns null, so a record can
    /// be posted before the manager is set.
    /// </summary>
    private static string GameMode() => ApplicationBehaviour.QuasmirMetaStateManager?.GetCurrentGameModeSrting() ?? "";

    /// <summary>
    /// Writes into the record it is given. The fuelboost value is the series' fuel count less what
    /// the car has left: a count of 10 with 7 left gives 3.
    /// </summary>
    private static void FillCar(CarScannedEvent scanned, CarData car)
    {
        scanned.carproductid = GetCarProductID(car);
        scanned.carisphysical = IsCarPhysicalCar(car);
        scanned.kyvo = car.InstanceID ?? "";
        scanned.fuelboost = car.SeriesDefinition.FuelCount - car.CurrentFuel;
    }

    extension(AnalyticsManager.EventDispatch dispatch)
    {
        // Fills the car's fields only; a null car gives a fresh record. The caller sets the scan
        // type, speed and the like before posting it through the overload that takes a prepared
        // record.
        public static CarScannedEvent PartialInitCarscannedEvent(CarData? car)
        {
            var scanned = new CarScannedEvent();
            if (car is not null)
                FillCar(scanned, car);
            return scanned;
        }

        // Sets only the booster and portal fields, overwriting what the caller put there. It does
        // not go through FinishScan, so scan type, game mode, event and track setup must already
        // be in the record.
        public void PostCarScannedEvent(CarScannedEvent prepared)
        {
            prepared.boosterconnected = BoosterConnected() ? 1 : 0;
            prepared.portaluid = PortalUid();
            dispatch.Record(prepared);
        }

        public void PostCarScannedEvent(string scantype, string uid, float speed, int rpm, bool physicalCar)
        {
            var owned = string.IsNullOrEmpty(uid) ? null : PlayerInventory.GetPhysicalCarFromUID(uid);
            // For an owned car the physicalCar argument is ignored, since FillCar works the flag
            // out from the car itself. With an empty or unknown UID the argument is the only thing
            // known about the car.
            var scanned = owned is not null ? PartialInitCarscannedEvent(owned) : new CarScannedEvent { carisphysical = physicalCar };
            dispatch.FinishScan(scanned, scantype, speed, rpm);
        }

        public void PostCarScannedEvent(string scantype, ScannedCarData? scanned, float speed, int rpm)
        {
            var record = new CarScannedEvent();
            if (scanned is not null)
            {
                // The product comes from the definitions by the scanned Apn, so a car the player
                // does not own can still be named. An unknown Apn leaves the field at its default.
                if (AnalyticsManager.EventDispatch.Definitions.Cars.TryGetValue(scanned.Apn, out var definition))
                    record.carproductid = definition.ProductId;
                record.kyvo = scanned.GetInstanceId();
                // The physical flag and fuel need the player's own copy of the car; without one
                // both keep the record's defaults.
                if (PlayerInventory.GetPhysicalCarFromUID(scanned.Uid) is { } owned)
                {
                    record.carisphysical = IsCarPhysicalCar(owned);
                    record.fuelboost = owned.SeriesDefinition.FuelCount - owned.CurrentFuel;
                }
            }
            dispatch.FinishScan(record, scantype, speed, rpm);
        }

        /// <summary>A scan by the phone's own reader happens away from the portal, whatever the portal reports.</summary>
        private void FinishScan(CarScannedEvent scanned, string scantype, float speed, int rpm)
        {
            scanned.eventid = SelectedRace(scanned.eventid);
            scanned.scantype = scantype;
            scanned.gamemode = GameMode();
            scanned.rpm = rpm;
            scanned.mph = speed;
            scanned.boosterconnected = BoosterConnected() ? 1 : 0;
            // The scan type must equal NfcScanType exactly, including case; any other value takes
            // the portal's UID and track setup. The booster field above is filled the same way for
            // both.
            var nfc = scantype == NfcScanType;
            scanned.portaluid = nfc ? NoPortal : PortalUid();
            scanned.tracksetup = nfc ? NoTrack : TrackSetup();
            dispatch.Record(scanned);
        }

        public void PostCarLapEvent(string uid, CarLapEvent lap)
        {
            // A lap by an unknown car is still recorded; its car fields stay as the caller set
            // them.
            if (!string.IsNullOrEmpty(uid) && PlayerInventory.GetPhysicalCarFromUID(uid) is { } car)
            {
                lap.kyvo = car.InstanceID ?? "";
                lap.carproductid = GetCarProductID(car);
            }
            lap.eventid = SelectedRace(lap.eventid);
            lap.portaluid = PortalUid();
            lap.boosterconnected = BoosterConnected();
            lap.tracksetup = TrackSetup();
            lap.gamemode = GameMode();
            dispatch.Record(lap);
        }

        /// <summary>A completed circuit is recorded as the setup it was meant to be.</summary>
        public void PostTrackChangeEvent(TrackChangeEvent change)
        {
            // Must come before Record, so that the replaced setup is the one recorded. Any
            // circuitcompleted value other than 1 keeps the reported tracksetup.
            if (change.circuitcompleted == 1)
                change.tracksetup = change.expectedtracksetup;
            dispatch.Record(change);
        }

        public void PostVelmoraEvent(ChallengeData challenge, bool success)
        {
            var race = challenge.Race;
            dispatch.Record(new VelmoraEvent
            {
                trackconfiguration = race.Track,
                challengetype = challenge.Type.ToString(),
                eventid = race.Event.ID,
                challengeid = challenge.TelemetryID,
                success = success,
            });
        }

        public void PostPortalConnectEvent(string uid, int onOrOff, float batteryStatus, int boosterConnected)
            => dispatch.Record(new PortalConnectedEvent { portaluid = uid, onoroff = onOrOff, batterystatus = batteryStatus, boosterconnected = boosterConnected });

        public void PostBoosterEvent(string portalUID) => dispatch.Record(new BoosterConnectEvent { portaluid = portalUID });
    }
}
