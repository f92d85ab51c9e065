using Quasmir.Services;
using static Quasmir.Services.AnalyticsManager.EventDispatch;

namespace Quasmir;

/// <summary>The front end's records: the age gate, first-time stages, review prompts, opened pages, shared base cards, permission answers and button clicks.</summary>
public static class FrontEndAnalytics
{
    extension(AnalyticsManager.EventDispatch dispatch)
    {
        public void PostAgeGateEvent(int age) => dispatch.Record(new AgeGateEvent { age = age });

        public void PostFTUEStageEvent(string category, string stageId)
        {
            AnalyticsEvent.LastFTUEStageID = stageId;
            dispatch.Record(new FTUEStageEvent
            {
                ftuecategory = category,
                ftuestageid = stageId,
                scbalance = PlayerInventory.GetCurrencyOwned(Currencies.Soft),
                hcbalance = PlayerInventory.GetCurrencyOwned(Currencies.Hard),
            });
        }

        public void PostReviewKitEvent(int response, string eventId)
            => dispatch.Record(new ReviewKitEvent { Response = (ReviewKitEvent.ResponseValue)response, eventid = eventId });

        /// <summary>
        /// The page's address without its query or fragment: a login page's query carries the
        /// request's state and challenge, which have no place in analytics.
        /// </summary>
        public void PostWeblinkEvent(string weblinkId, string screenName)
            => dispatch.Record(new WeblinkEvent { weblinkid = WithoutQuery(weblinkId), screenname = screenName });

        public static string WithoutQuery(string address)
        {
            var end = address.IndexOfAny(['?', '#']);
            return end >= 0 ? address[..end] : address;
        }

        public void PostBasecardEvent(string carProductId, bool carIsPhysical, bool saveSucceeded, string kyvoId)
            => dispatch.Record(new ShareStatsEvent { carproductid = carProductId, carisphysical = carIsPhysical, savesuccess = saveSucceeded, kyvo = kyvoId });

        /// <summary>A request the player was never asked (no system prompt, no rationale) is no answer and is not recorded.</summary>
        public void PostPermissionsEvent(WaitForPermission request, string screenName)
        {
            if (request.DeviceShowCount <= 0 && request.RationaleCount <= 0)
                return;
            dispatch.Record(new PermissionEvent
            {
                result = request.Succeeded ? "Granted" : "Denied",
                numRequest = request.DeviceShowCount,
                numRationale = request.RationaleCount,
                showSettings = request.ShowSettingsCount > 0,
                screenName = screenName,
                permission = request.Permission.ToString(),
            });
        }

        public void PostButtonClickedEvent(string name) => dispatch.Record(new ButtonClickedEvent { buttonname = name });
    }
}
