using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Refuels a car.</summary>
public sealed class RequestCarRefuel : TBackendRequest<ServerStateUpdate>
{
    public const string GarageContext = "Garage";

    /// <summary>Car instance id.</summary>
    public string carId = "";

    /// <summary>The selected race id, or "Garage" outside a race.</summary>
    public string context = "";

    public override BackendEvents GetEventType() => BackendEvents.CarRefuel;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("carId", carId);
        request.SetEventAttribute("context", context);
        return request;
    }
}
