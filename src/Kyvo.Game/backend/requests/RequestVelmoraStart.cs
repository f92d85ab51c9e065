/*
 * Builds the VelmoraStart event from the base request plus the challenge's id; the matching end
 * request carries no id, only the stats and completion flag.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>A connected-track challenge starts.</summary>
public sealed class RequestVelmoraStart : TBackendRequest<ServerStateUpdate>
{
    public string challengeId = "";

    public override BackendEvents GetEventType() => BackendEvents.VelmoraStart;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("challengeId", challengeId);
        return request;
    }
}
