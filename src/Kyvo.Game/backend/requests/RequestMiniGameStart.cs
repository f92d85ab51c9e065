/*
 * Builds the MiniGameStart event by adding the mode to the base request as its enum name, so
 * renaming a MiniGames member changes the text sent.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>A physical-play mode starts.</summary>
public sealed class RequestMiniGameStart : TBackendRequest<ServerStateUpdate>
{
    public MiniGames MiniGame;

    public override BackendEvents GetEventType() => BackendEvents.MiniGameStart;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("miniGame", MiniGame.ToString());
        return request;
    }
}
