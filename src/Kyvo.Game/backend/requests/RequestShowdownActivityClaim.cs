/*
 * Builds the ShowdownActivityClaim event from the base request plus the activity's id, which is
 * added without a check, so the caller must set it first.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Claims a showdown activity's reward.</summary>
public sealed class RequestShowdownActivityClaim : TBackendRequest<ServerStateUpdate>
{
    public string activityId = "";

    public override BackendEvents GetEventType() => BackendEvents.ShowdownActivityClaim;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("activityId", activityId);
        return request;
    }
}
