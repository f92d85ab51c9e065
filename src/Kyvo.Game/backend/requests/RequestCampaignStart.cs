using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>A career race starts with the player's car: the race the next campaign end reports on.</summary>
public sealed class RequestCampaignStart : TBackendRequest<ServerStateUpdate>
{
    public string raceId = "";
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
