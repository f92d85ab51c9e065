/*
 * Adds the portal's analytics events to TazuAnalyticsManager as extension methods. Each one takes
 * a template by event name, fills in its values where it has any, and posts it at once. Nothing is
 * stored between calls, so the caller decides when and how often an event goes out. Events that
 * lack a required string are dropped silently.
 */
namespace Tazu;

/// <summary>The shell's records of the portal: its connection and its loss, scanned and driven-by cars, track changes, the booster and firmware updates.</summary>
public static class TazuPortalAnalytics
{
    extension(TazuAnalyticsManager analytics)
    {
        public void PostPortalConnectedEvent(string? uid)
        {
            // Only null is refused; an empty uid would still be posted.
            if (uid is null)
                return;
            var e = analytics.Template("portalconnected");
            e["uid"] = uid;
            analytics.Post(e);
        }

        public void PostPortalDisconnectedEvent() => analytics.Post(analytics.Template("portaldisconnected"));

        public void PostCarScannedEvent(long apn, string? kyvo, bool supported, bool storedLocally, bool isLicensed, string? gameSessionUid)
        {
            // A scan is posted only with both a car identity and a running game session's id; the
            // caller gets no sign when it is dropped.
            if (kyvo is null || gameSessionUid is null)
                return;
            var e = analytics.Template("carscanned");
            e["apn"] = apn;
            e["kyvo"] = kyvo;
            e["supported"] = supported;
            e["storedlocally"] = storedLocally;
            e["islicensed"] = isLicensed;
            e["gamesessionuid"] = gameSessionUid;
            analytics.Post(e);
        }

        public void PostCarDriveByEvent(long apn, string? kyvo, float speed, string? gameSessionUid)
        {
            // A car without an identity of its own needs a substitute text from the caller, or its
            // drive-by is dropped here.
            if (kyvo is null || gameSessionUid is null)
                return;
            var e = analytics.Template("cardriveby");
            e["apn"] = apn;
            e["kyvo"] = kyvo;
            e["speed"] = speed;
            e["gamesessionuid"] = gameSessionUid;
            analytics.Post(e);
        }

        public void PostVelmoraChangedEvent(int trackPieceCount)
        {
            var e = analytics.Template("velmorachanged");
            e["trackpiececount"] = trackPieceCount;
            analytics.Post(e);
        }

        public void PostBoosterAttachedEvent() => analytics.Post(analytics.Template("boosterattached"));

        public void PostPortalFirmwareUpdateEvent(string previousFirmwareVersion, string updatedFirmwareVersion, float timeToUpdateSeconds, int errorCode)
        {
            // Posted whatever the error code is, so filtering is up to the caller.
            var e = analytics.Template("portalfirmwareupdate");
            e["previousfirmwareversion"] = previousFirmwareVersion;
            e["updatedfirmwareversion"] = updatedFirmwareVersion;
            e["timetoupdateseconds"] = timeToUpdateSeconds;
            e["errorcode"] = errorCode;
            analytics.Post(e);
        }
    }
}
