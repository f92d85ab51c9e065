/*
 * Settles the challenge recorded as the player's game in play. Inside ChangeState the handler
 * checks that game, reads the statistics, ends the game, records and pays a completed challenge,
 * and applies progress. The category chosen there is carried out in a local variable, from which
 * the "rewards" part is added to the finished answer.
 */
using System.Text.Json.Nodes;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "VelmoraEnd": ends the challenge the player started. The player's and the cars' statistics count
/// towards their totals and the game-end progress; a completed challenge sets its kind's bit in the
/// race's record and pays the challenge's first-time rewards the first time, its repeat rewards
/// after that. The answer's "rewards" names the challenge with the category that was paid.
/// </summary>
public static class VelmoraEndEvent
{
    public static readonly EventRule Rule = new("VelmoraEnd",
        [
            EventRules.DeviceOrder, new EventAttribute("carStats", AttributeKind.Map), new EventAttribute("completed", AttributeKind.Integer),
            new EventAttribute("playerStats", AttributeKind.Map),
        ],
        NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        (CareerRaceChallenges Kind, CareerRewardCategories Category)? paid = null;
        var answer = call.ChangeState(state =>
        {
            if (state.GameInPlay?.StartEvent != VelmoraStartEvent.Rule.EventKey)
                return EventAnswer.ClientError("eventKey", "NO_CHALLENGE", "No connected-track challenge was started.");
            if (VelmoraStartEvent.Find(call.Definitions, state.GameInPlay.Id) is not var (raceId, kind))
                return EventAnswer.ClientError("eventKey", "UNKNOWN_CHALLENGE", "The challenge started is no longer one of the definitions'.");
            // The statistics are read against the game in play, so this has to come before
            // EndGame.
            var (statistics, refusal) = GameStatistics.Read(call.Attributes["playerStats"] as JsonObject, call.Attributes["carStats"] as JsonObject, state, state.GameInPlay);
            if (refusal is not null)
                return refusal;
            state.EndGame(VelmoraStartEvent.Rule.EventKey);
            if (call.Number("completed") != 0)
            {
                var done = state.Velmora.GetValueOrDefault(raceId);
                // A race without a record counts as 0. With a record of 1 and a kind of 2 no bit
                // is shared, so this is Once and the record becomes 3; the next completion finds
                // the bit and is Repeat. The category must be chosen before the bit is set.
                var category = (done & kind) == 0 ? CareerRewardCategories.Once : CareerRewardCategories.Repeat;
                state.Velmora[raceId] = done | kind;
                // Without rewards listed for the category nothing is paid, but the bit stays set
                // and the answer still names the category.
                if (Rewards(call.Definitions, raceId, kind, category) is { } rewards)
                    foreach (var (id, amount) in rewards)
                        if (amount < 0 || !state.AddCurrency(id, amount))
                            return EventAnswer.ClientError("eventKey", "TOO_MUCH", "The rewards would overflow an amount the player holds.");
                paid = (kind, category);
            }
            // Runs for an uncompleted challenge too, so its statistics also count.
            call.Progress.Apply(state, statistics!, call.NowMs);
            return null;
        });
        // Still null after a refusal or an uncompleted challenge, and then no "rewards" part is
        // added.
        if (paid is { } reward && answer.Body["scriptData"] is JsonObject document)
            document["rewards"] = new JsonObject
            {
                ["update"] = 0,
                ["keys"] = new JsonArray(reward.Kind.ToString()),
                ["values"] = new JsonArray(new JsonObject { ["update"] = 0, ["values"] = new JsonArray(reward.Category.ToString()) }),
            };
        return answer;
    }

    private static Dictionary<long, int>? Rewards(Definitions definitions, string raceId, CareerRaceChallenges kind, CareerRewardCategories category)
        => definitions.CareerRaces.TryGetValue(raceId, out var race) && race.Challenges.TryGetValue(kind, out var challenge)
            ? challenge.Rewards.GetValueOrDefault(category)
            : null;
}
