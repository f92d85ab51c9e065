/*
 * Reports a finished challenge as the VelmoraEnd event, with RequestMaps turning both stat maps
 * and the flag into attribute values. Its answer is typed as ServerChallengeEndResponse, not the
 * ServerStateUpdate that starting a challenge uses.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>A connected-track challenge ended.</summary>
public sealed class RequestVelmoraEnd : TBackendRequest<ServerChallengeEndResponse>
{
    /// <summary>Per car instance id.</summary>
    public Dictionary<string, Dictionary<CarStats, float>> carStats = new();
    public bool completed;
    public Dictionary<PlayerStats, float> playerStats = new();

    public override BackendEvents GetEventType() => BackendEvents.VelmoraEnd;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("carStats", RequestMaps.PerCar(carStats));
        // The flag goes through RequestMaps.Flag rather than being passed as a bool.
        request.SetEventAttribute("completed", RequestMaps.Flag(completed));
        request.SetEventAttribute("playerStats", RequestMaps.ByName(playerStats));
        return request;
    }
}
