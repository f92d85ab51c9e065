/*
 * Turns front-end moments, such as an age answer, a button press or a permission prompt, into
 * analytics records. Each Post method fills the columns of its own event and passes it to Record,
 * which stamps the shared columns and queues it. PostFTUEStageEvent also leaves its stage id in a
 * static field.
 */
namespace Quasmir.Services;

public sealed partial class AnalyticsManager
{
    public sealed partial class EventDispatch
    {
        public void PostAgeGateEvent(int age) => Record(new AgeGateEvent { age = age });

        public void PostFTUEStageEvent(string category, string stageId)
        {
            // Written before the record is built, so code reading the static while the record is
            // created or stamped sees this stage, not the previous one.
            AnalyticsEvent.LastFTUEStageID = stageId;
            Record(new FTUEStageEvent
            {
                ftuecategory = category,
                ftuestageid = stageId,
                scbalance = PlayerInventory.GetCurrencyOwned(Currencies.Soft),
                hcbalance = PlayerInventory.GetCurrencyOwned(Currencies.Hard),
            });
        }

        public void PostReviewKitEvent(int response, string eventId)
            => Record(new ReviewKitEvent { Response = (ReviewKitEvent.ResponseValue)response, eventid = eventId });

        /// <summary>
        /// The page's address without its query or fragment: a login page's query carries the
        /// request's state and challenge, which have no place in analytics.
        /// </summary>
        public void PostWeblinkEvent(string weblinkId, string screenName)
            => Record(new WeblinkEvent { weblinkid = WithoutQuery(weblinkId), screenname = screenName });

        public static string WithoutQuery(string address)
        {
            // Cuts at whichever mark comes first: "a/b?x=1#y" gives "a/b", and an address with
            // neither comes back whole.
            var end = address.IndexOfAny(['?', '#']);
            return end >= 0 ? address[..end] : address;
        }

        public void PostBasecardEvent(string carProductId, bool carIsPhysical, bool saveSucceeded, string kyvoId)
            => Record(new ShareStatsEvent { carproductid = carProductId, carisphysical = carIsPhysical, savesuccess = saveSucceeded, kyvo = kyvoId });

        /// <summary>A request the player was never asked (no system prompt, no rationale) is no answer and is not recorded.</summary>
        public void PostPermissionsEvent(WaitForPermission request, string screenName)
        {
            // One count above zero is enough: no prompt but one rationale is still recorded.
            if (request.DeviceShowCount <= 0 && request.RationaleCount <= 0)
                return;
            // Whatever the request's state, anything but Succeeded goes out as "Denied".
            Record(new PermissionEvent
            {
                result = request.Succeeded ? "Granted" : "Denied",
                numRequest = request.DeviceShowCount,
                numRationale = request.RationaleCount,
                showSettings = request.ShowSettingsCount > 0,
                screenName = screenName,
                permission = request.Permission.ToString(),
            });
        }

        public void PostButtonClickedEvent(string name) => Record(new ButtonClickedEvent { buttonname = name });
    }
}
