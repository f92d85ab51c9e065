using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>A career race ended: its timing, the gaps to the rival and the car's statistics.</summary>
public sealed class RequestCampaignEnd : TBackendRequest<ServerChallengeEndResponse>
{
    /// <summary>The rival's and the player's race times, seconds.</summary>
    public double opponent;
    public double player;

    /// <summary>When each boost was used, seconds; 0 for one not used.</summary>
    public float firstBoost;
    public float secondBoost;
    public float thirdBoost;

    /// <summary>Seconds.</summary>
    public float averageRivalVisibility;

    /// <summary>Metres.</summary>
    public float averageRivalLead;
    public float finalRivalLead;

    public Dictionary<CarStats, float> carStats = new();

    public override BackendEvents GetEventType() => BackendEvents.CampaignEnd;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("timing", new OrderedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["opponent"] = opponent,
            ["player"] = player,
            ["firstBoost"] = firstBoost,
            ["secondBoost"] = secondBoost,
            ["thirdBoost"] = thirdBoost,
            ["averageRivalVisibility"] = averageRivalVisibility,
        });
        request.SetEventAttribute("distance", new OrderedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["averageRivalLead"] = averageRivalLead,
            ["finalRivalLead"] = finalRivalLead,
        });
        request.SetEventAttribute("carStats", RequestMaps.ByName(carStats));
        return request;
    }
}
