using System.Text.Json;
using System.Text.Json.Nodes;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "CampaignEnd": ends the career race "CampaignStart" began. The race's car statistics count
/// towards the car it was driven with, and one race (and one win) towards the car's and the
/// player's totals. A win, the player's time no longer than the rival's, sets the race's Win bit
/// and pays the Win challenge's first-time rewards the first time, its repeat rewards after that;
/// the answer's "rewards" names the Win challenge with the category that was paid.
/// </summary>
public static class CampaignEndEvent
{
    public static readonly EventRule Rule = new("CampaignEnd",
        [
            EventRules.DeviceOrder, new EventAttribute("timing", AttributeKind.Map), new EventAttribute("distance", AttributeKind.Map),
            new EventAttribute("carStats", AttributeKind.Map),
        ],
        NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        CareerRewardCategories? paid = null;
        var answer = call.ChangeState(state =>
        {
            if (state.GameInPlay is not { StartEvent: CampaignStartEvent.EventKey } game)
                return EventAnswer.ClientError("eventKey", "NO_RACE", "No career race was started.");
            if (!CampaignStartEvent.IsDigitalRace(call.Definitions, game.Id))
                return EventAnswer.ClientError("eventKey", "UNKNOWN_RACE", "The race started is no longer one of the definitions'.");
            var timing = call.Attributes["timing"] as JsonObject;
            if (Seconds(timing, "player") is not { } player || Seconds(timing, "opponent") is not { } opponent)
                return EventAnswer.ClientError("timing", "WRONG_TIME", "timing holds the player's and the opponent's race times, seconds of 0 or more.");
            var carStats = call.Attributes["carStats"]?.DeepClone();
            var (statistics, refusal) = GameStatistics.Read(null, new JsonObject { [game.CarId] = carStats ?? new JsonObject() }, state, game);
            if (refusal is not null)
                return refusal;
            state.EndGame(CampaignStartEvent.EventKey);
            var won = player <= opponent;
            Count(statistics!, game.CarId, won, player);
            if (won)
            {
                var category = state.Campaign.Contains(game.Id) ? CareerRewardCategories.Repeat : CareerRewardCategories.Once;
                if (category == CareerRewardCategories.Once)
                    state.Campaign.Add(game.Id);
                foreach (var (id, amount) in Rewards(call.Definitions, game.Id, category))
                    if (amount < 0 || !state.AddCurrency(id, amount))
                        return EventAnswer.ClientError("eventKey", "TOO_MUCH", "The rewards would overflow an amount the player holds.");
                paid = category;
            }
            call.Progress.Apply(state, statistics!, call.NowMs);
            return null;
        });
        if (paid is { } category && answer.Body["scriptData"] is JsonObject document)
            document["rewards"] = new JsonObject
            {
                ["update"] = 0,
                ["keys"] = new JsonArray(CareerRaceChallenges.Win.ToString()),
                ["values"] = new JsonArray(new JsonObject { ["update"] = 0, ["values"] = new JsonArray(category.ToString()) }),
            };
        return answer;
    }

    /// <summary>A race time the map holds: a finite number of seconds, 0 or more.</summary>
    private static double? Seconds(JsonObject? timing, string name)
        => timing?[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var seconds)
           && double.IsFinite(seconds) && seconds >= 0 && seconds <= float.MaxValue
            ? seconds
            : null;

    /// <summary>The race itself counts: one race, one win when won, and the time raced.</summary>
    private static void Count(GameStatistics statistics, string carId, bool won, double seconds)
    {
        var car = statistics.Cars[carId];
        car[CarStats.TotalRacesD] = car.GetValueOrDefault(CarStats.TotalRacesD) + 1;
        car[CarStats.RaceDurationD] = car.GetValueOrDefault(CarStats.RaceDurationD) + (float)seconds;
        statistics.Player[PlayerStats.PlayerTotalRacesD] = 1;
        if (!won)
            return;
        car[CarStats.RacesWonD] = car.GetValueOrDefault(CarStats.RacesWonD) + 1;
        statistics.Player[PlayerStats.PlayerRacesWonD] = 1;
    }

    private static IEnumerable<KeyValuePair<long, int>> Rewards(Definitions definitions, string raceId, CareerRewardCategories category)
        => definitions.CareerRaces[raceId].Challenges.TryGetValue(CareerRaceChallenges.Win, out var challenge)
            ? challenge.Rewards.GetValueOrDefault(category) ?? []
            : [];
}
