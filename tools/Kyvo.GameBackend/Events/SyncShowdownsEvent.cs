using System.Text.Json.Nodes;
using Kyvo.GameBackend.Showdowns;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Events;

/// <summary>"SyncShowdowns": brings the player's copy to the showdown the server runs and always answers the whole showdown part.</summary>
public static class SyncShowdownsEvent
{
    public static readonly EventRule Rule = new("SyncShowdowns", [EventRules.DeviceOrder], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        ShowdownState? showdown = null;
        var answer = call.ChangeState(state =>
        {
            showdown = ShowdownRules.Current(state, call.Settings.Showdown);
            return null;
        });
        if (showdown is not null && answer.Body["scriptData"] is JsonObject document && !document.ContainsKey("showdownUpdate"))
            document["showdownUpdate"] = StateDocument.Showdown(showdown);
        return answer;
    }
}
