/*
 * Builds the MissionClaim event from the base request plus the mission's id, which is sent as it
 * stands, even when left at its empty default.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Claims a completed mission.</summary>
public sealed class RequestMissionClaim : TBackendRequest<ServerStateUpdate>
{
    public string missionId = "";

    public override BackendEvents GetEventType() => BackendEvents.MissionClaim;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("missionId", missionId);
        return request;
    }
}
