/*
 * Handles a claim inside one ChangeState callback, where a returned answer refuses and null
 * accepts. Handle checks the mission, pays it through Pay, then removes and counts it.
 * CountTargeted runs last, so its answer becomes the claim's own, and it uses the same Pay for the
 * event's rewards.
 */
using Kyvo.GameBackend.Missions;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "MissionClaim": pays a completed mission's rewards and retires it. A mission of the running
/// targeted event counts towards it, and the claim that reaches the event's goal pays its rewards too.
/// </summary>
public static class MissionClaimEvent
{
    public static readonly EventRule Rule = new("MissionClaim",
        [EventRules.DeviceOrder, new EventAttribute("missionId", AttributeKind.Text)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var id = call.Text("missionId");
        var mission = state.Missions.Missions.Find(m => m.Id == id);
        if (mission is null || !call.Definitions.Missions.TryGetValue(id, out var definition))
            return EventAnswer.ClientError("missionId", "UNKNOWN_MISSION", "The player holds no such mission.");
        if (!mission.Completed)
            return EventAnswer.ClientError("missionId", "NOT_COMPLETE", "The mission is not complete yet.");
        if (!Pay(state, definition.Rewards))
            return EventAnswer.ClientError("missionId", "TOO_MUCH", "The rewards would overflow an amount the player holds.");
        // Removal is what stops a second claim: the same id is then no longer found and gets
        // UNKNOWN_MISSION.
        state.Missions.Missions.Remove(mission);
        state.Stats[PlayerStats.PlayerMissionsClaimed] = state.Stats.GetValueOrDefault(PlayerStats.PlayerMissionsClaimed) + 1;
        return CountTargeted(call, state, definition);
    });

    private static EventAnswer? CountTargeted(EventCall call, PlayerState state, MissionDefinition definition)
    {
        var running = TargetedEvent.Running(call.Settings, call.NowMs);
        // A mission outside the running event leaves the event's progress alone, and the claim
        // still succeeds.
        if (running is null || definition.TargetedMissionsId != running || !call.Definitions.TargetedMissions.TryGetValue(running, out var targeted))
            return null;
        var missions = state.Missions;
        // Progress belongs to one event id, so a change of event restarts it at 0 before this
        // claim is counted as 1.
        if (missions.TargetedProgressId != running)
            (missions.TargetedProgressId, missions.TargetedProgress) = (running, 0);
        missions.TargetedProgress++;
        // Equality pays the goal once: with a goal of 5, the fifth claim pays, while the sixth
        // only raises the count.
        if (missions.TargetedProgress == targeted.RewardGoalCount && !Pay(state, targeted.Rewards))
            return EventAnswer.ClientError("missionId", "TOO_MUCH", "The event's rewards would overflow an amount the player holds.");
        return null;
    }

    /// <summary>
    /// Stops at the first currency AddCurrency refuses and does not take back those already added,
    /// so callers answer false with an error.
    /// </summary>
    private static bool Pay(PlayerState state, Dictionary<long, int> rewards)
    {
        foreach (var (currency, amount) in rewards)
            if (!state.AddCurrency(currency, amount))
                return false;
        return true;
    }
}
