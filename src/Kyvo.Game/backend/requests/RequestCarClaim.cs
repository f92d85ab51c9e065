/*
 * Identifies a milestone by two ids, the car instance's and the milestone's, and sends both as
 * attributes of one claim event.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Claims a car milestone.</summary>
public sealed class RequestCarClaim : TBackendRequest<ServerStateUpdate>
{
    /// <summary>Car instance id.</summary>
    public string carId = "";
    public string milestoneId = "";

    public override BackendEvents GetEventType() => BackendEvents.CarClaim;

    public override LogEventRequest ToLogEventRequest()
    {
        // The base call supplies the event that both ids are added to.
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("carId", carId);
        request.SetEventAttribute("milestoneId", milestoneId);
        return request;
    }
}
