/*
 * Builds the claim event for one announcement by adding its id to the base request's event; the
 * answer is typed as a ServerStateUpdate.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Claims an announcement's reward.</summary>
public sealed class RequestAnnouncementClaim : TBackendRequest<ServerStateUpdate>
{
    /// <summary>
    /// Read when ToLogEventRequest runs, so a later change misses that event.
    /// </summary>
    public string announcementId = "";

    public override BackendEvents GetEventType() => BackendEvents.AnnouncementClaim;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("announcementId", announcementId);
        return request;
    }
}
