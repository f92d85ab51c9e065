using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>A career race is about to start with the player's chosen car; the backend keeps it as the race in progress.</summary>
public sealed class RequestCampaignStart : TBackendRequest<ServerStateUpdate>
{
    public string raceId = "";

    /// <summary>The car's instance id.</summary>
    public string carId = "";

    public override BackendEvents GetEventType() => BackendEvents.CampaignStart;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("raceId", raceId);
        request.SetEventAttribute("carId", carId);
        return request;
    }
}
