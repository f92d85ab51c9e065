using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>An arcade game, the speed trap, agile mode, free play or the lap mode ended.</summary>
public sealed class RequestMiniGameEnd : TBackendRequest<ServerStateUpdate>
{
    public Dictionary<PlayerStats, float> playerStats = new();

    /// <summary>Per car instance id.</summary>
    public Dictionary<string, Dictionary<CarStats, float>> carStats = new();

    /// <summary>Amounts by currency id or car product number.</summary>
    public Dictionary<long, int> rewards = new();

    public int score;
    public int highScore;

    public override BackendEvents GetEventType() => BackendEvents.MiniGameEnd;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("carStats", RequestMaps.PerCar(carStats));
        request.SetEventAttribute("playerStats", RequestMaps.ByName(playerStats));
        request.SetEventAttribute("score", score);
        request.SetEventAttribute("highScore", highScore);
        request.SetEventAttribute("rewards", RequestMaps.Rewards(rewards));
        return request;
    }
}
