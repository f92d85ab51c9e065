using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "PlayerLevelRewardsClaim": pays the lowest rewarded level of the track that the player has
/// reached and not yet claimed, and records it as the last claimed. The answer lists what was paid
/// as increments, which the game both adds to its balances and shows as the claim's rewards.
/// </summary>
public static class PlayerLevelRewardsClaimEvent
{
    public const int PartialDeltaMode = 1;

    public static readonly EventRule Rule = new("PlayerLevelRewardsClaim", [EventRules.DeviceOrder], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        Dictionary<long, int>? paid = null;
        var answer = call.ChangeState(state =>
        {
            var level = (int)state.Stats.GetValueOrDefault(PlayerStats.PlayerLevel);
            var claimed = (int)state.Stats.GetValueOrDefault(PlayerStats.PlayerLevelRewardClaimed);
            var next = call.Definitions.PlayerLevelRewards.Keys.Where(l => l > claimed && l <= level).DefaultIfEmpty(0).Min();
            if (next == 0)
                return EventAnswer.ClientError("eventKey", "NOTHING_TO_CLAIM", "No rewarded level is reached and unclaimed.");
            var rewards = call.Definitions.PlayerLevelRewards[next];
            foreach (var (id, amount) in rewards)
                if (amount < 0 || !state.AddCurrency(id, amount))
                    return EventAnswer.ClientError("eventKey", "TOO_MUCH", "The rewards would overflow an amount the player holds.");
            state.Stats[PlayerStats.PlayerLevelRewardClaimed] = next;
            paid = rewards;
            return null;
        });
        if (paid is not null && answer.Body["scriptData"] is System.Text.Json.Nodes.JsonObject document)
            document["currenciesUpdate"] = StateDocument.Amounts(PartialDeltaMode, paid);
        return answer;
    }
}
