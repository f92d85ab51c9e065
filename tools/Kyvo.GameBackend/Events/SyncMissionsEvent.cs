/*
 * Refreshes the player's missions when due and makes sure the answer carries them. The delegate
 * given to ChangeState keeps a reference to the missions, which the code after it uses to fill in
 * the part.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.Missions;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Events;

/// <summary>"SyncMissions": deals a fresh offer when the refresh time has come, and always answers the whole missions part.</summary>
public static class SyncMissionsEvent
{
    public static readonly EventRule Rule = new("SyncMissions", [EventRules.DeviceOrder], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        MissionsState? missions = null;
        var answer = call.ChangeState(state =>
        {
            MissionDeck.RefreshWhenDue(state.Missions, call.Settings.Missions, call.Definitions, call.NowMs);
            missions = state.Missions;
            return null;
        });
        // An existing part is left alone, so this fills in only when the answer came without one,
        // as when no refresh was due.
        if (missions is not null && answer.Body["scriptData"] is JsonObject document && !document.ContainsKey("missionsUpdate"))
            document["missionsUpdate"] = StateDocument.Missions(missions);
        return answer;
    }
}
