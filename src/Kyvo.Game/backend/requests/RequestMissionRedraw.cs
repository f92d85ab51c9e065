/*
 * Builds the MissionRedraw event from the base request plus the id of the mission to replace; the
 * new mission is not named in the request.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Draws another mission in place of one.</summary>
public sealed class RequestMissionRedraw : TBackendRequest<ServerStateUpdate>
{
    public string missionId = "";

    public override BackendEvents GetEventType() => BackendEvents.MissionRedraw;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("missionId", missionId);
        return request;
    }
}
