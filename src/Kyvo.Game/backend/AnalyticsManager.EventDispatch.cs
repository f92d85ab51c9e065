namespace Quasmir.Services;

public sealed partial class AnalyticsManager
{
    /// <summary>Builds the main game's analytics events and records them with the manager.</summary>
    public sealed class EventDispatch
    {
        private readonly AnalyticsManager _owner;

        public EventDispatch(AnalyticsManager owner) => _owner = owner;

        /// <summary>Events of this session so far; backend requests take their "deviceOrder" from the same count.</summary>
        public int SessionEventCounter { get; private set; }

        public int NextSessionEventIndex() => ++SessionEventCounter;

        public void PostWeblinkEvent(string weblinkId, string screenName)
            => _owner.Record("weblink", ("weblinkId", weblinkId), ("screenName", screenName));

        public void PostPortalConnectEvent(string portalUid, bool connected, float batteryLevel, bool boosterConnected)
            => _owner.Record("portalConnect", ("portalUid", portalUid), ("connected", connected), ("batteryLevel", batteryLevel), ("boosterConnected", boosterConnected));

        public void PostBoosterEvent(string portalUid) => _owner.Record("booster", ("portalUid", portalUid));
    }
}
