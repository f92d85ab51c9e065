using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>The connect step's event: the device and, once it has one, its guest key.</summary>
public sealed class RequestSetup : TBackendRequest<ServerStateUpdate>
{
    public string deviceId = "";
    public string guestKey = "";

    /// <summary>The signed-in account's access token: the session is then the account's, whatever the device's guest.</summary>
    public string accessToken = "";

    public override BackendEvents GetEventType() => BackendEvents.Setup;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("deviceId", deviceId);
        if (guestKey.Length > 0)
            request.SetEventAttribute("guestKey", guestKey);
        if (accessToken.Length > 0)
            request.SetEventAttribute("accessToken", accessToken);
        return request;
    }
}
