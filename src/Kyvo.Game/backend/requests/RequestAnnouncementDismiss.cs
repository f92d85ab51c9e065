/*
 * Carries one announcement id to the backend as a dismiss event, answered with a
 * ServerStateUpdate.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Dismisses an announcement.</summary>
public sealed class RequestAnnouncementDismiss : TBackendRequest<ServerStateUpdate>
{
    public string announcementId = "";

    public override BackendEvents GetEventType() => BackendEvents.AnnouncementDismiss;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        // The attribute name is a literal, so renaming the field does not change it.
        request.SetEventAttribute("announcementId", announcementId);
        return request;
    }
}
