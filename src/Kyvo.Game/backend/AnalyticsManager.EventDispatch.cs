using Kyvo.Engine.Diagnostics;
using Velmora;

namespace Quasmir.Services;

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// What game code posts through: one Post operation per kind of event gathers its columns (each
    /// table of them an extension in the folder of the events it records), and
    /// <see cref="Record"/> stamps the columns every event carries and queues it. The session's
    /// running number is shared with the backend requests, which send it as "deviceOrder".
    /// </summary>
    public sealed partial class EventDispatch
    {
        public readonly Queue<AnalyticsEvent> events = new();
        public readonly string sessionId;
        public int sessionEventCount;
        public ContextTransitionEvent? _lastContextTransitionEvent;

        public EventDispatch(string sessionId) => this.sessionId = sessionId;

        public int NextSessionEventCount() => ++sessionEventCount;

        public void Record(AnalyticsEvent record)
        {
            var accounts = ApplicationBehaviour.AccountManager;
            var key = accounts?.bootResult.Key ?? "";
            record.server = key.Length > 0 ? key : AnalyticsEvent.FallbackValue;
            var playerId = accounts?.PlayerId ?? "";
            record.zuid = playerId.Length > 0 ? playerId : AnalyticsEvent.FallbackValue;
            record.sessionid = sessionId;
            record.servertime = GetISODateTime(ApplicationBehaviour.BackendManager?.ServerTime ?? DateTime.UnixEpoch);
            record.clienttime = GetDeviceTime();
            record.eventname = record.GetTableName().ToLowerInvariant();
            var credential = accounts?.bootResult.Credential ?? "";
            record.credential = credential.Length > 0 ? credential : AnalyticsEvent.FallbackValue;
            record.telemeventorder = NextSessionEventCount();
            events.Enqueue(record);
            if (Trace.Enabled)
                Trace.Write(TraceKinds.Analytics, ("database", databaseName), ("table", record.GetTableName()),
                    ("columns", record.Columns().ToDictionary(c => c.Key, c => c.Value, StringComparer.Ordinal)));
        }

        public static string GetCarProductID(CarData car) => Definitions.Cars[car.APN].ProductId;

        public static bool IsCarPhysicalCar(CarData car) => car.InstanceType == CarInstanceType.Physical;

        internal static Definitions Definitions
            => ApplicationBehaviour.BackendManager?.Definitions
               ?? throw new InvalidOperationException("The game definitions are not loaded; analytics cannot name cars.");

        /// <summary>The selected race's id when a race is selected; otherwise the column keeps its value.</summary>
        internal static string SelectedRace(string eventid)
            => DataManager.Global.TryGet<string>(Keys.SELECTED_RACE, out var race) && !string.IsNullOrEmpty(race) && ApplicationBehaviour.BackendManager is { } backend
                ? backend.GetRaceData(race).ID
                : eventid;

        internal static string PortalUid() => TKKitBehaviour.instance?.GetPortalUID() ?? "";

        internal static bool BoosterConnected() => TKKitBehaviour.instance?.BoosterConnected ?? false;

        internal static string TrackSetup() => TKKitBehaviour.instance?.TelemetryTrackSetup ?? "";

        /// <summary>The product id of the inventory's car with that instance id; empty for a car the inventory does not know.</summary>
        internal static string ProductIdOf(string instanceId)
            => PlayerInventory.TryGetCarInstanceById(instanceId, out var car) ? GetCarProductID(new CarData(car)) : "";

        internal static string Join<T>(IEnumerable<T>? values) => values is null ? "" : string.Join(",", values.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
