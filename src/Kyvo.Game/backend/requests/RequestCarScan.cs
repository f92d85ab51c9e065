using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>A car's tag was scanned.</summary>
public sealed class RequestCarScan : TBackendRequest<ServerStateUpdate>
{
    /// <summary>The tag's signature as received.</summary>
    public string sig = "";

    /// <summary>The tag's NFC URI record.</summary>
    public string uri = "";

    public override BackendEvents GetEventType() => BackendEvents.CarScan;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("sig", sig);
        request.SetEventAttribute("uri", uri);
        return request;
    }
}
