using Kyvo.GameBackend.Showdowns;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "ShowdownEnd": the final claim of a member once the showdown has finished. Team A wins only
/// with the higher score, so a tie goes to team B; a winner gets the first of its team's prizes,
/// anyone else the first consolation reward. The claim closes the player's showdown.
/// </summary>
public static class ShowdownEndEvent
{
    public static readonly EventRule Rule = new("ShowdownEnd", [EventRules.DeviceOrder], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call) => call.ChangeState(state =>
    {
        var showdown = ShowdownRules.Current(state, call.Settings.Showdown);
        if (!ShowdownRules.Finished(showdown, call.NowMs) || ShowdownRules.Member(showdown) is not { } member || showdown.Teams.Count < 2)
            return ShowdownRules.NoShowdown();
        var winner = showdown.Teams[0].Score > showdown.Teams[1].Score ? showdown.Teams[0] : showdown.Teams[1];
        var rewards = member == winner ? member.WinnerRewards : showdown.LoserRewards;
        if (rewards.Count > 0 && !ShowdownRules.Pay(state, [rewards.First()]))
            return EventAnswer.ClientError("eventKey", "TOO_MUCH", "The reward would overflow an amount the player holds.");
        state.Showdown = new ShowdownState { Id = showdown.Id };
        return null;
    });
}
