/*
 * Carries the whole save text as the Save event; SaveData.Send fills it, and the result code
 * decides whether that text counts as saved.
 */
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>The server save as one Base64 text.</summary>
public sealed class RequestSaveData : TBackendRequest<ServerStateUpdate>
{
    public string data = "";

    public override BackendEvents GetEventType() => BackendEvents.Save;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("data", data);
        return request;
    }
}
