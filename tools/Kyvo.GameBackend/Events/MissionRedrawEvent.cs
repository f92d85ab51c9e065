/*
 * Replaces a held mission inside one ChangeState callback. Handle refuses an unknown or completed
 * mission, then a running cool-down, and only then asks MissionDeck for a replacement. The list
 * and the cool-down change only after every check has passed.
 */
using Kyvo.GameBackend.Missions;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "MissionRedraw": swaps an uncompleted mission for another of its category and starts the one
/// cool-down every redraw shares; a redraw before the cool-down ends is refused.
/// </summary>
public static class MissionRedrawEvent
{
    public static readonly EventRule Rule = new("MissionRedraw",
        [EventRules.DeviceOrder, new EventAttribute("missionId", AttributeKind.Text)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var id = call.Text("missionId");
        var missions = state.Missions;
        var index = missions.Missions.FindIndex(m => m.Id == id);
        if (index < 0 || !call.Definitions.Missions.TryGetValue(id, out var definition))
            return EventAnswer.ClientError("missionId", "UNKNOWN_MISSION", "The player holds no such mission.");
        if (missions.Missions[index].Completed)
            return EventAnswer.ClientError("missionId", "COMPLETE", "A completed mission is claimed, not redrawn.");
        // The end time itself is already allowed: with RedrawEndTime 5000, a call at 4999 is
        // refused and one at 5000 goes on.
        if (call.NowMs < missions.RedrawEndTime)
            return EventAnswer.ClientError("missionId", "COOLING_DOWN", "Missions cannot be redrawn again yet.");
        if (MissionDeck.Replacement(missions, definition, call.Definitions) is not { } replacement)
            return EventAnswer.ClientError("missionId", "NO_OTHER_MISSION", "There is no other mission of this kind to draw.");
        // The new mission takes the old one's place in the list and is dealt with its
        // HeadCreatedAt, which is read before the slot is overwritten.
        missions.Missions[index] = MissionDeck.Deal(replacement, call.NowMs, missions.Missions[index].HeadCreatedAt, call.Settings.Missions, call.Definitions);
        // Seconds become milliseconds to match NowMs, so 60 adds 60000.
        missions.RedrawEndTime = call.NowMs + call.Settings.Missions.RedrawSeconds * 1000;
        return null;
    });
}
