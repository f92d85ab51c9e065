/*
 * Builds the ShowdownStart event with the team as its enum name; an unset field sends the name of
 * the zero value, if one is defined.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Joins a showdown team, sent by the team's name.</summary>
public sealed class RequestShowdownStart : TBackendRequest<ServerStateUpdate>
{
    public ShowdownTeams team;

    public override BackendEvents GetEventType() => BackendEvents.ShowdownStart;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("team", team.ToString());
        return request;
    }
}
