using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// What one finished game reports: the player's statistics and each of the player's cars' own, by
/// their names, and the game it ends (when a start event began it).
/// </summary>
public sealed class GameStatistics
{
    public Dictionary<PlayerStats, float> Player { get; } = new();

    /// <summary>Car instance id to that car's statistics.</summary>
    public Dictionary<string, Dictionary<CarStats, float>> Cars { get; } = new(StringComparer.Ordinal);

    public GameInPlay? Game { get; init; }

    /// <summary>
    /// Reads the "playerStats" map (statistic name to number) and the "carStats" map (car instance id
    /// to a map of statistic names to numbers) of an end event; an unknown name, a car the player does
    /// not have or a value that is not a finite number of 0 or more is the client's error, named.
    /// </summary>
    public static (GameStatistics? Statistics, EventAnswer? Refusal) Read(JsonObject? playerStats, JsonObject? carStats, PlayerState state, GameInPlay? game)
    {
        var statistics = new GameStatistics { Game = game };
        if (Fill(playerStats, statistics.Player, "playerStats") is { } refusal)
            return (null, refusal);
        foreach (var (carId, stats) in carStats ?? [])
        {
            if (state.FindCar(carId) is null)
                return (null, EventAnswer.ClientError("carStats", "UNKNOWN_CAR", "carStats names a car the player does not have."));
            if (stats is not JsonObject map)
                return (null, EventAnswer.ClientError("carStats", "WRONG_TYPE", "Each car's statistics are a map."));
            var car = new Dictionary<CarStats, float>();
            if (Fill(map, car, "carStats") is { } wrong)
                return (null, wrong);
            statistics.Cars[carId] = car;
        }
        return (statistics, null);
    }

    private static EventAnswer? Fill<TStat>(JsonObject? map, Dictionary<TStat, float> into, string attribute) where TStat : struct, Enum
    {
        foreach (var (name, value) in map ?? [])
        {
            if (!Enum.TryParse<TStat>(name, ignoreCase: false, out var stat) || !Enum.IsDefined(stat) || char.IsAsciiDigit(name[0]))
                return EventAnswer.ClientError(attribute, "UNKNOWN_STAT", $"{attribute} holds a statistic this game does not know.");
            if (value is not JsonValue number || number.GetValueKind() != JsonValueKind.Number || !number.TryGetValue<double>(out var amount)
                || !double.IsFinite(amount) || amount < 0 || amount > float.MaxValue)
                return EventAnswer.ClientError(attribute, "WRONG_TYPE", $"The statistics of {attribute} are numbers of 0 or more.");
            into[stat] = (float)amount;
        }
        return null;
    }
}
