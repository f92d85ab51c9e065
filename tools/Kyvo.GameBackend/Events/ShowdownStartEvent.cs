/*
 * Puts the player on a team of the running showdown by setting that team's Member flag. The
 * handler refuses in order: no running showdown, a name that matches no team, and a player who is
 * on a team already.
 */
using Kyvo.GameBackend.Showdowns;
using Quasmir;

namespace Kyvo.GameBackend.Events;

/// <summary>"ShowdownStart": joins one of the two teams of the running showdown, once.</summary>
public static class ShowdownStartEvent
{
    public static readonly EventRule Rule = new("ShowdownStart",
        [EventRules.DeviceOrder, new EventAttribute("team", AttributeKind.Text, Logged: true)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var showdown = ShowdownRules.Current(state, call.Settings.Showdown);
        if (!ShowdownRules.Running(showdown, call.NowMs))
            return ShowdownRules.NoShowdown();
        var name = call.Text("team");
        // Enum.TryParse also takes digits, so a text such as "1" would parse as a team; the
        // int.TryParse test turns it away and only names pass. Find gives null for a team that
        // this showdown does not field.
        var team = Enum.TryParse<ShowdownTeams>(name, ignoreCase: false, out var id) && Enum.IsDefined(id) && !int.TryParse(name, out _)
            ? showdown.Teams.Find(t => t.Team == id)
            : null;
        if (team is null)
            return EventAnswer.ClientError("team", "UNKNOWN_TEAM", "The team is not one of this showdown's.");
        if (ShowdownRules.Member(showdown) is not null)
            return EventAnswer.ClientError("team", "ALREADY_JOINED", "The player has joined a team of this showdown already.");
        team.Member = true;
        return null;
    });
}
